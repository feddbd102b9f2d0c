using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>The Xlib calls the game's own X connections share (the raw mouse buttons, the window watch).</summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XPending(IntPtr display);

    /// <summary>Takes the next event into <paramref name="ev"/>, an XEvent of 24 longs.</summary>
    [LibraryImport(Library)]
    public static partial int XNextEvent(IntPtr display, long* ev);
}
