using Tessaloom.Engine;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Sees a quit signal's answer through from the signal's thread, so that it does not wait for the
/// main thread. The main thread gets the first chance: it notices the quit between two steps of
/// its frame and runs the quit calls (the save) there. When it has not done so within
/// <see cref="MainThreadFirst"/> (a long draw, a slow first draw, a machine too crowded to give it
/// the processor), the signal's thread takes the runtime's step gate, which the main thread holds
/// whenever game code runs, and runs the quit calls itself: the profile it saves is the current
/// one, whole, and a save the main thread had begun has finished by then. Once the quit calls have
/// run, on either thread, the process ends within <see cref="EndAfterQuitCalls"/>: the main thread
/// normally ends it sooner itself.
/// </summary>
public static class SignalAnswer
{
    public static readonly TimeSpan MainThreadFirst = TimeSpan.FromMilliseconds(100);
    public static readonly TimeSpan EndAfterQuitCalls = TimeSpan.FromMilliseconds(150);

    /// <summary>The longest the signal's thread waits for a game step to end before leaving the quit to the main thread.</summary>
    private static readonly TimeSpan StepWait = TimeSpan.FromSeconds(10);

    /// <summary>Runs on the signal's thread, after the runtime was asked to quit.</summary>
    public static void SeeThrough(Runtime rt, string signal)
    {
        if (!rt.QuitCallsRan.WaitOne(MainThreadFirst) && Monitor.TryEnter(rt.StepGate, StepWait))
        {
            // Holding the gate: the main thread is drawing, asleep or between frames, and runs no
            // game code until the process has ended.
            if (!rt.QuitRequested)
            {
                // Begins as the main thread's line does, for whoever reads the log for the request.
                rt.Log.Info($"Quit requested ({signal}), not begun by the main thread within {MainThreadFirst.TotalMilliseconds:0} ms: the quit calls are run by the signal's thread.");
                rt.Quit();
                End(rt, signal, "the signal's thread ran the quit calls");
            }
            Monitor.Exit(rt.StepGate);
        }
        if (!rt.QuitCallsRan.WaitOne(TimeSpan.Zero)) return;
        // Never set: the main thread ends the process meanwhile, or the time is up.
        using var never = new ManualResetEventSlim(false);
        never.Wait(EndAfterQuitCalls);
        End(rt, signal, $"the main thread had not ended it {EndAfterQuitCalls.TotalMilliseconds:0} ms after the quit calls");
    }

    private static void End(Runtime rt, string signal, string why)
    {
        rt.Log.Info($"Quit: ending the process after {signal}, from the signal's thread ({why}).");
        rt.Log.Dispose();
        ProcessEnd.Now(0);
    }
}
