/*
 * Drives buttons, images and a slider with scripted mouse and touch input on a headless host, and
 * checks hover, press, click and drag-off behaviour. A test creates the host, builds its objects
 * with the Button or Slider helper, queues input with Script, Click or Tap, and then runs frames,
 * because queued input takes effect only as frames pass. Positions are in design-screen pixels,
 * and results are read from ScreenRect, from callback counters or from the runtime's input state.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

public class UiInputTests
{
    /// <summary>
    /// Places a 200 x 100 button with its top left corner at the given point; the tests' click
    /// points and width ratios rely on that size.
    /// </summary>
    private static UiButton Button(string name, Vector2 at, SceneObject? parent = null)
    {
        var b = new SceneObject(name, parent).AddComponent<UiButton>();
        b.SceneObject.AddComponent<UiImage>();
        b.GetComponent<UiRect>()!.Place(Vector2.Zero, at, new(200, 100));
        return b;
    }

    [Fact]
    public void The_button_under_the_mouse_grows_a_little_until_the_mouse_leaves_it()
    {
        using var host = new HeadlessHost();
        var button = Button("b", new(100, 100));
        var other = Button("other", new(400, 100));
        other.Interactable = false;
        // Width relative to the built 200 px, so 1 means the button is drawn unscaled.
        float Width(UiButton b) => b.GetComponent<UiRect>()!.ScreenRect.Width / 200f;

        host.Script(i => i.MousePosition = new Vector2(150, 150));
        host.Frame();
        Assert.Equal(host.Runtime.Ui.HoverScale, Width(button), 3);
        host.Script(i => i.MousePosition = new Vector2(450, 150));
        host.Frame();
        Assert.Equal(1f, Width(button), 3);
        Assert.Equal(1f, Width(other), 3);   // a button that cannot be pressed does not answer
    }

    [Fact]
    public void A_click_reaches_the_button_under_it_and_not_the_one_beside_it()
    {
        using var host = new HeadlessHost();
        var left = Button("left", new(100, 100));
        var right = Button("right", new(310, 100));
        var clicks = new List<string>();
        left.OnClick.Add(() => clicks.Add("left"));
        right.OnClick.Add(() => clicks.Add("right"));

        // 100 + 200 = 300, so this also fixes that a point exactly on the right edge still belongs
        // to the button.
        host.Click(new Vector2(300, 150)); // the right edge of "left"; "right" starts at 310
        // A click takes two frames: this one brings the press, the next one the release. The state
        // between them can only be checked here, where the button is drawn at 0.95 of its width,
        // 190 px.
        host.Frame();
        Assert.True(left.IsPressed);
        Assert.Equal(0.95f, left.GetComponent<UiRect>()!.ScreenRect.Width / 200f, 3);
        host.Frame();

        Assert.Equal(new[] { "left" }, clicks);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void A_release_away_from_the_button_or_a_disabled_button_does_not_click()
    {
        using var host = new HeadlessHost();
        var b = Button("play", new(100, 100));
        var clicks = 0;
        b.OnClick.Add(() => clicks++);

        // The press lands on the button and the release far outside it, one step a frame; a click
        // needs both on the same button.
        host.Script(s => { s.MousePosition = new(150, 150); s.SetMouseButton(0, true); },
                    s => { s.MousePosition = new(700, 700); s.SetMouseButton(0, false); });
        host.RunFrames(2);
        // Same counter, second case: a complete click on the button, which now may not be pressed.
        b.Interactable = false;
        host.Click(new Vector2(150, 150));
        host.RunFrames(2);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_tap_clicks_like_the_mouse()
    {
        using var host = new HeadlessHost();
        var b = Button("play", new(100, 100));
        var clicks = 0;
        b.OnClick.Add(() => clicks++);
        host.Tap(new Vector2(150, 150));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_on_raycast_images_and_buttons_only()
    {
        using var host = new HeadlessHost();
        Button("b", new(0, 0));
        var image = new SceneObject("panel").AddComponent<UiImage>();
        image.GetComponent<UiRect>()!.Place(Vector2.Zero, new(0, 500), new(100, 100));
        var decoration = new SceneObject("glow").AddComponent<UiImage>();
        decoration.RaycastTarget = false;
        decoration.GetComponent<UiRect>()!.Place(Vector2.Zero, new(0, 800), new(100, 100));
        var label = new SceneObject("label").AddComponent<UiText>();
        label.GetComponent<UiRect>()!.Place(Vector2.Zero, new(0, 1000), new(100, 100));

        // Moves the mouse down the column x = 50 and runs a frame, since PointerOverUi is brought
        // up to date by the frame and not by the script call.
        bool OverAt(float y)
        {
            host.Script(s => s.MousePosition = new(50, y));
            host.Frame();
            return host.Runtime.Input.PointerOverUi;
        }

        // In order: the button, the plain image, the image with RaycastTarget off, the text, and
        // empty screen. Select calls OverAt once for each height as the assertion reads the
        // sequence.
        Assert.Equal(new[] { true, true, false, false, false }, new[] { 50f, 550f, 850f, 1050f, 1500f }.Select(OverAt));
    }

    [Fact]
    public void A_button_hidden_behind_a_later_root_is_not_clicked()
    {
        using var host = new HeadlessHost();
        var b = Button("under", new(100, 100));
        var clicks = 0;
        b.OnClick.Add(() => clicks++);
        // Made after the button with its sorting order left alone, so it lies on top; stretched,
        // it covers the click point.
        var cover = new SceneObject("cover").AddComponent<UiImage>();
        cover.GetComponent<UiRect>()!.Stretch();
        host.Click(new Vector2(150, 150));
        host.RunFrames(2);
        Assert.Equal(0, clicks);

        cover.GetComponent<UiRect>()!.SortingOrder = -1; // now drawn first, below the button
        // The same click again: only the order has changed, so the single click counted comes from
        // this one.
        host.Click(new Vector2(150, 150));
        host.RunFrames(2);
        Assert.Equal(1, clicks);
    }

    // A 400 x 40 slider at (100, 100) with a fill from its left edge.
    private static (UiSlider Slider, UiRect Fill) Slider()
    {
        var slider = new SceneObject("bar").AddComponent<UiSlider>();
        slider.GetComponent<UiRect>()!.Place(Vector2.Zero, new(100, 100), new(400, 40));
        var fill = new SceneObject("fill", slider.SceneObject).AddComponent<UiRect>();
        // Both anchors at x 0 and no size delta leave the fill without width of its own but as
        // high as the bar; the width seen in the tests comes from the slider.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new(0, 1);
        fill.SizeDelta = Vector2.Zero;
        slider.Fill = fill;
        return (slider, fill);
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_follows_a_press()
    {
        using var host = new HeadlessHost();
        var (slider, fill) = Slider();
        var changes = new List<float>();
        slider.OnValueChanged.Add(changes.Add);

        // The maximum goes first because Value is held within it. 15 of 30 fills half of 400 px,
        // which is 200.
        slider.MaxValue = 30;
        slider.Value = 15;
        Assert.Equal(new RectF(100, 100, 200, 40), fill.ScreenRect);
        // Lowering the maximum below the value pulls the value down to 10, and that is reported as
        // a change too.
        slider.MaxValue = 10;
        Assert.Equal(10f, slider.Value);

        host.Click(new Vector2(200, 120)); // a quarter across
        host.RunFrames(2);
        // One entry for each change: the value set, the clamp to 10, and the press, which gives
        // 0.25 x 10 = 2.5. The release adds none.
        Assert.Equal(new[] { 15f, 10f, 2.5f }, changes);
    }

    [Theory]
    [InlineData(0f, 0f)]      // empty: no fill at all
    [InlineData(1f, 40f)]     // 1 of 30 would be 13 px: as wide as the bar is high
    [InlineData(3f, 40f)]
    [InlineData(15f, 200f)]   // wide enough already: the value's own share
    [InlineData(30f, 400f)]
    public void A_small_value_fills_at_least_the_slider_s_least_share(float value, float width)
    {
        using var host = new HeadlessHost();
        var (slider, fill) = Slider();
        // The least share is 40 / 400 = 0.1 of the width. The value 3 of 30 meets it exactly, 1 of
        // 30 is raised to it, and 0 stays empty.
        slider.LeastFill = 40f / 400f;
        slider.MaxValue = 30;
        slider.SetValueWithoutNotify(value);
        Assert.Equal(width, fill.ScreenRect.Width, 3);
    }
}
