using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

/// <summary>Rectangles that grow with the text size: where they are drawn, what their texts get, where they answer the pointer.</summary>
public class UiGrowthTests
{
    // A card in the middle of the 1080 x 1920 design screen, with a title and a button on it.
    private static (UiRect Card, UiText Title, UiButton Button) Card(HeadlessHost host, float width, float scale)
    {
        host.Runtime.Ui.TextScale = scale;
        var card = new SceneObject("card").AddComponent<UiRect>().Place(Vector2.Zero, new((1080 - width) / 2f, 560), new(width, 800));
        card.GrowWithText(new Vector2(0.5f, 0.5f));
        var title = new SceneObject("title", card.SceneObject).AddComponent<UiText>();
        title.GetComponent<UiRect>()!.Place(Vector2.Zero, new(0, 40), new(width, 100));
        title.Text = "Well done";
        title.FontSize = 40f;
        var button = new SceneObject("button", card.SceneObject).AddComponent<UiButton>();
        button.GetComponent<UiRect>()!.Place(Vector2.Zero, new(100, 600), new(width - 200, 140));
        return (card, title, button);
    }

    public static TheoryData<float, float, float> Sizes => new()
    {
        // card width, text size → how much the card grows
        { 600f, 1f, 1f },
        { 600f, 1.25f, 1.25f },
        { 600f, 1.5f, 1.5f },
        // 900 wide leaves room for (1080 - 2 x 12) / 900 only; its texts take the rest in their boxes
        { 900f, 1.5f, 1056f / 900f },
    };

    [Theory, MemberData(nameof(Sizes))]
    public void A_card_grows_about_its_middle_as_far_as_the_screen_leaves_room(float width, float scale, float grown)
    {
        using var host = new HeadlessHost();
        var (card, title, _) = Card(host, width, scale);
        host.Frame();

        var rect = card.ScreenRect;
        Assert.Equal(width * grown, rect.Width, 2);
        Assert.Equal(800f * grown, rect.Height, 2);
        Assert.Equal(540f, rect.X + rect.Width / 2f, 2);
        Assert.Equal(960f, rect.Y + rect.Height / 2f, 2);
        Assert.True(rect.X >= 12f - 0.01f && rect.X + rect.Width <= 1068f + 0.01f);
        // Whatever the card's share, the title is drawn at the text size in all.
        var text = host.Runtime.Rendering.Frame.Ui.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal(40f * scale, text.FontSize, 2);
        Assert.Equal(title.GetComponent<UiRect>()!.ScreenRect, text.Rect);
        Assert.Equal(UiRect.GrownAt(new RectF((1080 - width) / 2f, 560, width, 800), new Vector2(0.5f, 0.5f), scale, new Vector2(1080, 1920)), rect);
    }

    [Fact]
    public void A_button_on_a_grown_card_answers_where_it_is_drawn()
    {
        using var host = new HeadlessHost();
        var (_, _, button) = Card(host, 600f, 1.5f);
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        host.Frame();
        var drawn = button.GetComponent<UiRect>()!.ScreenRect;
        // At 100 % the button spans x 340..740, y 1160..1300; grown by 1.5 about (540, 960) it is 240..840, 1260..1470.
        Assert.Equal(new RectF(240, 1260, 600, 210), drawn);
        host.Click(new Vector2(250, 1460));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
        host.Click(new Vector2(540, 1250));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_growing_rect_inside_a_grown_one_grows_only_by_what_is_left()
    {
        using var host = new HeadlessHost();
        var (card, _, button) = Card(host, 900f, 1.5f);
        // The button would grow 1.5 times by itself; its card has given 1.173 of it already.
        button.GetComponent<UiRect>()!.GrowWithText(new Vector2(0.5f, 0.5f));
        host.Frame();
        var cardGrowth = card.ScreenRect.Width / 900f;
        Assert.Equal(140f * 1.5f, button.GetComponent<UiRect>()!.ScreenRect.Height, 1);
        Assert.True(cardGrowth < 1.2f);
    }

    [Fact]
    public void A_rect_at_the_screen_edge_does_not_grow_past_it()
    {
        using var host = new HeadlessHost();
        host.Runtime.Ui.TextScale = 1.5f;
        // A pill in the top left corner grows from its left edge, toward the right only.
        var pill = new SceneObject("pill").AddComponent<UiRect>().Place(Vector2.Zero, new(24, 20), new(300, 100));
        pill.GrowWithText(new Vector2(0f, 0.5f));
        host.Frame();
        // About its middle at y 70, up to 12 px from the top: 58 / 50 of its half height.
        var r = pill.ScreenRect;
        Assert.Equal(12f, r.Y, 2);
        Assert.Equal(116f, r.Height, 2);
        Assert.Equal(24f, r.X, 2);
        Assert.Equal(348f, r.Width, 2);
    }
}

/// <summary>A pill that grows with its count, and a label beside it that keeps clear of it.</summary>
public class UiFitsTextTests
{
    // A pill at the top left, 24 px in, with an icon of 100 and the count after it; widths are guessed
    // at three fifths of the size a character without fonts.
    private static (UiRect Pill, UiText Count, UiRect Label) Row(HeadlessHost host, float scale, float maxWidth = 0f)
    {
        host.Runtime.Ui.TextScale = scale;
        var hud = new SceneObject("hud").AddComponent<UiRect>().Stretch();
        var pill = new SceneObject("pill", hud.SceneObject).AddComponent<UiRect>().Place(Vector2.Zero, new(24, 40), new(300, 100));
        var count = new SceneObject("count", pill.SceneObject).AddComponent<UiText>();
        count.GetComponent<UiRect>()!.Place(Vector2.Zero, new(100, 0), new(184, 94));
        count.FontSize = 50f;
        count.Text = "100";
        var fits = pill.SceneObject.AddComponent<UiFitsText>();
        fits.Label = count;
        fits.Before = 100f;
        fits.After = 16f;
        fits.MaxWidth = maxWidth;
        // Another root: the two are compared on the design screen.
        var label = new SceneObject("label").AddComponent<UiRect>().Place(Vector2.Zero, new(345, 40), new(355, 94));
        var follows = label.SceneObject.AddComponent<UiFollows>();
        follows.Leader = pill;
        return (pill, count, label);
    }

    public static TheoryData<string, float, float, float> Counts => new()
    {
        // text, text size, max width → the pill's width
        { "100", 1f, 0f, 300f },                // 116 + 90 needs less than it was built with
        { "12,345", 1f, 0f, 300f },             // 116 + 180 too
        { "12,345", 1.5f, 0f, 116f + 6 * 45f },
        { "1,234,567", 1.5f, 0f, 116f + 9 * 45f },
        { "1,234,567", 1.5f, 450f, 450f },
    };

    [Theory, MemberData(nameof(Counts))]
    public void A_pill_is_as_wide_as_its_count_needs_at_the_text_size(string text, float scale, float max, float width)
    {
        using var host = new HeadlessHost();
        var (pill, count, label) = Row(host, scale, max);
        count.Text = text;
        host.Frame();
        var expected = MathF.Max(300f, width);
        var r = pill.ScreenRect;
        Assert.Equal(new RectF(24, 40, expected, 100), r);
        // The count's box runs from the icon to the pill's end.
        Assert.Equal(new RectF(124, 40, expected - 116, 94), count.GetComponent<UiRect>()!.ScreenRect);
        // The label keeps 12 px clear of it and its right edge where it was built.
        var l = label.ScreenRect;
        Assert.Equal(MathF.Max(345f, 24 + expected + 12), l.X, 2);
        Assert.Equal(700f, l.X + l.Width, 2);
    }

    [Fact]
    public void The_pill_follows_its_count_as_it_changes_and_shrinks_back()
    {
        using var host = new HeadlessHost();
        var (pill, count, label) = Row(host, 1.5f);
        count.Text = "1,234,567";
        host.Frame();
        Assert.Equal(521f, pill.ScreenRect.Width, 2);
        Assert.Equal(24f + 521f + 12f, label.ScreenRect.X, 2);
        count.Text = "7";
        host.Frame();
        Assert.Equal(300f, pill.ScreenRect.Width, 2);
        Assert.Equal(345f, label.ScreenRect.X, 2);
    }
}
