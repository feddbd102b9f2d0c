/*
 * Checks the order and the content of the world items that sprite renderers and particle effects
 * hand to a frame. Sprite creates a renderer on a given layer, order and depth, a host frame
 * collects and sorts the items, and Drawn turns the result into names to compare. The sorting
 * layers are static state: the constructor defines them and Dispose resets them. The test
 * framework makes a new instance per test, so each starts with its own empty host.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests;

public class RenderSortingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Texture texture = Texture.Solid(4, 4, Color.White);

    public RenderSortingTests() => SortingLayers.Define("Back", "Front");

    public void Dispose()
    {
        host.Dispose();
        // Called without names to drop Back and Front, which would otherwise stay defined for
        // other tests.
        SortingLayers.Define();
    }

    private SpriteRenderer Sprite(string name, string layer, int order, float z = 0f)
    {
        var r = new SceneObject(name) { LocalPosition = new Vector3(0, 0, z) }.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Particles share the ParticleDot sprite and are shown as "*", so their place among the named
    /// sprites can be checked.
    /// </summary>
    private string[] Drawn() => host.Runtime.Rendering.Frame.World
        .Select(i => i.Sprite == host.Runtime.Rendering.ParticleDot ? "*" : i.Sprite.Name).ToArray();

    [Fact]
    public void World_items_sort_by_layer_then_order_then_far_depth_then_age_with_particles_merged()
    {
        Sprite("front-old", "Front", 0);
        // Ties with the particles on layer, order and depth; being created before the effect, it
        // is drawn before them.
        Sprite("back-5-near", "Back", 5, z: 0f);
        Sprite("back-5-far", "Back", 5, z: 1f);
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.SortingLayerName = "Back";
        effect.SortingOrder = 5;
        effect.Burst = 2;
        Sprite("back-minus", "Back", -1);
        Sprite("front-young", "Front", 0);
        Sprite("default-high", SortingLayers.Default, 100);
        // Fully transparent, so it must yield no item, like the renderer without a sprite below.
        Sprite("hidden", "Back", 0).Color = Color.White.WithAlpha(0f);
        Sprite("no-sprite", "Back", 0).Sprite = null;

        host.Frame();

        // The default layer comes before Back, so even order 100 does not lift its sprite above
        // the others.
        Assert.Equal(new[] { "default-high", "back-minus", "back-5-far", "back-5-near", "*", "*", "front-old", "front-young" }, Drawn());
    }

    [Fact]
    public void A_changed_order_or_depth_resorts_the_next_frame()
    {
        var a = Sprite("a", "Back", 0);
        var b = Sprite("b", "Back", 1);
        host.Frame();
        Assert.Equal(new[] { "a", "b" }, Drawn());

        a.SortingOrder = 2;
        host.Frame();
        Assert.Equal(new[] { "b", "a" }, Drawn());

        a.SortingOrder = 1;
        b.SceneObject.LocalPosition = new Vector3(0, 0, -0.3f); // nearer than a at the same order
        host.Frame();
        Assert.Equal(new[] { "a", "b" }, Drawn());
    }

    [Fact]
    public void A_world_item_carries_the_world_transform_of_its_renderer()
    {
        var parent = new SceneObject("board") { LocalPosition = new Vector3(1, 2, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 10 };
        var r = Sprite("tile", "Back", 0);
        r.SceneObject.SetParent(parent, worldPositionStays: false);
        r.SceneObject.LocalPosition = new Vector3(0.5f, 0, -0.3f);
        r.SceneObject.LocalRotation = 5;
        r.Size = new Vector2(1, 1.5f);
        r.Color = new Color(1, 0, 0, 0.5f);
        host.Frame();

        var item = Assert.Single(host.Runtime.Rendering.Frame.World);
        // The parent's scale applies to the offset but its rotation does not turn it: x = 1 + 2 *
        // 0.5 = 2 and y stays 2. Rotations add up, 10 + 5 = 15.
        Assert.Equal(new Vector3(2, 2, -0.3f), item.Position);
        Assert.Equal(new Vector2(2, 3), item.Size);
        Assert.Equal(15f, item.Rotation);
        Assert.Equal(new Color(1, 0, 0, 0.5f), item.Color);
    }
}
