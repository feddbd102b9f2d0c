using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>What the OpenGL driver of the window's context is, for choices that depend on it.</summary>
public static partial class GlDriver
{
    private const uint Renderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The driver's renderer string ("llvmpipe (LLVM 15.0.6, 256 bits)"); empty when it cannot be read.</summary>
    public static string RendererName()
    {
        try { return Marshal.PtrToStringUTF8(GetString(Renderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>
    /// Mesa's software rasterisers present by copying their one back buffer to the window, so it
    /// still holds the last frame when the next begins; a hardware driver may hand back an older
    /// buffer, whose pixels are undefined.
    /// </summary>
    public static bool KeepsBackBuffer(string renderer) =>
        renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);
}
