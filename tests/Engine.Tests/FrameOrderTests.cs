/*
 * Steps a HeadlessHost frame by frame and checks the order in which component callbacks and tasks
 * run. A Recorder component appends the name of each call to a list, and the tests compare that
 * list after a frame, clearing it where only the next frame's calls matter. The host is created
 * before the scene objects, which are constructed without a reference to it. Further cases cover a
 * first frame begun ahead, destruction, deactivation and an Update that throws.
 */
using System.Collections;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Engine.Tests;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Read in Start, so a test that wants lifecycle calls alone must clear it after
        /// AddComponent and before the first frame.
        /// </summary>
        public bool StartTasks = true;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start()
        {
            Calls.Add("Start");
            if (!StartTasks) return;
            StartTask(NextFrame());
            StartTask(EndOfFrame());
            StartTask(Seconds());
        }
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");

        private IEnumerator NextFrame()
        {
            // Yields before it records, so an entry marks a resumption and the frame that starts
            // the task leaves none.
            while (true) { yield return null; Calls.Add("Task:next"); }
        }

        private IEnumerator EndOfFrame()
        {
            while (true) { yield return WaitForEndOfFrame.Instance; Calls.Add("Task:end"); }
        }

        private IEnumerator Seconds()
        {
            // Waits once and ends, unlike the two loops above, so its entry may appear only once.
            yield return new WaitForSeconds(0.05);
            Calls.Add("Task:seconds");
        }
    }

    [Fact]
    public void Lifecycle_and_tasks_follow_the_frame_order()
    {
        using var host = new HeadlessHost();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame; Start is held back until a
        // frame begins.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Calls);
        host.Frame();
        // Start precedes the first per-frame call; a task started in Start waiting for the next
        // frame does not resume in this frame; the end-of-frame wait resumes after drawing.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Task:end" }, rec.Calls);
        rec.Calls.Clear();
        host.Frame();
        Assert.Equal(new[] { "Update", "Task:next", "Task:end" }, rec.Calls);
        rec.Calls.Clear();
        host.RunFrames(2); // 4 frames at 1/60 s: 0.0667 s ≥ 0.05 s
        Assert.Contains("Task:seconds", rec.Calls);
        Assert.Equal(1, rec.Calls.Count(c => c == "Task:seconds"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_frame_begun_ahead_keeps_the_frame_order_and_the_clock(bool ahead)
    {
        using var host = new HeadlessHost();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        var startedAt = new List<(long Frame, double Time)>();
        var timing = new SceneObject("t").AddComponent<StartClock>();
        // Assigning the list after AddComponent is early enough, because Start has not run yet.
        timing.Seen = startedAt;
        if (ahead)
        {
            // What the desktop host does while its window opens: the Start calls run there.
            host.Runtime.BeginFrameAhead(host.FrameTime);
            Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, rec.Calls);
        }
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Task:end" }, rec.Calls);
        rec.Calls.Clear();
        host.Frame();
        Assert.Equal(new[] { "Update", "Task:next", "Task:end" }, rec.Calls);
        // Start ran once, in frame 1, with the clock already at one frame time, in both cases. The
        // total of two frames below shows that Frame finishes a frame begun ahead instead of
        // counting a new one.
        Assert.Equal([(1L, (double)host.FrameTime)], startedAt);
        Assert.Equal(2, host.Runtime.Time.FrameCount);
        Assert.Equal(2 * host.FrameTime, host.Runtime.Time.TimeSinceStart, 6);
    }

    private sealed class StartClock : Component
    {
        public List<(long Frame, double Time)> Seen = new();
        protected internal override void Start() => Seen.Add((Runtime.Time.FrameCount, Runtime.Time.TimeSinceStart));
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("gone");
        var rec = obj.AddComponent<Recorder>();
        rec.StartTasks = false;
        host.Frame();
        // Destroy only schedules the removal: the object is still alive and still found straight
        // afterwards. The next frame gives it one more Update before OnDisable and OnDestroy,
        // which is why Update stands twice in the expected list.
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive);
        Assert.Single(host.Runtime.Scenes.FindAll<Recorder>());
        host.Frame();
        Assert.False(obj.IsAlive);
        Assert.Empty(host.Runtime.Scenes.FindAll<Recorder>());
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, rec.Calls);
    }

    [Fact]
    public void A_task_stops_when_its_object_is_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        host.Frame();
        a.SceneObject.SetActive(false);
        SceneObject.Destroy(b.SceneObject);
        a.Calls.Clear();
        host.RunFrames(3);
        // Reactivation brings Update back but not the tasks that deactivation stopped: Start,
        // which would start them again, does not run a second time. The final count of zero covers
        // the tasks of the destroyed object too.
        a.SceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.DoesNotContain("Task:next", a.Calls);
        Assert.Contains("Update", a.Calls);
        Assert.Equal(0, host.Runtime.Tasks.Count);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        new SceneObject("t").AddComponent<Thrower>();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        rec.StartTasks = false;
        // Two frames must give two recorded updates and two logged errors, so a component that
        // throws keeps being updated in later frames.
        host.RunFrames(2);
        Assert.Equal(2, rec.Calls.Count(c => c == "Update"));
        Assert.Equal(2, host.Runtime.Log.Count(LogLevel.Error, "boom"));
        // The entry must carry the stack trace, recognised by "at " and the name of the throwing
        // type, not just the exception's message.
        Assert.Contains(host.Runtime.Log.Entries, e => e.Message.Contains("at ") && e.Message.Contains("Thrower"));
    }
}
