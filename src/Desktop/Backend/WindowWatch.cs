using System.Runtime.InteropServices;
using static Tessaloom.Desktop.Backend.Xlib;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Notices at once when another program destroys the game's window (`xdotool windowclose`, a
/// task manager): the X server tells every client that selected the window's structure events,
/// and GLFW drops that event unread, so the game would only find out at its next draw, seconds
/// later, from a protocol error. This watches the window through a connection of its own (so no
/// other reader takes the event) and its descriptor wakes the idle loop. The window is found by
/// the process id GLFW writes on it, on a worker, so the start does not wait for the search.
/// </summary>
public sealed partial class WindowWatch : IDisposable
{
    private const int DestroyNotify = 17;
    private const long StructureNotifyMask = 1L << 17;
    private const int MaxDepth = 3;

    private IntPtr display;
    private nuint window;
    private volatile bool watching;

    private WindowWatch(IntPtr display) => this.display = display;

    /// <summary>The watch, or null without libX11 or a display.</summary>
    public static WindowWatch? TryOpen(Action<string> onNote)
    {
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        // Windows can vanish while the search reads them: those errors belong to nobody.
        DisplayLoss.IgnoreErrorsOn(display);
        var watch = new WindowWatch(display);
        var pid = (nuint)Environment.ProcessId;
        Task.Run(() =>
        {
            var found = watch.Find(pid);
            if (found == 0)
            {
                onNote("The game's window was not found by its process id: a window destroyed by another program is noticed at the next draw.");
                return;
            }
            XSelectInput(display, found, StructureNotifyMask);
            XFlush(display);
            watch.window = found;
            watch.watching = true;
        });
        return watch;
    }

    /// <summary>The connection's descriptor, readable when the window's structure events wait.</summary>
    public int ConnectionFd => display == IntPtr.Zero ? -1 : XConnectionNumber(display);

    /// <summary>Reads what arrived; true once the game's window has been destroyed.</summary>
    public unsafe bool Destroyed()
    {
        if (!watching) return false;
        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            // XDestroyWindowEvent: type, serial, send_event, display, event, window.
            if ((int)ev[0] == DestroyNotify && (nuint)ev[5] == window) return true;
        }
        return false;
    }

    private unsafe nuint Find(nuint pid)
    {
        var atom = XInternAtom(display, "_NET_WM_PID", true);
        if (atom == 0) return 0;
        var level = new List<nuint> { XDefaultRootWindow(display) };
        for (var depth = 0; depth < MaxDepth && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
            {
                if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) continue;
                for (var i = 0; i < count; i++)
                {
                    var child = ((nuint*)children)[i];
                    if (OwnerPid(child, atom) == pid) { XFree(children); return child; }
                    next.Add(child);
                }
                if (children != IntPtr.Zero) XFree(children);
            }
            level = next;
        }
        return 0;
    }

    private unsafe nuint OwnerPid(nuint w, nuint atom)
    {
        const nuint cardinal = 6;
        if (XGetWindowProperty(display, w, atom, 0, 1, false, cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return 0;
        nuint pid = 0;
        if (data != IntPtr.Zero)
        {
            if (format == 32 && items >= 1) pid = *(nuint*)data;
            XFree(data);
        }
        return pid;
    }

    public void Dispose()
    {
        watching = false;
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private const string X11 = "libX11.so.6";




    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint w, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint w, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint type, out nuint actualType, out int format, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, nuint w, long mask);




}
