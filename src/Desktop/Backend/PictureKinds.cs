using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The kinds of picture a software rasteriser makes a shader variant of its own for: llvmpipe
/// compiles one the first time a texture of a new kind is drawn (tens of milliseconds each with
/// an empty shader cache), where the kind is the texture's pixel format, whether it has mipmaps,
/// whether each side is a power of two, and its filter and wrap (which the renderer sets by the
/// way the texture was made: a sprite, the backdrop's copy, a font atlas). Remembers the kinds
/// drawn so far and draws a new one first on its own, timed, so that the renderer can tell a
/// compile from a cache hit.
/// </summary>
public sealed class PictureKinds
{
    /// <summary>A first draw longer than this made its shader variant (a hit in Mesa's cache takes a millisecond or two).</summary>
    public const double CompileMs = 8;

    /// <summary>How a texture was made, which fixes its filter and wrap.</summary>
    public enum Setup { Sprite, Backdrop, Atlas }

    public readonly record struct Kind(Setup Setup, PixelFormat Format, bool Mipmaps, bool PowerWide, bool PowerHigh);

    private readonly HashSet<Kind> drawn = new();

    public static Kind Of(Setup setup, Texture2D texture) =>
        new(setup, texture.Format, texture.Mipmaps > 1, IsPowerOfTwo(texture.Width), IsPowerOfTwo(texture.Height));

    /// <summary>The kind a sprite's texture will have once uploaded (<see cref="TextureCache"/>), known before the upload.</summary>
    public static Kind OfSprite(int width, int height, bool mipmaps) =>
        new(Setup.Sprite, PixelFormat.UncompressedR8G8B8A8, mipmaps && (width > 1 || height > 1), IsPowerOfTwo(width), IsPowerOfTwo(height));

    public bool Known(Kind kind) => drawn.Contains(kind);

    /// <summary>Kinds drawn so far.</summary>
    public int Count => drawn.Count;

    /// <summary>
    /// Draws the first picture of a kind not drawn before and sends it to the rasteriser at once;
    /// false when that took long enough to have compiled the kind's shader. A kind drawn before costs nothing.
    /// </summary>
    public bool DrawFirst(Kind kind, Action draw)
    {
        if (!drawn.Add(kind)) return true;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        draw();
        Rlgl.DrawRenderBatchActive();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (StartupTrace.Active) StartupTrace.Mark($"picture kind {kind.Setup} {kind.Format} mipmaps {kind.Mipmaps} powers of two {kind.PowerWide}/{kind.PowerHigh}: first draw {ms:0.0} ms");
        return ms <= CompileMs;
    }

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
