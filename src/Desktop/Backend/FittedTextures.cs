using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine.Rendering;
using EngineTexture = Tessaloom.Engine.Rendering.Texture;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// GPU copies of pictures made at the size they are drawn at. The window-filling backdrop is
/// 1080 x 1920 (11 MB with its mipmaps, every byte of it in system memory under a software
/// rasteriser) and drawn at 540 x 960 in the default window. A copy is made at the drawn size
/// rounded up to an eighth of the picture's own, without mipmaps (it is never drawn at less than
/// half its size), and made again when the picture is drawn larger than its copy or at less than
/// half of it (the window was resized); the eighths keep a window being dragged larger from making
/// a copy every frame. The engine's picture keeps its own size: sources are scaled to the copy.
/// </summary>
public sealed class FittedTextures : IDisposable
{
    // Copies made ahead on a worker (the first scene's backdrop at the window's first size).
    private static readonly ConcurrentDictionary<(EngineTexture Texture, int Eighths), EngineTexture> prepared = new();
    private readonly List<Copy> copies = new();
    private int framesSinceSweep;

    public int Count => copies.Count;
    public long Bytes => copies.Sum(c => 4L * c.Gpu.Width * c.Gpu.Height);

    /// <summary>The eighths of its own size a picture is copied at to be drawn at this many pixels (1 to 8).</summary>
    public static int Eighths(int width, int height, float drawnWidth, float drawnHeight)
    {
        var f = MathF.Max(drawnWidth / Math.Max(1, width), drawnHeight / Math.Max(1, height));
        return float.IsFinite(f) ? Math.Clamp((int)MathF.Ceiling(f * 8f - 1e-3f), 1, 8) : 8;
    }

    /// <summary>The copy's size in pixels for so many eighths.</summary>
    public static (int Width, int Height) SizeAt(int width, int height, int eighths) =>
        (Math.Max(1, (width * eighths + 7) / 8), Math.Max(1, (height * eighths + 7) / 8));

    /// <summary>A copy made at <paramref name="have"/> eighths still serves a draw that wants <paramref name="want"/>: not smaller, and not minified past half.</summary>
    public static bool Keeps(int have, int want) => have >= want && have <= 2 * want;

    /// <summary>Scales the picture for a copy drawn at this size now (on any thread), so that its first draw only uploads it.</summary>
    public static void Prepare(EngineTexture texture, float drawnWidth, float drawnHeight)
    {
        var eighths = Eighths(texture.Width, texture.Height, drawnWidth, drawnHeight);
        prepared.TryAdd((texture, eighths), Scaled(texture, eighths));
    }

    public bool Has(EngineTexture texture) => copies.Any(c => c.Owner.TryGetTarget(out var t) && t == texture);

    /// <summary>The copy to draw the picture with at this many window pixels, and the factors from its own pixels to the copy's.</summary>
    public (Texture2D Gpu, Vector2 Scale) Get(EngineTexture texture, float drawnWidth, float drawnHeight)
    {
        var want = Eighths(texture.Width, texture.Height, drawnWidth, drawnHeight);
        var index = copies.FindIndex(c => c.Owner.TryGetTarget(out var t) && t == texture);
        if (index >= 0 && Keeps(copies[index].Eighths, want)) return (copies[index].Gpu, ScaleOf(texture, copies[index].Gpu));
        if (index >= 0)
        {
            // The old copy may still be in the batch being drawn: draw that first.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(copies[index].Gpu);
            copies.RemoveAt(index);
        }
        var pixels = prepared.TryRemove((texture, want), out var ready) ? ready : Scaled(texture, want);
        var gpu = Upload(pixels);
        copies.Add(new Copy(new WeakReference<EngineTexture>(texture), gpu, want));
        foreach (var key in prepared.Keys)
            if (key.Texture == texture) prepared.TryRemove(key, out _);
        if (texture.HoldsPixels)
        {
            texture.ReleasePixels();
            if (!texture.HoldsPixels) TextureCache.NoteReleased((long)texture.Width * texture.Height * 4);
        }
        return (gpu, ScaleOf(texture, gpu));
    }

    private static EngineTexture Scaled(EngineTexture texture, int eighths)
    {
        var (w, h) = SizeAt(texture.Width, texture.Height, eighths);
        return PictureScale.Down(texture, w, h);
    }

    private static Vector2 ScaleOf(EngineTexture texture, Texture2D gpu) => new(gpu.Width / (float)texture.Width, gpu.Height / (float)texture.Height);

    private static unsafe Texture2D Upload(EngineTexture pixels)
    {
        Texture2D gpu;
        fixed (byte* data = pixels.Pixels)
            gpu = Raylib.LoadTextureFromImage(new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a frame; every few seconds frees copies whose picture is gone.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < 600) return;
        framesSinceSweep = 0;
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(copies[i].Gpu);
            copies.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var c in copies) Raylib.UnloadTexture(c.Gpu);
        copies.Clear();
    }

    private sealed record Copy(WeakReference<EngineTexture> Owner, Texture2D Gpu, int Eighths);
}
