using System.Runtime.InteropServices;

namespace Tessaloom.Desktop;

public static partial class DisplayCheck
{
    /// <summary>
    /// Whether an X11 or Wayland display is named in the environment and, for X11, answers: raylib's
    /// window code crashes the process outright on a display it cannot open, so the game opens one
    /// connection of its own first and closes it again. <paramref name="message"/> tells a player
    /// why not, in the terminal's language.
    /// </summary>
    public static bool HasDisplay(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
        {
            message = TerminalTexts.Get("Terminal.NoDisplay");
            return false;
        }
        if (string.IsNullOrWhiteSpace(x11) || CanOpen(out var why)) return true;
        message = TerminalTexts.Format("Terminal.DisplayUnavailable", x11, why);
        return false;
    }

    private static bool CanOpen(out string why)
    {
        why = "";
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = TerminalTexts.Get("Terminal.NoX11");
            return false;
        }
        if (display == IntPtr.Zero)
        {
            why = TerminalTexts.Get("Terminal.NoXServer");
            return false;
        }
        XCloseDisplay(display);
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
