using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The ways the game loses its window from outside, all ending as one: the quit calls (which save
/// the profile), then the process ends with <see cref="ExitCode"/>.
/// <list type="bullet">
/// <item>The connection to the X display breaks (the window system killed the client, the X
/// server ended): Xlib calls its input/output error handler from inside whatever X call noticed,
/// and would then end the process.</item>
/// <item>Another program destroyed the window: <see cref="WindowWatch"/> sees it at once, and a
/// draw that reaches the window first fails with a protocol error (BadWindow, BadDrawable), whose
/// default handler prints it and exits with code 1 without any quit call.</item>
/// </list>
/// Both handlers are process-wide, so they cover raylib's own connection too. Any other protocol
/// error also saves before the process ends, with Xlib's exit code 1.
/// </summary>
public static unsafe partial class DisplayLoss
{
    private static Action<string>? onLost;
    private static int handled;
    private static readonly List<IntPtr> ignored = new();

    /// <summary>Exit code of a game whose display or window went away.</summary>
    public const int ExitCode = 3;

    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    /// <summary>
    /// Installs the handlers; <paramref name="onLost"/> gets the reason and runs the quit calls.
    /// False when libX11 is not there (then nothing can be lost).
    /// </summary>
    public static bool Install(Action<string> onLost)
    {
        DisplayLoss.onLost = onLost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
            XSetErrorHandler(&OnError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Protocol errors on this connection are expected by its owner and change nothing.</summary>
    public static void IgnoreErrorsOn(IntPtr display)
    {
        lock (ignored) ignored.Add(display);
    }

    /// <summary>The game's window was destroyed by another program: save and end.</summary>
    public static void WindowDestroyed() => End("The game's window was destroyed by another program; the game saves and ends.", ExitCode);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        End("The connection to the display was lost; the game saves and ends.", ExitCode);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* error)
    {
        lock (ignored)
            if (ignored.Contains(display)) return 0;
        var what = $"X error {error->ErrorCode} (request {error->RequestCode}.{error->MinorCode}) on resource 0x{error->ResourceId:x}";
        if (error->ErrorCode is BadWindow or BadDrawable)
            End($"The game's window is gone ({what}); the game saves and ends.", ExitCode);
        else
            End($"The display refused a request ({what}); the game saves and ends.", 1);
        return 0;
    }

    private static void End(string reason, int code)
    {
        // Only the first ending runs the quit calls; one that happens during them ends at once.
        if (Interlocked.Exchange(ref handled, 1) == 0)
        {
            try { onLost?.Invoke(reason); }
            // The exception in full, for a bug report: English, as the log is.
            catch (Exception e) { Console.Error.WriteLine("Saving after the window was lost failed: " + e); }
        }
        // Xlib would call exit() on return; end through the runtime so its own shutdown runs.
        Environment.Exit(code);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int> handler);
}
