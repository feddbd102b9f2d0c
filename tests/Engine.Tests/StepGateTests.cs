using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests;

/// <summary>
/// The runtime's step gate is held while game code runs and free while the backend draws, so a
/// thread that takes it (the quit signal's, when the main thread is slow to answer) never runs
/// beside game code; the quit calls take it too.
/// </summary>
public class StepGateTests
{
    private sealed class Probe : Component
    {
        public bool? FreeInUpdate;
        public bool? FreeInQuit;
        protected internal override void Update() => FreeInUpdate = AnotherThreadTakes(Runtime.StepGate);
        protected internal override void OnApplicationQuit() => FreeInQuit = AnotherThreadTakes(Runtime.StepGate);
    }

    private sealed class DrawProbe : IRenderBackend
    {
        public Runtime? Runtime;
        public bool? FreeWhileDrawing;
        public void Draw(RenderFrame frame) => FreeWhileDrawing = AnotherThreadTakes(Runtime!.StepGate);
    }

    private static bool AnotherThreadTakes(object gate)
    {
        var took = false;
        var other = new Thread(() =>
        {
            if (!Monitor.TryEnter(gate)) return;
            took = true;
            Monitor.Exit(gate);
        });
        other.Start();
        other.Join();
        return took;
    }

    [Fact]
    public void The_gate_is_held_in_game_code_and_the_quit_calls_and_free_while_the_backend_draws()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaloom-gate-" + Guid.NewGuid().ToString("N"));
        var draw = new DrawProbe();
        using var rt = new Runtime(new RuntimeOptions { PersistentDataPath = folder, ResourcesPath = HeadlessHost.FindResources(), Renderer = draw, LogToConsole = false, LogToFile = false });
        draw.Runtime = rt;
        try
        {
            var probe = new SceneObject("probe").AddComponent<Probe>();
            rt.Schedule.RequestRedraw();
            rt.Frame(1f / 60);
            Assert.False(probe.FreeInUpdate);
            Assert.True(draw.FreeWhileDrawing);

            Assert.False(rt.QuitCallsRan.WaitOne(0));
            var quitter = new Thread(rt.Quit);
            quitter.Start();
            quitter.Join();
            Assert.False(probe.FreeInQuit);
            Assert.True(rt.QuitCallsRan.WaitOne(0));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
