/*
 * Runs colour tweens on a headless host at a fixed 0.1 s a frame, so that progress can be counted
 * in frames. The tests create the host first, start tweens with ColorTween.To, advance with
 * RunFrames, then read the colour, the tween's state and what the callback recorded. Between them
 * they cover a tween that runs out, one that loses its image and one ended by Kill.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

public class TweenTests
{
    [Fact]
    public void A_colour_tween_reaches_its_target_and_completes_once()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var fade = new SceneObject("fade").AddComponent<UiImage>();
        fade.Color = Color.Black.WithAlpha(0f);
        var completions = 0;
        var tween = ColorTween.To(fade, Color.Black, 1f, () =>
        {
            completions++;
            // Asserted inside the callback: the target colour must already be set when completion
            // is announced.
            Assert.Equal(Color.Black, fade.Color);
        });

        // Five of the ten frames: alpha is halfway from 0 to 1.
        host.RunFrames(5);
        Assert.Equal(0.5f, fade.Color.A, 3);
        Assert.False(tween.IsComplete);
        host.RunFrames(5);
        Assert.True(tween.IsComplete);
        host.RunFrames(5);

        Assert.Equal(1, completions);
        Assert.Equal(Color.Black, fade.Color);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void A_tween_of_a_destroyed_image_stops_without_completing()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var screen = new SceneObject("screen");
        var image = new SceneObject("cover", screen).AddComponent<UiImage>();
        var completed = false;
        var tween = ColorTween.To(image, Color.Clear, 0.3f, () => completed = true);
        host.RunFrames(2);

        SceneObject.Destroy(screen); // the parent: the image goes with it at the end of the frame
        // 0.2 s of the 0.3 s have run, so three more frames would have completed a living tween.
        host.RunFrames(3);

        Assert.False(completed);
        Assert.True(tween.IsKilled);
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Kill_stops_a_tween_where_it_is_unless_asked_to_complete()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var a = new SceneObject("a").AddComponent<UiImage>();
        var b = new SceneObject("b").AddComponent<UiImage>();
        var done = new List<string>();
        var ta = ColorTween.To(a, Color.Black, 1f, () => done.Add("a"));
        var tb = ColorTween.To(b, Color.Black, 1f, () => done.Add("b"));
        host.RunFrames(2);

        ta.Kill();
        tb.Kill(complete: true);
        host.RunFrames(20);

        Assert.Equal(new[] { "b" }, done);
        // Two tenths of the way from 1 to 0, unmoved by the twenty later frames.
        Assert.Equal(0.8f, a.Color.R, 3);
        Assert.Equal(Color.Black, b.Color);
    }
}
