/*
 * Checks when the runtime's schedule asks for another frame, which wake-up time it gives
 * otherwise, and whether a frame is drawn. Most tests build a small scene, let Settle run frames
 * until Schedule.Busy is false, make one change or start one timed activity, then look at
 * FramesDrawn, Busy and WakeTime. Settling first keeps the frames caused by building the scene out
 * of the counts. Idle moves the clock on without running a frame; several tests stop it one frame
 * short of a wake-up time, so that the next Frame lands on it.
 */
using System.Collections;
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine.Tests;

/// <summary>
/// What the host learns after each frame: whether the next frame is needed now, when it is due
/// otherwise, and whether the frame's picture went to the backend at all.
/// </summary>
public class FrameScheduleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// The 64 bytes are 4 x 4 pixels of four bytes each. The two sprites have separate textures, so
    /// swapping one for the other is a real change.
    /// </summary>
    private readonly Sprite picture = new(new Texture(4, 4, new byte[64], "px"), "px", 4);
    private readonly Sprite other = new(new Texture(4, 4, new byte[64], "px2"), "px2", 4);

    public void Dispose() => host.Dispose();

    private Runtime Rt => host.Runtime;

    /// <summary>A camera, two sprites (one under a parent), a UI image and a label.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Null until Build fills it in, as are the fields below.
        /// </summary>
        public Camera Camera = null!;
        public SceneObject Parent = null!;
        public SpriteRenderer Sprite = null!;
        public SpriteRenderer Child = null!;
        public UiImage Image = null!;
        public UiText Label = null!;
    }

    private Scene Build()
    {
        var s = new Scene();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        s.Camera = cam.AddComponent<Camera>();
        s.Sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        s.Sprite.Sprite = picture;
        s.Parent = new SceneObject("parent") { LocalPosition = new Vector3(2, 0, 0) };
        // The parent draws nothing itself, so moving or deactivating it can show only through this
        // child.
        s.Child = new SceneObject("child", s.Parent).AddComponent<SpriteRenderer>();
        s.Child.Sprite = picture;
        var ui = new SceneObject("bar");
        ui.AddComponent<UiRect>().Place(new Vector2(0, 0), new Vector2(10, 10), new Vector2(200, 40));
        s.Image = ui.AddComponent<UiImage>();
        // Gives the later change of FillAmount a direction to act along.
        s.Image.Fill = FillMethod.Horizontal;
        var text = new SceneObject("label", ui);
        s.Label = text.AddComponent<UiText>();
        s.Label.Text = "Level 1";
        return s;
    }

    /// <summary>Runs frames until nothing is left to do; fails when the scene never comes to rest.</summary>
    private void Settle()
    {
        // The limit of 30 frames turns a scene that never rests into a failure instead of a hang.
        // Only Busy counts here, so a scene with a wake-up time still ahead of it settles too.
        for (var i = 0; i < 30 && Rt.Schedule.Busy; i++) host.Frame();
        Assert.False(Rt.Schedule.Busy, "the scene does not come to rest");
    }

    [Fact]
    public void A_still_scene_draws_once_and_then_asks_for_nothing()
    {
        Build();
        Settle();
        var drawn = Rt.FramesDrawn;
        Assert.True(drawn >= 1);

        // Frames may be run although none is needed; they must leave the drawn count as it was.
        host.RunFrames(30);

        Assert.Equal(drawn, Rt.FramesDrawn);
        Assert.False(Rt.LastFrameDrawn);
        Assert.False(Rt.Schedule.Busy);
        // Infinity means that no wake-up is pending.
        Assert.True(double.IsPositiveInfinity(Rt.Schedule.WakeTime));
    }

    /// <summary>
    /// Each name must have a case in Apply, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "position", "scale", "rotation", "parent moved", "deactivated", "renderer disabled", "sprite", "colour",
        "sorting order", "size", "image colour", "fill amount", "image sprite", "text", "text colour", "font size",
        "ui position", "ui size", "camera moved", "camera size", "background", "new object", "destroyed", "sibling order",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_is_drawn_once_with_no_request(string change)
    {
        var s = Build();
        Settle();
        var drawn = Rt.FramesDrawn;

        Apply(s, change);
        Assert.True(Rt.Schedule.Busy, "a change made between frames must wake the host");
        Settle();

        // One more and no other: the change is drawn once, and the frames after it find nothing
        // new to draw.
        Assert.Equal(drawn + 1, Rt.FramesDrawn);
        host.RunFrames(5);
        Assert.Equal(drawn + 1, Rt.FramesDrawn);
    }

    /// <summary>
    /// The values set here have to differ from those the scene already has, since setting an equal
    /// value wakes nothing and the test would then fail.
    /// </summary>
    private void Apply(Scene s, string change)
    {
        switch (change)
        {
            case "position": s.Sprite.SceneObject.LocalPosition = new Vector3(0.5f, 0, 0); break;
            case "scale": s.Sprite.SceneObject.LocalScale = new Vector3(2, 2, 1); break;
            case "rotation": s.Sprite.SceneObject.LocalRotation = 15f; break;
            case "parent moved": s.Parent.LocalPosition = new Vector3(0, 1, 0); break;
            case "deactivated": s.Parent.SetActive(false); break;
            case "renderer disabled": s.Sprite.Enabled = false; break;
            case "sprite": s.Sprite.Sprite = other; break;
            case "colour": s.Sprite.Color = new Color(1, 0, 0); break;
            case "sorting order": s.Sprite.SortingOrder = 3; break;
            case "size": s.Sprite.Size = new Vector2(2, 2); break;
            case "image colour": s.Image.Color = new Color(0, 1, 0); break;
            case "fill amount": s.Image.FillAmount = 0.95f; break;
            case "image sprite": s.Image.Sprite = picture; break;
            case "text": s.Label.Text = "Level 2"; break;
            case "text colour": s.Label.Color = new Color(0, 0, 0); break;
            case "font size": s.Label.FontSize = 30f; break;
            case "ui position": s.Image.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(20, 10); break;
            case "ui size": s.Image.GetComponent<UiRect>()!.SizeDelta = new Vector2(300, 40); break;
            case "camera moved": s.Camera.SceneObject.LocalPosition = new Vector3(1, 0, -10); break;
            case "camera size": s.Camera.OrthographicSize = 8f; break;
            case "background": s.Camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f); break;
            case "new object": new SceneObject("more").AddComponent<SpriteRenderer>().Sprite = other; break;
            case "destroyed": SceneObject.Destroy(s.Child.SceneObject); break;
            case "sibling order": s.Label.SceneObject.SiblingIndex = 0; new SceneObject("second", s.Image.SceneObject).AddComponent<UiText>().Text = "x"; break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void Setting_a_value_it_already_has_wakes_nothing()
    {
        var s = Build();
        Settle();
        var drawn = Rt.FramesDrawn;

        s.Sprite.SceneObject.LocalPosition = s.Sprite.SceneObject.LocalPosition;
        s.Sprite.Color = s.Sprite.Color;
        s.Label.Text = s.Label.Text;
        s.Parent.SetActive(true);

        // Checked before any frame runs, so equal values must be dropped without even asking for a
        // frame that would find nothing to draw.
        Assert.False(Rt.Schedule.Busy);
        host.RunFrames(3);
        Assert.Equal(drawn, Rt.FramesDrawn);
    }

    [Fact]
    public void A_tween_keeps_the_frames_coming_until_it_ends()
    {
        var s = Build();
        Settle();
        var drawn = Rt.FramesDrawn;

        ColorTween.To(s.Image, new Color(1, 1, 1, 0), 0.5f);
        var frames = 0;
        while (Rt.Schedule.Busy && frames < 100) { host.Frame(); frames++; }

        // Half a second is 30 frames at 1/60 s. The ranges leave room for the frames that begin
        // and end the tween, and a frame that runs need not change the picture, so the drawn count
        // may be lower.
        Assert.InRange(frames, 30, 33);
        Assert.InRange(Rt.FramesDrawn - drawn, 29, 31);
    }

    [Fact]
    public void A_particle_effect_runs_frames_while_it_plays()
    {
        Build();
        Settle();
        var fx = new SceneObject("fx").AddComponent<ParticleEffect>();
        fx.Duration = 0.25f;
        fx.Lifetime = 0.2f;

        var frames = 0;
        while (Rt.Schedule.Busy && frames < 100) { host.Frame(); frames++; }

        Assert.False(fx.IsPlaying);
        // The duration of 0.25 s is 15 frames. Duration and lifetime together, 0.45 s, would be
        // 27, so the range also shows that the lifetime is not added on top.
        Assert.InRange(frames, 15, 18);
    }

    private sealed class Waiter : Component
    {
        public int Steps;
        /// <summary>
        /// Each wait begins when the one before it ends: with 5 seconds, a task started at time t
        /// steps at t + 5 and t + 10.
        /// </summary>
        public IEnumerator Every(double seconds)
        {
            while (true)
            {
                yield return new WaitForSeconds(seconds);
                Steps++;
            }
        }
    }

    [Fact]
    public void A_task_waiting_on_time_gives_its_wake_up_time_and_idle_time_counts()
    {
        Build();
        var waiter = new SceneObject("timer").AddComponent<Waiter>();
        host.Frame();
        waiter.StartTask(waiter.Every(5));
        // The clock stands still between frames, so this is also the time at which the wait began.
        var started = Rt.Time.TimeSinceStart;
        Settle();

        Assert.Equal(started + 5, Rt.Schedule.WakeTime, 6);

        // The host sleeps until one frame before the wake-up time, then runs that frame.
        Rt.Idle(Rt.Schedule.WakeTime - Rt.Time.TimeSinceStart - host.FrameTime);
        host.Frame();
        Assert.Equal(1, waiter.Steps);
        // The loop has already asked for its next wait within the same frame, so a new wake-up
        // time replaces the one just used.
        Assert.Equal(started + 10, Rt.Schedule.WakeTime, 4);
    }

    [Fact]
    public void An_explicit_wake_up_time_is_kept_until_it_passes()
    {
        Build();
        Settle();
        Rt.Schedule.WakeAt(Rt.Time.TimeSinceStart + 2);
        // The earlier request wins, whatever the order of the calls. The later one is not kept in
        // reserve: once the frame at 2 s has run, the wake-up time is infinite again, so a caller
        // that still needs the 30 s must ask anew.
        Rt.Schedule.WakeAt(Rt.Time.TimeSinceStart + 30);

        Assert.False(Rt.Schedule.Busy);
        Assert.Equal(Rt.Time.TimeSinceStart + 2, Rt.Schedule.WakeTime, 6);
        Rt.Idle(2);
        host.Frame();
        Assert.True(double.IsPositiveInfinity(Rt.Schedule.WakeTime));
    }

    [Fact]
    public void A_wake_up_already_due_does_not_hide_a_later_one_asked_for_in_the_same_frame()
    {
        // A tap's last step was due this frame; the frame then asks to be woken for the next burst.
        Build();
        Settle();
        var now = Rt.Time.TimeSinceStart;
        Rt.Schedule.WakeAt(now + 0.5);
        Rt.Idle(0.5);
        // The request for now + 0.5 is due at this point but no frame has used it up. If the
        // earlier time simply won, this request would be lost; instead the result is now + 0.5 + 8
        // = now + 8.5.
        Rt.Schedule.WakeAt(Rt.Time.TimeSinceStart + 8);
        Assert.Equal(now + 8.5, Rt.Schedule.WakeTime, 6);

        // A time already reached runs the next frame at once.
        Rt.Schedule.WakeAt(Rt.Time.TimeSinceStart - 1);
        Assert.True(Rt.Schedule.Busy);
    }

    [Fact]
    public void A_looping_clip_sleeps_through_its_rest_and_moves_on_after_it()
    {
        var s = Build();
        var target = s.Sprite.SceneObject;
        // A beat: 0.2 s of growing and shrinking, then 0.8 s of rest.
        var clip = new AnimationClip("pulse", 1f, (o, t) => o.LocalScale = Vector3.One * (t < 0.2f ? 1f + MathF.Sin(t / 0.2f * MathF.PI) * 0.2f : 1f), loop: true)
            .Rest(0.2f, 1f);
        var player = target.AddComponent<AnimationPlayer>();
        player.AddClip(clip);
        host.Frame();
        player.Play("pulse");

        var busyFrames = 0;
        while (Rt.Schedule.Busy && busyFrames < 100) { host.Frame(); busyFrames++; }

        // The 0.2 s of movement are 12 frames at 1/60 s. The rest adds none, although the clip
        // still counts as playing.
        Assert.InRange(busyFrames, 11, 14);
        Assert.True(player.IsPlaying);
        var now = Rt.Time.TimeSinceStart;
        var wake = Rt.Schedule.WakeTime;
        // The rest lasts 0.8 s at most; the lower bound allows for frames that already ran into it
        // before the schedule went quiet.
        Assert.InRange(wake - now, 0.75, 0.8);

        Rt.Idle(wake - now - host.FrameTime);
        host.Frame();
        Assert.True(Rt.Schedule.Busy, "the next beat runs at the frame rate");
        // The clip's time has wrapped round to the start of the next loop.
        Assert.InRange(player.Time, 0f, 0.05f);
    }

    [Fact]
    public void A_redraw_request_draws_the_same_picture_again()
    {
        Build();
        Settle();
        var drawn = Rt.FramesDrawn;

        Rt.Schedule.RequestRedraw();
        Assert.True(Rt.Schedule.Busy);
        // Nothing in the scene has changed, so without the request this frame would run and not be
        // drawn.
        host.Frame();

        Assert.True(Rt.LastFrameDrawn);
        Assert.Equal(drawn + 1, Rt.FramesDrawn);
    }

    [Fact]
    public void Input_keeps_frames_coming_for_a_moment_and_a_pointer_at_rest_does_not()
    {
        Build();
        Settle();
        host.Click(new Vector2(500, 500));
        host.Frame();
        // Starts at one because the frame above already belongs to the click. The quarter of a
        // second alone is 15 frames.
        var frames = 1;
        while (Rt.Schedule.Busy && frames < 100) { host.Frame(); frames++; }
        // The press, the release, then a quarter of a second.
        Assert.InRange(frames, 15, 18);
        // The pointer still lies where it clicked, and its mere presence must not keep the host
        // busy.
        host.RunFrames(5);
        Assert.False(Rt.Schedule.Busy);
    }

    [Fact]
    public async Task A_waking_call_from_another_thread_reaches_the_host()
    {
        Build();
        Settle();
        var woken = 0;
        // The callback may run on the thread that calls WakeUp, hence the interlocked count.
        Rt.Schedule.OnWake = () => Interlocked.Increment(ref woken);

        await Task.Run(Rt.Schedule.WakeUp);

        // Read right after the await and before any frame, so the callback has to run within
        // WakeUp and not wait for the next frame.
        Assert.Equal(1, woken);
        Assert.True(Rt.Schedule.Busy);
        host.Frame();
        Settle();
    }

    /// <summary>
    /// An operation with nothing but a property to look at: it has no means of telling the schedule
    /// that it is done.
    /// </summary>
    private sealed class Flag : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    private sealed class OperationWaiter : Component
    {
        public bool Resumed;
        public IEnumerator WaitFor(IAsyncOperation op)
        {
            yield return op;
            Resumed = true;
        }
    }

    [Fact]
    public void A_background_job_wakes_the_host_when_it_ends()
    {
        Build();
        var waiter = new SceneObject("waiter").AddComponent<OperationWaiter>();
        host.Frame();
        // Holds the job open until the scene has settled. Without it the job could end first, and
        // the test would not see the host at rest while a job is running.
        using var gate = new ManualResetEventSlim();
        using var woken = new ManualResetEventSlim();
        // Set before the job starts, so that its end cannot go unnoticed.
        Rt.Schedule.OnWake = woken.Set;
        var job = BackgroundJob<int>.Run(() => { gate.Wait(); return 7; });
        waiter.StartTask(waiter.WaitFor(job));
        Settle();
        Assert.True(double.IsPositiveInfinity(Rt.Schedule.WakeTime), "a job needs no polling");

        gate.Set();
        // Ten seconds is the limit for a failing run, not an expected delay; the wait returns as
        // soon as the job's end calls OnWake.
        Assert.True(woken.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(Rt.Schedule.Busy);
        host.Frame();
        Assert.True(waiter.Resumed);
    }

    private sealed class ConditionWaiter : Component
    {
        public bool Flag;
        public bool Resumed;
        public IEnumerator Run()
        {
            // The condition reads the field anew at each check, so a test only has to set Flag;
            // doing so wakes nothing by itself.
            yield return new WaitUntil(() => Flag);
            Resumed = true;
        }
    }

    [Fact]
    public void A_condition_is_checked_ten_times_a_second_on_a_still_screen()
    {
        Build();
        var waiter = new SceneObject("waiter").AddComponent<ConditionWaiter>();
        host.Frame();
        waiter.StartTask(waiter.Run());
        Settle();

        // A condition cannot announce that it has become true, so the schedule gives a wake-up
        // time 0.1 s ahead while the screen is otherwise at rest.
        Assert.Equal(Rt.Time.TimeSinceStart + 0.1, Rt.Schedule.WakeTime, 6);
        waiter.Flag = true;
        // Idle covers all but the last frame of the 0.1 s and Frame adds the rest, so the check
        // falls due in exactly this frame.
        Rt.Idle(0.1 - host.FrameTime);
        host.Frame();
        Assert.True(waiter.Resumed);
        Settle();
        // The checks end with the wait: no further wake-up time is left behind once the condition
        // has been met.
        Assert.True(double.IsPositiveInfinity(Rt.Schedule.WakeTime));
    }

    [Fact]
    public void An_operation_that_cannot_wake_the_host_is_checked_ten_times_a_second()
    {
        Build();
        var waiter = new SceneObject("waiter").AddComponent<OperationWaiter>();
        host.Frame();
        var op = new Flag();
        waiter.StartTask(waiter.WaitFor(op));
        Settle();

        // A background job leaves the wake-up time infinite because it wakes the host itself. This
        // operation cannot, so it is polled at the same interval as a condition.
        Assert.Equal(Rt.Time.TimeSinceStart + 0.1, Rt.Schedule.WakeTime, 6);
        // Setting this wakes nothing; the task resumes only because the clock is moved to the next
        // check.
        op.IsDone = true;
        Rt.Idle(0.1 - host.FrameTime);
        host.Frame();
        Assert.True(waiter.Resumed);
    }
}
