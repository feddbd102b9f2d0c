using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Keeps the ALSA library from printing its errors on the terminal. Without a sound card it
/// prints dozens of lines while the sound device is looked for; the game says once, in its log,
/// that it runs silently. A machine without ALSA at all needs nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; the arguments after the format are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Install()
    {
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
