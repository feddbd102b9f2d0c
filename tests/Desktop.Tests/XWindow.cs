using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Tests;

/// <summary>The game's window on the X server, found and driven the way a user's desktop would.</summary>
public sealed class XWindow
{
    private XWindow(long id) => Id = id;

    public long Id { get; }

    /// <summary>The visible window of the process (GLFW names the owner in _NET_WM_PID).</summary>
    public static XWindow Find(GameProcess game, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", game.Id.ToString());
            var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (code == 0 && ids.Length > 0) return new XWindow(long.Parse(ids[^1].Trim()));
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException("The game's window did not appear.\n" + game.Describe());
    }

    /// <summary>
    /// A left click at a window pixel. The button is held for 50 ms: a press and release within
    /// one frame never shows as a press to the game (nor to raylib's own pressed test).
    /// </summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(50);
        Xdotool("mousedown", "1");
        Thread.Sleep(50);
        Xdotool("mouseup", "1");
    }

    /// <summary>
    /// A left click as quick as a click can be: press and release in one request (`xdotool click 1`),
    /// so both fall between two frames of the game, as a fast click or a touchpad tap does.
    /// </summary>
    public void QuickClick(int x, int y)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(50);
        Xdotool("click", "1");
    }

    /// <summary>Moves the pointer to a window pixel and gives the game a moment (two frames) to see it there.</summary>
    public void Move(int x, int y)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(40);
    }

    /// <summary>Turns the mouse wheel by notches at a window pixel (up when positive).</summary>
    public void Wheel(int x, int y, int notches)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(50);
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            Xdotool("click", notches > 0 ? "4" : "5");
            Thread.Sleep(30);
        }
    }

    /// <summary>
    /// A key press and release (xdotool's key names, e.g. "h", "Return", "KP_Enter") sent to the
    /// window with the focus. xdotool ignores a name it does not know ("Enter") with exit code 0,
    /// which would leave a test pressing nothing: such a name fails here.
    /// </summary>
    public void Key(string key)
    {
        var output = Xdotool("key", key);
        if (output.Contains("No such key name", StringComparison.Ordinal))
            throw new ArgumentException($"xdotool knows no key named '{key}': {output.Trim()}", nameof(key));
    }

    /// <summary>
    /// A click held for <paramref name="holdMs"/> and the pointer moved to another window pixel the
    /// moment the button is up, all in one request, as a hand flicking the mouse away does.
    /// </summary>
    public void ClickAndMoveAway(int x, int y, int toX, int toY, int holdMs = 120)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(50);
        Xdotool("mousedown", "1", "sleep", (holdMs / 1000.0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "mouseup", "1", "mousemove", "--window", Id.ToString(), toX.ToString(), toY.ToString());
    }

    /// <summary>A press, the pointer slid to another window pixel while held, then the release there.</summary>
    public void PressAndSlideOff(int x, int y, int toX, int toY)
    {
        Xdotool("mousemove", "--window", Id.ToString(), x.ToString(), y.ToString());
        Thread.Sleep(50);
        Xdotool("mousedown", "1", "sleep", "0.12", "mousemove", "--window", Id.ToString(), toX.ToString(), toY.ToString(), "sleep", "0.12", "mouseup", "1");
    }

    public void Minimize() => Xdotool("windowminimize", Id.ToString());

    /// <summary>Brings the window back and gives it the focus, as clicking it in a task bar does.</summary>
    public void Activate() => Xdotool("windowactivate", Id.ToString());

    /// <summary>Resizes the window as a user dragging its border would.</summary>
    public void Resize(int width, int height) => Xdotool("windowsize", Id.ToString(), width.ToString(), height.ToString());

    /// <summary>A PNG of the window as the X server shows it.</summary>
    public void Capture(string path)
    {
        var (code, output) = Run("import", "-window", Id.ToString(), "png:" + path);
        if (code != 0) throw new InvalidOperationException("import failed: " + output);
    }

    /// <summary>The window's picture now, read through a temporary file that is removed again.</summary>
    public Screenshot Screenshot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessaloom-shot-{Guid.NewGuid():N}.png");
        try
        {
            Capture(path);
            return Tests.Screenshot.Load(path);
        }
        finally { File.Delete(path); }
    }

    /// <summary>What a window system does to a window it kills: it closes the owner's connection (XKillClient).</summary>
    public void KillClient() => Xdotool("windowkill", Id.ToString());

    /// <summary>What another program can do to any window: destroy it outright (XDestroyWindow), the client left connected.</summary>
    public void Destroy() => Xdotool("windowclose", Id.ToString());

    /// <summary>Whether the window still exists on the X server.</summary>
    public bool Exists() => Run("xwininfo", "-id", Id.ToString()).Code == 0;

    /// <summary>What the window manager's close button sends: WM_DELETE_WINDOW.</summary>
    public void RequestClose()
    {
        var display = XOpenDisplay(TestDisplay.Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException("Cannot open the X display.");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            var ev = new XClientMessageEvent
            {
                type = 33, // ClientMessage
                window = (IntPtr)Id,
                message_type = protocols,
                format = 32,
                data0 = delete,
                data1 = IntPtr.Zero, // CurrentTime
            };
            if (XSendEvent(display, (IntPtr)Id, false, IntPtr.Zero, ref ev) == 0) throw new InvalidOperationException("XSendEvent failed.");
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The window the window manager says is active (xdotool getactivewindow), or null when none is.</summary>
    public static long? ActiveId()
    {
        var (code, output) = Run("xdotool", "getactivewindow");
        return code == 0 && long.TryParse(output.Trim(), out var id) ? id : null;
    }

    private static string Xdotool(params string[] args)
    {
        var (code, output) = Run("xdotool", args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
        return output;
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        TestDisplay.Apply(start);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15000))
        {
            p.Kill();
            throw new TimeoutException($"{file} did not finish.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public IntPtr serial;
        public int send_event;
        public IntPtr display;
        public IntPtr window;
        public IntPtr message_type;
        public int format;
        public IntPtr data0, data1, data2, data3, data4;
        // XEvent is a union of 24 longs; the rest pads it to that size.
        public IntPtr pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
}
