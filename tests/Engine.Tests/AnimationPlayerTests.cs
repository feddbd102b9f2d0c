/*
 * Checks how AnimationPlayer samples clips, ends them, loops them and starts them from a
 * parameter. Each test creates a HeadlessHost first and steps it by hand, so time moves in fixed
 * frames and sample times can be predicted. Clip callbacks record the times they are given, and
 * OnClipEnded handlers record or count the ends.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests;

public class AnimationPlayerTests
{
    /// <summary>
    /// Play samples 0 at once, then frames of 0.1 s give 0.1 and 0.2. The third would reach 0.3 and
    /// is held at the length, 0.25. The other three frames must add neither a sample nor a second
    /// end.
    /// </summary>
    [Fact]
    public void A_clip_samples_from_zero_to_its_exact_length_and_reports_its_end_once()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var samples = new List<float>();
        var player = new SceneObject("tile").AddComponent<AnimationPlayer>();
        var clip = new AnimationClip("Disappear", 0.25f, (_, t) => samples.Add(t));
        player.DefaultClip = clip;
        var ended = new List<AnimationClip>();
        player.OnClipEnded.Add(c =>
        {
            ended.Add(c);
            Assert.Equal(0.25f, samples[^1]); // the end comes after the final sample
        });

        Assert.Same(clip, player.GetClip("Disappear"));
        // Play without a name takes DefaultClip, which GetClip also finds by name although AddClip
        // was not called.
        player.Play();
        host.RunFrames(6);

        // Rounding removes the small error of adding 0.1f repeatedly.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.25f }, samples.Select(s => MathF.Round(s, 4)));
        Assert.Equal(new[] { clip }, ended);
        Assert.False(player.IsPlaying);
        Assert.Equal("Disappear", player.CurrentClip);
    }

    /// <summary>
    /// The callback also scales the object, so a restart shows both in the sample time and in the
    /// scale.
    /// </summary>
    [Fact]
    public void Playing_again_restarts_at_zero_and_stop_ends_without_the_event()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var last = -1f;
        var ends = 0;
        var player = new SceneObject("tile").AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("ScaleUp", 1f, (o, t) => { last = t; o.LocalScale = new(1 + t, 1 + t, 1); }));
        player.OnClipEnded.Add(_ => ends++);

        player.Play("ScaleUp");
        host.RunFrames(3);
        Assert.Equal(0.3f, player.Time, 4);
        player.Play("ScaleUp");
        // No frame has run since Play, so the sample at 0 is taken inside the call and the scale
        // is back to 1 + 0.
        Assert.Equal(0f, last);
        Assert.Equal(1f, player.SceneObject.LocalScale.X);

        host.RunFrames(2);
        player.Stop();
        // Twenty frames are 2 s, twice the clip's length, so a clip still running would have
        // reached its end and raised the event.
        host.RunFrames(20);
        Assert.Equal(0.2f, last, 4);
        Assert.Equal(0, ends);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_never_ends()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var samples = new List<float>();
        var player = new SceneObject("pulse").AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("Pulse", 0.25f, (_, t) => samples.Add(t), loop: true));
        var ends = 0;
        player.OnClipEnded.Add(_ => ends++);
        player.Play("Pulse");
        // Ten frames are 1 s, four times the clip's length, enough for several wraps.
        host.RunFrames(10);

        Assert.True(player.IsPlaying);
        Assert.Equal(0, ends);
        Assert.All(samples, t => Assert.InRange(t, 0f, 0.25f));
        Assert.Equal(0.05f, samples[3], 4); // 0.3 wraps to 0.05
    }

    /// <summary>
    /// No frame is run here: SetBool itself must start the clip. The clip has no callback, which is
    /// allowed.
    /// </summary>
    [Fact]
    public void A_parameter_turning_true_plays_its_clip()
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("chest").AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("Open", 0.5f));
        player.PlayWhenTrue("openChest", "Open");

        player.SetBool("openChest", true);

        Assert.True(player.GetBool("openChest"));
        Assert.True(player.IsPlaying);
        Assert.Equal("Open", player.CurrentClip);
    }
}
