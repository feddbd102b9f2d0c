using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop;

/// <summary>
/// Brings the window of the copy that holds the profile to the front, through a connection to the
/// X display of our own: its window is the one whose _NET_WM_PID is the holder's process id, and
/// the window manager is asked to activate it (_NET_ACTIVE_WINDOW, as a pager or a task bar asks).
/// </summary>
public static unsafe partial class RunningCopy
{
    public enum Outcome { Raised, Gone, Unreachable }

    /// <summary>How long a copy still opening its window is waited for.</summary>
    public static readonly TimeSpan WindowWait = TimeSpan.FromSeconds(10);

    public static Outcome Raise(string dataFolder, out string? problem)
    {
        problem = null;
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = TerminalTexts.Get("Terminal.NoX11");
            return Outcome.Unreachable;
        }
        if (display == IntPtr.Zero)
        {
            problem = TerminalTexts.Get("Terminal.DisplayClosed");
            return Outcome.Unreachable;
        }
        // A window that goes away while it is looked at gives an X error, which must not end this process.
        var previous = XSetErrorHandler(&IgnoreError);
        try
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                var pid = SingleCopy.HolderId(dataFolder);
                if (pid is { } id && !IsAlive(id)) return Outcome.Gone;
                var window = pid is { } p ? FindWindow(display, p) : 0;
                if (window != 0)
                {
                    Activate(display, window);
                    return Outcome.Raised;
                }
                if (clock.Elapsed > WindowWait)
                {
                    // The process id as it is, not as a count is written.
                    problem = pid is { } holder
                        ? TerminalTexts.Format("Terminal.HolderNoWindow", holder.ToString(System.Globalization.CultureInfo.InvariantCulture))
                        : TerminalTexts.Get("Terminal.HolderSilent");
                    return Outcome.Unreachable;
                }
                // The other copy may still be opening its window.
                Thread.Sleep(100);
            }
        }
        finally
        {
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    private static bool IsAlive(int pid) => Directory.Exists($"/proc/{pid}");

    private static ulong FindWindow(IntPtr display, int pid)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (pidAtom == 0) return 0;
        var pending = new Stack<ulong>();
        pending.Push(XDefaultRootWindow(display));
        while (pending.Count > 0)
        {
            var w = pending.Pop();
            if (Cardinal(display, w, pidAtom) == (ulong)pid) return w;
            if (XQueryTree(display, w, out _, out _, out var children, out var count) == 0) continue;
            for (var i = 0; i < count; i++) pending.Push(((ulong*)children)[i]);
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    private static ulong? Cardinal(IntPtr display, ulong window, ulong atom)
    {
        if (XGetWindowProperty(display, window, atom, 0, 1, false, 6 /* XA_CARDINAL */, out _, out var format,
                out var items, out _, out var data) != 0 || data == IntPtr.Zero) return null;
        ulong? value = format == 32 && items == 1 ? *(ulong*)data : null;
        XFree(data);
        return value;
    }

    private static void Activate(IntPtr display, ulong window)
    {
        var root = XDefaultRootWindow(display);
        var message = new XClientMessageEvent
        {
            type = 33, // ClientMessage
            send_event = 1,
            display = display,
            window = window,
            message_type = XInternAtom(display, "_NET_ACTIVE_WINDOW", false),
            format = 32,
        };
        message.data[0] = 2; // the request comes from the user, as a pager's does
        message.data[1] = 0; // CurrentTime
        // SubstructureRedirectMask | SubstructureNotifyMask: the window manager's own events.
        XSendEvent(display, root, false, (1L << 20) | (1L << 19), &message);
        XMapRaised(display, window);
        XSync(display, false);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public ulong window;
        public ulong message_type;
        public int format;
        public fixed long data[5];
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, ulong type, out ulong actualType, out int actualFormat,
        out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, XClientMessageEvent* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapRaised(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
