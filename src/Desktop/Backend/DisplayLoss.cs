using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// When the connection to the X display breaks (the window system killed the window, the X
/// server ended), Xlib calls its input/output error handler from inside whatever X call noticed,
/// and then ends the process. The handler installed here first runs the given call
/// (the game's quit calls, which save the profile) and then ends the process itself. The handler
/// is process-wide, so it also covers the display connection raylib's window code opened.
/// </summary>
public static unsafe partial class DisplayLoss
{
    private static Action? onLost;
    private static int handled;

    /// <summary>Installs the handler; false when libX11 is not there (then nothing can be lost).</summary>
    public static bool Install(Action onLost)
    {
        DisplayLoss.onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Exit code of a game whose display went away.</summary>
    public const int ExitCode = 3;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        // Only the first break runs the quit calls; one that happens during them ends at once.
        if (Interlocked.Exchange(ref handled, 1) == 0)
        {
            try { onLost?.Invoke(); }
            catch (Exception e) { Console.Error.WriteLine("Saving after the display was lost failed: " + e); }
        }
        // Xlib would call exit() on return; end through the runtime so its own shutdown runs.
        Environment.Exit(ExitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
