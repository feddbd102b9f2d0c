using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Ends the process on the spot, without the runtime's shutdown and the C library's exit handlers:
/// for a signal that must be answered while another thread is inside a native call (the window
/// opening) or once everything worth keeping is on disk. The kernel closes the files, the profile's
/// lock, the sound device and the display connection (the window goes with it).
/// </summary>
public static partial class ProcessEnd
{
    [DoesNotReturn]
    public static void Now(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        Exit(code);
    }

    [DoesNotReturn]
    [LibraryImport("libc.so.6", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
