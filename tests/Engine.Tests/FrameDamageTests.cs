using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

/// <summary>
/// Where a frame differs from the one drawn before it. The camera shows 10 world units over the
/// 1920 design pixels, so a 1 x 1 sprite is 192 pixels square and one at the origin covers
/// (444, 864) to (636, 1056).
/// </summary>
public class FrameDamageTests : IDisposable
{
    private const float Unit = 192f;
    private readonly HeadlessHost host = new();
    private readonly Sprite square = new(Texture.Solid(4, 4, Color.White), "square", 4f);

    public FrameDamageTests()
    {
        host.Runtime.Rendering.MeasuresDamage = true;
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private RenderFrame Frame => host.Runtime.Rendering.Frame;

    private SpriteRenderer Square(float x, float y)
    {
        var r = new SceneObject("square") { LocalPosition = new Vector3(x, y, 0) }.AddComponent<SpriteRenderer>();
        r.Sprite = square;
        return r;
    }

    // The design rectangle of a 1 x 1 square centred on a world point, scaled by s.
    private static RectF At(float x, float y, float s = 1f) =>
        new(540f + x * Unit - s * Unit / 2f, 960f - y * Unit - s * Unit / 2f, s * Unit, s * Unit);

    private static RectF Join(RectF a, RectF b) => DrawBounds.Union(a, b);

    private void Settle()
    {
        for (var i = 0; i < 10 && host.Runtime.Schedule.Busy; i++) host.Frame();
    }

    private List<RectF> DamageAfter(Action change)
    {
        Settle();
        change();
        host.Frame();
        Assert.True(host.Runtime.LastFrameDrawn, "the change was not drawn");
        Assert.False(Frame.Whole, "the whole picture was asked for");
        return [.. Frame.Damage];
    }

    public static TheoryData<string> Changes => new() { "moving", "scaling", "fading", "turning", "two far apart", "under a pop-up" };

    [Theory, MemberData(nameof(Changes))]
    public void A_small_change_damages_only_the_bounds_of_what_changed(string change)
    {
        var a = Square(0, 0);
        var b = Square(-2f, 3f);
        List<RectF> expected;
        switch (change)
        {
            case "moving":
                expected = [Join(At(0, 0), At(0.25f, 0))];
                break;
            case "scaling":
                expected = [At(0, 0, 1.5f)];
                break;
            case "fading":
            case "turning":
                expected = [At(0, 0)];
                break;
            case "two far apart":
                expected = [Join(At(0, 0), At(0.25f, 0)), Join(At(-2, 3), At(-2, 3.5f))];
                break;
            default:
                // A veil over the whole canvas and a panel over the square: neither changes.
                var veil = new SceneObject("veil").AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920));
                veil.SceneObject.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.6f);
                new SceneObject("panel", veil.SceneObject).AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(300, 700), new Vector2(480, 520))
                    .SceneObject.AddComponent<UiImage>();
                expected = [Join(At(0, 0), At(0.25f, 0))];
                break;
        }
        var damage = DamageAfter(() =>
        {
            switch (change)
            {
                case "moving" or "under a pop-up": a.SceneObject.LocalPosition = new Vector3(0.25f, 0, 0); break;
                case "scaling": a.SceneObject.LocalScale = new Vector3(1.5f, 1.5f, 1f); break;
                case "fading": a.Color = Color.White.WithAlpha(0.5f); break;
                // Turned by 90 degrees a square covers the same pixels, but the bounds allow for any angle.
                case "turning": a.SceneObject.LocalRotation = 90f; break;
                default:
                    a.SceneObject.LocalPosition = new Vector3(0.25f, 0, 0);
                    b.SceneObject.LocalPosition = new Vector3(-2f, 3.5f, 0);
                    break;
            }
        });
        if (change == "turning")
        {
            // The circle through the corners: half the diagonal around the centre.
            var r = Unit * MathF.Sqrt(0.5f);
            expected = [new RectF(540f - r, 960f - r, 2f * r, 2f * r)];
        }
        Assert.Equal(Sorted(expected), Sorted(damage));
    }

    private static List<RectF> Sorted(List<RectF> rects) => rects.Select(Round).OrderBy(r => r.X).ThenBy(r => r.Y).ToList();

    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void A_diagonal_trail_of_many_small_sprites_damages_a_few_rectangles_along_it_not_its_bounding_box()
    {
        // A trail of sparks from the top left to the bottom right, each spark a tenth of a unit
        // (19 pixels) and each moving a little: too many rectangles to keep one each.
        var sparks = Enumerable.Range(0, 40).Select(i =>
        {
            var s = Square(-2.5f + i * 0.125f, 4.5f - i * 0.225f);
            s.SceneObject.LocalScale = new Vector3(0.1f, 0.1f, 1f);
            return s;
        }).ToList();
        var damage = DamageAfter(() =>
        {
            foreach (var s in sparks) s.SceneObject.LocalPosition += new Vector3(0.02f, -0.02f, 0);
        });
        Assert.InRange(damage.Count, 1, FrameDamage.MaxRects);
        // Every spark's old and new places are inside the damage.
        foreach (var s in sparks)
        {
            var p = s.SceneObject.LocalPosition;
            foreach (var r in new[] { At(p.X, p.Y, 0.1f), At(p.X - 0.02f, p.Y + 0.02f, 0.1f) })
                for (var u = 0f; u <= 1f; u += 0.25f)
                    for (var v = 0f; v <= 1f; v += 0.25f)
                    {
                        var (x, y) = (r.X + u * r.Width, r.Y + v * r.Height);
                        Assert.True(damage.Any(d => d.X <= x && d.Y <= y && d.Right >= x && d.Bottom >= y), $"({x}, {y}) of {r} is not inside the damage");
                    }
        }
        // The trail's bounding box is about 650 x 1750 pixels; the damage follows the trail instead.
        var box = damage.Aggregate(Join);
        var area = damage.Sum(d => d.Width * d.Height);
        Assert.True(area < 0.3f * box.Width * box.Height, $"{area} of {box.Width * box.Height}");
    }

    [Fact]
    public void A_sprite_that_appears_or_goes_damages_its_bounds()
    {
        Square(0, 0);
        SpriteRenderer? added = null;
        Assert.Equal([At(2, -2)], DamageAfter(() => added = Square(2, -2)));
        Assert.Equal([At(2, -2)], DamageAfter(() => added!.SceneObject.SetActive(false)));
    }

    [Fact]
    public void A_ui_image_that_moves_damages_its_old_and_new_rectangles()
    {
        var rect = new SceneObject("badge").AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(80, 80));
        rect.SceneObject.AddComponent<UiImage>();
        Assert.Equal([new RectF(100, 100, 80, 80), new RectF(500, 100, 80, 80)],
            Sorted(DamageAfter(() => rect.AnchoredPosition = new Vector2(500, 100))));
    }

    [Fact]
    public void A_still_screen_asks_for_nothing()
    {
        Square(0, 0);
        Settle();
        var drawn = host.Runtime.FramesDrawn;
        host.RunFrames(60);
        Assert.Equal(drawn, host.Runtime.FramesDrawn);
        Assert.False(host.Runtime.Schedule.Busy);
    }

    [Fact]
    public void A_pop_up_veil_or_a_camera_move_asks_for_the_whole_picture()
    {
        Square(0, 0);
        Settle();
        var veil = new SceneObject("veil").AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 1920));
        veil.SceneObject.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        host.Frame();
        Assert.True(Frame.Whole);

        Settle();
        Camera.Main!.SceneObject.LocalPosition = new Vector3(0, 0.5f, 0);
        host.Frame();
        Assert.True(Frame.Whole);
    }

    [Fact]
    public void A_text_may_run_past_its_rectangle_and_its_bounds_allow_for_it()
    {
        var item = UiDrawItem.CreateText("Unbreakable", new RectF(500, 500, 40, 20), 30f, Color.White);
        var bounds = DrawBounds.Of(item);
        // Eleven characters at up to a whole em each, centred on the rectangle, on either side.
        Assert.True(bounds.X <= 520 - 11 * 30 / 2f && bounds.Right >= 520 + 11 * 30 / 2f, bounds.ToString());
        Assert.True(bounds.Y <= 510 - 15 && bounds.Bottom >= 510 + 15, bounds.ToString());
    }
}
