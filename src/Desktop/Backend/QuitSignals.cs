using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit, so a system shutdown, Ctrl+C or the closing of
/// the terminal that started the game runs the same quit path as closing the window (the profile
/// is saved on quit). Installed first thing in Main, so that no moment of the start is left to the
/// runtime's default. Until the frame loop takes the quit over (<see cref="HandOver"/>, once the
/// first frame is on screen), a signal ends the process at once: the start has changed nothing of
/// the player's yet (the profile on disk is the one being read), and the main thread may be inside
/// a call that cannot be cut short (the window opening, the first draw compiling its shaders).
/// Afterwards a signal asks the runtime to quit and the loop carries it out, unless the main thread
/// is slow to (<see cref="SignalAnswer"/>). SIGTERM's and SIGINT's handlers run on a thread of
/// their own, SIGHUP's on a thread-pool thread.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly object gate = new();
    private volatile string? received;
    private Action<string>? onSignal;
    private Action<string>? afterAsking;
    private Action<string>? whileStarting;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Received => received;

    /// <summary>
    /// Where a signal during the start is noted before the process ends (the log, once it is open).
    /// </summary>
    public void NoteStartingIn(Action<string> note)
    {
        lock (gate) whileStarting = note;
    }

    /// <summary>
    /// From now on a signal calls <paramref name="quit"/> (on the handler's thread) instead of
    /// ending the process: the quit path answers. <paramref name="then"/>, when given, runs next on
    /// the same thread and sees the answer through (<see cref="SignalAnswer"/>).
    /// </summary>
    public void HandOver(Action<string> quit, Action<string>? then = null)
    {
        lock (gate)
        {
            onSignal = quit;
            afterAsking = then;
        }
    }

    private void Handle(PosixSignalContext ctx)
    {
        // Cancelling keeps the runtime from ending the process its own way.
        ctx.Cancel = true;
        var name = ctx.Signal.ToString();
        Action<string>? quit;
        Action<string>? note;
        Action<string>? then;
        lock (gate)
        {
            received ??= name;
            quit = onSignal;
            note = whileStarting;
            then = afterAsking;
            // Under the lock: the hand-over either happened before (the quit answers) or happens
            // after the process has ended, never half-way.
            if (quit == null)
            {
                StartupTrace.Mark($"{name}: ending at once");
                try { note?.Invoke($"{name} while the game was starting: ended at once, before anything of the player's could change (the profile on disk is the one read)."); }
                catch (Exception) { }
                ProcessEnd.Now(0);
            }
        }
        try { note?.Invoke($"{name} received: asking the game to quit."); }
        catch (Exception) { }
        quit(name);
        then?.Invoke(name);
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
