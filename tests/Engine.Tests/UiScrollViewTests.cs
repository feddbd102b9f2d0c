/*
 * Tests a vertical scroll view through its three ways of moving: code, the mouse wheel and
 * dragging. Map builds the same view each time, with 1000 px of travel, so a content position of y
 * = -1000 x (1 - n) corresponds to a normalized position n. Input is scripted one step a frame,
 * and the number of frames run decides which step has been reached when a test looks at the
 * content.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

public class UiScrollViewTests
{
    // A 400 px high viewport at the top of the screen over 1400 px of content: 1000 px to scroll.
    private static (UiScrollView View, UiRect Content) Map()
    {
        var view = new SceneObject("map").AddComponent<UiScrollView>();
        view.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new(1080, 400));
        view.SceneObject.AddComponent<UiImage>();
        var content = new SceneObject("content", view.SceneObject).AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new(1080, 1400));
        view.Content = content;
        return (view, content);
    }

    [Fact]
    public void The_normalized_position_runs_from_the_bottom_to_the_top_of_the_content()
    {
        using var host = new HeadlessHost();
        var (view, content) = Map();
        Assert.Equal(1f, view.NormalizedPosition);

        // Moved up by the whole travel, the content shows its bottom end, which is 0; the top is
        // 1.
        content.AnchoredPosition = new(0, -1000);
        Assert.Equal(0f, view.NormalizedPosition);

        view.NormalizedPosition = 0.45f;
        // (1 - 0.45) x 1000 = 550 px up from the top.
        Assert.Equal(-550f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.45f, view.NormalizedPosition, 5);
    }

    [Fact]
    public void Value_changes_are_reported_for_code_wheel_and_content_moves_but_not_when_still()
    {
        using var host = new HeadlessHost();
        var (view, content) = Map();
        var reported = new List<float>();
        // Rounded to three places so that float error in the division does not decide the
        // comparison.
        view.OnValueChanged.Add(v => reported.Add(MathF.Round(v.Y, 3)));
        host.RunFrames(2);
        Assert.Empty(reported);

        view.NormalizedPosition = 0.5f;
        host.Script(s => { s.MousePosition = new(500, 200); s.WheelDelta = -1; }); // a notch down: 120 px
        host.Frame();
        // Moving the content behind the view's back is noticed in the frames that follow, and
        // reported once although three of them run.
        content.AnchoredPosition = new(0, -1000);
        host.RunFrames(3);

        // The wheel's 120 px are 0.12 of the travel, so 0.5 becomes 0.38.
        Assert.Equal(new[] { 0.5f, 0.38f, 0f }, reported);
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_cancels_the_press_of_a_button_inside()
    {
        using var host = new HeadlessHost();
        var (view, content) = Map();
        content.AnchoredPosition = new(0, -500); // in the middle
        var button = new SceneObject("level", content.SceneObject).AddComponent<UiButton>();
        // With the content at -500 the button covers y 100 to 300 on screen, so the press at y 200
        // lands on it.
        button.GetComponent<UiRect>()!.Place(Vector2.Zero, new(0, 600), new(300, 200));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        host.Script(
            s => { s.MousePosition = new(100, 200); s.SetMouseButton(0, true); },
            s => s.MousePosition = new(100, 250),
            s => s.MousePosition = new(100, 300),
            s => { s.MousePosition = new(100, 300); s.SetMouseButton(0, false); });
        // Three of the four steps: the pointer is still down. Only the move from 250 to 300
        // counts, which takes the content from -500 to -450.
        host.RunFrames(3);
        Assert.Equal(-450f, content.AnchoredPosition.Y, 2); // the drag began past the threshold, at y 250
        Assert.False(button.IsPressed);

        // The release comes in the first of these frames; the rest let the content coast to a full
        // stop.
        host.RunFrames(300);
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > -440f, "the content coasts on after the release");
        Assert.Equal(0f, view.Velocity);
        Assert.InRange(view.NormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void A_pull_past_the_top_springs_back_after_the_release()
    {
        using var host = new HeadlessHost();
        var (view, content) = Map();
        host.Script(
            s => { s.MousePosition = new(100, 100); s.SetMouseButton(0, true); },
            s => s.MousePosition = new(100, 120),
            s => s.MousePosition = new(100, 320),
            s => s.SetMouseButton(0, false));
        host.RunFrames(3);
        // The pointer moved 200 px after the first small step, and past the end the content gives
        // way by less.
        Assert.InRange(content.AnchoredPosition.Y, 1f, 199f); // pulled down, but less than the pointer moved
        // The position is not held to 0..1 during a pull, so above 1 means past the top.
        Assert.True(view.NormalizedPosition > 1f);

        host.RunFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, view.NormalizedPosition, 4);
    }
}
