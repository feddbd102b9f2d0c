using System.Collections;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Engine.Tests;

/// <summary>A quit asked from another thread (a signal) is carried out at the next step of the frame running, not after it.</summary>
public class QuitAskedTests
{
    private sealed class Steps : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>The step in which the quit is asked, as a signal arriving during it would.</summary>
        public string AskIn = "";

        private void Step(string name)
        {
            Calls.Add(name);
            if (name == AskIn) Runtime.AskToQuit("SIGTERM");
        }

        protected internal override void Start()
        {
            Step("Start");
            StartTask(Waiting());
        }

        protected internal override void Update() => Step("Update");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");

        private IEnumerator Waiting()
        {
            while (true)
            {
                yield return null;
                Step("Task");
            }
        }
    }

    [Theory]
    [InlineData("Start", new[] { "Start", "Quit" })]
    [InlineData("Update", new[] { "Update", "Task", "Quit" })]
    [InlineData("Task", new[] { "Update", "Task", "Quit" })]
    public void The_quit_calls_run_right_after_the_step_the_quit_was_asked_in(string askIn, string[] expected)
    {
        using var host = new HeadlessHost();
        var steps = new SceneObject("steps").AddComponent<Steps>();
        if (askIn != "Start") host.Frame();
        steps.Calls.Clear();
        steps.AskIn = askIn;
        host.Frame();

        // The rest of the frame (its later steps and its drawing) is left out: the quit comes first.
        Assert.Equal(expected, steps.Calls);
        Assert.True(host.Runtime.QuitRequested);
        Assert.Contains("Quit requested (SIGTERM).", host.Runtime.Log.Entries.Select(e => e.Message));
        steps.Calls.Clear();
        host.Frame();
        Assert.Empty(steps.Calls);
    }

    [Fact]
    public void A_quit_asked_while_no_frame_runs_is_carried_out_by_the_next_frame_before_any_call()
    {
        using var host = new HeadlessHost();
        var steps = new SceneObject("steps").AddComponent<Steps>();
        host.Frame();
        steps.Calls.Clear();
        var signal = new Thread(() => host.Runtime.AskToQuit("SIGTERM"));
        signal.Start();
        signal.Join();

        Assert.True(host.Runtime.Schedule.Busy);
        host.Frame();
        Assert.Equal(["Quit"], steps.Calls);
    }

    /// <summary>Work on a worker that ends only when released.</summary>
    private static BackgroundJob<int> Held(ManualResetEventSlim release) => BackgroundJob<int>.Run(() =>
    {
        release.Wait();
        return 1;
    });

    [Fact]
    public void A_wait_for_a_worker_ends_when_a_quit_is_asked()
    {
        using var host = new HeadlessHost();
        using var release = new ManualResetEventSlim();
        var job = Held(release);
        var signal = new Thread(() =>
        {
            Thread.Yield();
            host.Runtime.AskToQuit("SIGTERM");
        });
        signal.Start();

        // Without the quit this would wait for ever: the work only ends when released.
        Assert.False(job.Wait(Timeout.InfiniteTimeSpan, host.Runtime.QuitAsked));
        signal.Join();
        release.Set();
        Assert.True(job.Wait(TimeSpan.FromSeconds(30), new ManualResetEvent(false)));
        Assert.Equal(1, job.Result);
    }

    [Fact]
    public void A_wait_for_a_worker_ends_after_its_time_limit()
    {
        using var host = new HeadlessHost();
        using var release = new ManualResetEventSlim();
        var job = Held(release);

        Assert.False(job.Wait(TimeSpan.FromMilliseconds(20), host.Runtime.QuitAsked));
        Assert.False(host.Runtime.IsQuitAsked);
        release.Set();
    }
}
