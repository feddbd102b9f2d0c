using System.Runtime.InteropServices;

namespace Tessaloom.Desktop;

public static partial class DisplayCheck
{
    /// <summary>
    /// Whether an X11 or Wayland display is named in the environment and, for X11, answers: raylib's
    /// window code crashes the process outright on a display it cannot open, so the game opens one
    /// connection of its own first and closes it again.
    /// </summary>
    public static bool HasDisplay(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
        {
            message = "Tessaloom needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                      "Start it from a desktop session (or, on a server, under xvfb-run).";
            return false;
        }
        if (string.IsNullOrWhiteSpace(x11) || CanOpen(out var why)) return true;
        message = $"Tessaloom cannot open the display DISPLAY={x11}: {why}. " +
                  "Check that the desktop session is running and that this user may use it.";
        return false;
    }

    private static bool CanOpen(out string why)
    {
        why = "";
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (display == IntPtr.Zero)
        {
            why = "no X server answers there";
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
