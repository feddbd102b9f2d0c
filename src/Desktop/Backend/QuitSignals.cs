using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit request the frame loop picks up, so a system
/// shutdown, Ctrl+C or the closing of the terminal that started the game runs the same quit path
/// as closing the window (the profile is saved on quit).
/// The handlers run on a thread-pool thread; the loop reads the flag on the main thread.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    /// <param name="onSignal">Called on the handler's thread with the signal's name after it arrived: asks the runtime to quit, which wakes a sleeping frame loop and ends a long frame at its next step.</param>
    public QuitSignals(Action<string>? onSignal = null)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // Cancelling keeps the runtime from ending the process before the quit calls ran.
                    ctx.Cancel = true;
                    received ??= ctx.Signal.ToString();
                    onSignal?.Invoke(ctx.Signal.ToString());
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The signal that asked to quit, or null.</summary>
    public string? Received => received;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
