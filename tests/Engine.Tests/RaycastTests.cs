/*
 * Casts rays through small sets of box volumes and checks which are hit, in what order and at what
 * distance. Box places a thin volume in the current host, so a test creates its host before
 * calling it. Most tests then query along Toward, from the origin in the direction of -Z, and
 * compare object names. Queries run without a frame in between, so changes to volumes must count
 * at once.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Physics;

namespace Tessaloom.Engine.Tests;

public class RaycastTests
{
    private static readonly Ray Toward = new(new Vector3(0, 0, 0), new Vector3(0, 0, -1));

    private static BoxVolume Box(string name, float z, int layer = 0, float size = 1f, float x = 0)
    {
        var o = new SceneObject(name) { Layer = layer, LocalPosition = new Vector3(x, 0, z) };
        var v = o.AddComponent<BoxVolume>();
        // The depth is fixed at 0.1, so the near face lies 0.05 in front of z: a box at -0.3 is
        // hit at distance 0.25.
        v.Size = new Vector3(size, size, 0.1f);
        return v;
    }

    [Fact]
    public void A_ray_starting_inside_a_volume_skips_it_and_finds_the_others_nearest_first()
    {
        using var host = new HeadlessHost();
        // Spans z from -0.05 to 0.05 and so contains the ray's origin.
        Box("own", 0f);
        Box("near", -0.3f);
        Box("far", -0.9f);
        Box("behind", 0.6f);
        // Covers x from 2.5 to 3.5, clear of the ray at x = 0.
        Box("aside", -0.3f, x: 3f);

        Assert.True(host.Runtime.Physics.Raycast(Toward, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(0.25f, hit.Distance, 4);
        Assert.Equal(new[] { "near", "far" }, host.Runtime.Physics.RaycastAll(Toward).Select(h => h.SceneObject.Name));
    }

    [Theory]
    [InlineData(PhysicsLayers.DefaultRaycastMask, "default,blocker")]
    [InlineData(1 << 8, "blocker")]
    [InlineData(PhysicsLayers.AllLayers, "ignored,default,blocker")]
    public void The_layer_mask_filters_hits(int mask, string expected)
    {
        using var host = new HeadlessHost();
        PhysicsLayers.Define(8, "TestBlocker");
        Box("ignored", -0.2f, PhysicsLayers.IgnoreRaycast);
        Box("default", -0.4f);
        Box("blocker", -0.6f, 8);
        Assert.Equal(expected, string.Join(",", host.Runtime.Physics.RaycastAll(Toward, float.PositiveInfinity, mask).Select(h => h.SceneObject.Name)));
    }

    [Fact]
    public void Disabled_volumes_and_inactive_objects_take_no_part_and_moved_volumes_are_found_where_they_are()
    {
        using var host = new HeadlessHost();
        var a = Box("a", -0.3f);
        var b = Box("b", -0.6f);
        var c = Box("c", -0.9f, x: 5f);
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Empty(host.Runtime.Physics.RaycastAll(Toward));

        // Moves c from x = 5 into the ray's path; the earlier empty result must not be remembered.
        c.SceneObject.LocalPosition = new Vector3(0, 0, -0.9f);
        Assert.Equal("c", Assert.Single(host.Runtime.Physics.RaycastAll(Toward)).SceneObject.Name);
        a.Enabled = true;
        Assert.Equal(new[] { "a", "c" }, host.Runtime.Physics.RaycastAll(Toward).Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Oblique_rays_and_volumes_spanning_many_cells_are_still_hit()
    {
        using var host = new HeadlessHost();
        // Many small volumes beside one 200 units wide, so a grid suited to the small ones has to
        // spread the big one over many cells.
        for (var i = 0; i < 20; i++) Box("small" + i, -1f, x: i * 2f + 10f);
        var big = Box("big", -5f, size: 200f);
        // Drops one unit per unit of x, so it passes z = -1 at x = 11, between the small boxes at
        // 10 and 12, and meets the big one near x = 15.
        var oblique = new Ray(new Vector3(10, 0, 0), Vector3.Normalize(new Vector3(1, 0, -1)));
        Assert.Contains(host.Runtime.Physics.RaycastAll(oblique), h => h.SceneObject.Name == "big");
        Assert.Contains(host.Runtime.Physics.RaycastAll(new Ray(new Vector3(-80, 60, 0), -Vector3.UnitZ)), h => h.Volume == big);
    }
}
