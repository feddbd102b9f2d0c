using System.Runtime.InteropServices;
using static Tessaloom.Desktop.Backend.Xlib;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Every press and release of the mouse buttons, in order, as the X server's input extension
/// reports them ("raw" button events, selected on the root window through a connection of our
/// own). raylib only tells whether a button is down when it polls, so a click that presses and
/// releases between two polls (a quick click, a touchpad tap) would never be seen. Raw events carry
/// no position and come from every window, so the caller decides which presses are meant for the
/// game. <see cref="TryOpen"/> gives null when there is no X display or no input extension 2.
/// </summary>
public sealed partial class XRawButtons : IDisposable
{
    /// <summary>One button change: the X button number (1 left, 2 middle, 3 right, 4-7 wheel) and whether it went down.</summary>
    public readonly record struct Change(int Button, bool Down);

    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private IntPtr display;
    private readonly int opcode;

    private XRawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static XRawButtons? TryOpen(Action<string>? onFailure = null)
    {
        IntPtr display;
        try { display = XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            onFailure?.Invoke("libX11 is not available: " + e.Message);
            return null;
        }
        if (display == IntPtr.Zero)
        {
            onFailure?.Invoke("the X display could not be opened a second time");
            return null;
        }
        try
        {
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
                throw new InvalidOperationException("the X server has no input extension");
            // From 2.1 on raw events also arrive while another client holds a grab, and pressing a
            // button in the game's window grabs the pointer for the window's connection until release.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
                throw new InvalidOperationException("the X server's input extension is older than 2.1");
            Span<byte> mask = stackalloc byte[4];
            mask.Clear();
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            unsafe
            {
                fixed (byte* m = mask)
                {
                    var eventMask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = mask.Length, mask = m };
                    if (XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1) != 0)
                        throw new InvalidOperationException("the raw button events could not be selected");
                }
            }
            XFlush(display);
            return new XRawButtons(display, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            onFailure?.Invoke(e.Message);
            return null;
        }
    }

    /// <summary>The connection's file descriptor: readable when button changes wait to be drained.</summary>
    public int ConnectionFd => display == IntPtr.Zero ? -1 : XConnectionNumber(display);

    /// <summary>Appends the button changes that arrived since the last call, oldest first.</summary>
    public unsafe void Drain(List<Change> into)
    {
        if (display == IntPtr.Zero) return;
        var ev = stackalloc long[24];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode) continue;
            if (!XGetEventData(display, cookie)) continue;
            try
            {
                if (cookie->evtype is XI_RawButtonPress or XI_RawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->data;
                    into.Add(new Change(raw->detail, cookie->evtype == XI_RawButtonPress));
                }
            }
            finally
            {
                XFreeEventData(display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
        // The valuators follow; we read none of them.
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";




    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);





    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static unsafe partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
