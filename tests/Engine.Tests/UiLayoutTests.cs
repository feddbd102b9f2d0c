/*
 * Checks where rectangles end up on the design screen and what the frame draws for them: anchors
 * and pivots, scaled parents, grid and row layouts, draw order with clipping, and text size. Each
 * test creates a headless host, builds a small hierarchy and compares ScreenRect or the frame's
 * list of draw items with numbers worked out by hand. Plain rectangles can be read at once, while
 * layouts need a Ui.Refresh or a frame before their children are in place, and draw items exist
 * only after a frame.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The anchors pick an area of the parent, sizeDelta is added to its size, and the pivot is the
    /// point that anchoredPosition moves. Row four: the whole parent less 40 x 20 is 960 x 480,
    /// centred, so it starts at (40 + 20, 60 + 10). Row five hangs on the bottom edge: 560 - 5 =
    /// 555 is its lower side, and 80 higher is y 475.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rectangle in a 1000 x 500 parent at (40, 60)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(440, 260, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(50, 50), new RectF(50, 80, 50, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 30), new RectF(980, 520, 50, 30) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new RectF(60, 70, 960, 480) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -5), new(0, 80), new RectF(40, 475, 1000, 80) },
    };

    [Theory, MemberData(nameof(Rects))]
    public void A_rect_lies_by_its_anchors_pivot_position_and_size(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("panel").AddComponent<UiRect>().Place(Vector2.Zero, new(40, 60), new(1000, 500));
        var child = new SceneObject("child", parent.SceneObject).AddComponent<UiRect>();
        child.AnchorMin = min;
        child.AnchorMax = max;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;

        // No frame has run: ScreenRect has to follow the fields as they were just set.
        Assert.Equal(expected, child.ScreenRect);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").AddComponent<UiRect>(); // centred 100 x 100 at (490, 910)
        // The centre (540, 960) stays put while the half size goes from 50 to 100, so the root
        // starts at (440, 860). The child's offset doubles along with its size: 440 + 2 x 10 =
        // 460, and 20 px become 40.
        root.SceneObject.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", root.SceneObject).AddComponent<UiRect>().Place(Vector2.Zero, new(10, 10), new(20, 20));

        Assert.Equal(new RectF(440, 860, 200, 200), root.ScreenRect);
        Assert.Equal(new RectF(460, 880, 40, 40), child.ScreenRect);
    }

    [Fact]
    public void A_grid_lays_out_its_active_children_row_by_row()
    {
        using var host = new HeadlessHost();
        var grid = new SceneObject("grid").AddComponent<UiGridLayout>();
        grid.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new(500, 500));
        grid.CellSize = new(100, 50);
        grid.Spacing = new(10, 5);
        grid.Columns = 2;
        var cells = Enumerable.Range(0, 4).Select(i => new SceneObject("cell" + i, grid.SceneObject).AddComponent<UiRect>()).ToArray();
        // A hidden cell gives up its place instead of leaving a gap: cell 2 moves into the second
        // column at x 100 + 10, and cell 3 opens the second row at y 50 + 5.
        cells[1].SceneObject.SetActive(false);

        // Runs the layout without a whole frame; the cells were never given positions of their
        // own.
        host.Runtime.Ui.Refresh();

        Assert.Equal(new RectF(0, 0, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new RectF(110, 0, 100, 50), cells[2].ScreenRect);
        Assert.Equal(new RectF(0, 55, 100, 50), cells[3].ScreenRect);
    }

    [Fact]
    public void A_horizontal_layout_centres_a_row_of_differently_sized_children()
    {
        using var host = new HeadlessHost();
        var row = new SceneObject("row").AddComponent<UiHorizontalLayout>();
        row.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new(400, 100));
        row.Spacing = 20;
        row.Alignment = LayoutAlignment.MiddleCenter;
        var a = new SceneObject("a", row.SceneObject).AddComponent<UiRect>();
        a.SizeDelta = new(100, 100);
        var b = new SceneObject("b", row.SceneObject).AddComponent<UiRect>();
        b.SizeDelta = new(60, 40);

        // The row needs 100 + 20 + 60 = 180 of 400 px, so 110 stay free on either side. The second
        // child starts at 110 + 100 + 20 = 230, and being 40 high in a row of 100 it sits 30 px
        // down.
        host.Frame();

        Assert.Equal(new RectF(110, 0, 100, 100), a.ScreenRect);
        Assert.Equal(new RectF(230, 30, 60, 40), b.ScreenRect);
    }

    [Fact]
    public void The_frame_draws_ui_roots_by_sorting_order_then_hierarchy_and_clips_scroll_content()
    {
        using var host = new HeadlessHost();
        // Made first but drawn last, because its sorting order of 5 outranks the hierarchy.
        var popup = new SceneObject("popup").AddComponent<UiImage>();
        popup.GetComponent<UiRect>()!.SortingOrder = 5;
        var screen = new SceneObject("screen").AddComponent<UiImage>();
        var label = new SceneObject("label", screen.SceneObject).AddComponent<UiText>();
        label.Text = "Level 3";
        var view = new SceneObject("view", screen.SceneObject).AddComponent<UiScrollView>();
        var content = new SceneObject("content", view.SceneObject).AddComponent<UiImage>();
        view.Content = content.GetComponent<UiRect>();
        // A fully transparent image must leave no draw item, so the expected list has no entry for
        // it.
        new SceneObject("hidden", screen.SceneObject).AddComponent<UiImage>().Color = Color.Clear;

        host.Frame();

        // Turns the draw items into readable names: texts by their content, images alike, and the
        // clip commands by their kind.
        var kinds = host.Runtime.Rendering.Frame.Ui.Select(i => i.Kind switch
        {
            UiDrawKind.Text => i.Text!,
            UiDrawKind.Image => "image",
            _ => i.Kind.ToString(),
        });
        Assert.Equal(new[] { "image", "Level 3", "PushClip", "image", "PopClip", "image" }, kinds);
        // Item 2 is the PushClip: content is cut at the view's own rectangle, not at that of the
        // content.
        Assert.Equal(view.GetComponent<UiRect>()!.ScreenRect, host.Runtime.Rendering.Frame.Ui[2].Rect);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(1.25f, 50f)]
    [InlineData(1.5f, 60f)]
    public void The_text_size_draws_every_text_larger_in_its_own_box(float scale, float drawn)
    {
        using var host = new HeadlessHost();
        host.Runtime.Ui.TextScale = scale;
        var box = new SceneObject("box").AddComponent<UiRect>().Place(Vector2.Zero, new(100, 200), new(300, 80));
        var label = new SceneObject("label", box.SceneObject).AddComponent<UiText>();
        label.Text = "Level 3";
        label.FontSize = 40f;
        var picture = new SceneObject("picture", box.SceneObject).AddComponent<UiImage>();

        host.Frame();

        // Single also fails if the text is drawn twice or not at all. Only the font grows, for
        // example 40 x 1.25 = 50, while the boxes of text and picture are drawn at their own
        // ScreenRect.
        var text = host.Runtime.Rendering.Frame.Ui.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal(drawn, text.FontSize, 3);
        Assert.Equal(label.GetComponent<UiRect>()!.ScreenRect, text.Rect);
        Assert.Equal(picture.GetComponent<UiRect>()!.ScreenRect, host.Runtime.Rendering.Frame.Ui.Single(i => i.Kind == UiDrawKind.Image).Rect);
    }
}
