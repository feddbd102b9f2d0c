namespace Tessaloom.Desktop;

public static class DisplayCheck
{
    /// <summary>Whether an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay(out string message)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            message = "";
            return true;
        }
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrWhiteSpace(x11) || !string.IsNullOrWhiteSpace(wayland))
        {
            message = "";
            return true;
        }
        message = "Tessaloom needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " +
                  "Start it from a desktop session (or, on a server, under xvfb-run).";
        return false;
    }
}
