using Raylib_cs;
using Tessaloom.Engine.Rendering;
using EngineTexture = Tessaloom.Engine.Rendering.Texture;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// GPU copies of world sprites scaled to the whole window pixels they are drawn at: a tile's
/// base, face and shade drawn 1:1 instead of read from a mipmap level. Under a software
/// rasteriser texture reads are most of a busy frame, and an unscaled copy without mipmaps is
/// its cheapest read (no level of detail to work out, one level, a small picture in cache).
/// A copy's pixels depend only on the sprite and the size, so a copy dropped and made again
/// draws the same pixels, and a rectangle redrawn in part meets the pixels around it.
/// Copies not drawn for a while are freed; a size drawn once (a tile growing, flying to the
/// line) costs a small scaling.
/// </summary>
public sealed class DrawnSizeCopies : IDisposable
{
    // Sprites smaller than this on a side are drawn from their own picture (sparks): their sizes
    // change every frame and they read few pixels.
    public const int Smallest = PictureScale.Smallest;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<Key, Copy> copies = new();
    private readonly List<Key> gone = new();
    private long frame;

    public int Count => copies.Count;
    public long Bytes => copies.Values.Sum(c => 4L * c.Gpu.Width * c.Gpu.Height);

    /// <summary>The whole pixels a copy drawn over this many window pixels has, or null when the sprite is drawn from its own picture.</summary>
    public static (int Width, int Height)? SizeFor(Sprite sprite, float pixelsWide, float pixelsHigh)
    {
        var w = (int)MathF.Round(pixelsWide);
        var h = (int)MathF.Round(pixelsHigh);
        var r = sprite.Rect;
        if (w < Smallest || h < Smallest || w >= r.W || h >= r.H) return null;
        // Squashed on one side (a face turning over): a size of every frame, never drawn twice.
        if (MathF.Abs(pixelsWide * r.H - pixelsHigh * r.W) > 0.02f * pixelsHigh * r.W) return null;
        return (w, h);
    }

    /// <summary>The copy of the sprite at this size (made now when there is none).</summary>
    public Texture2D Get(Sprite sprite, int width, int height)
    {
        var key = new Key(sprite, width, height);
        if (copies.TryGetValue(key, out var copy))
        {
            copy.LastFrame = frame;
            return copy.Gpu;
        }
        var gpu = Upload(PictureScale.Down(Cut(sprite), width, height));
        copies[key] = new Copy(gpu) { LastFrame = frame };
        return gpu;
    }

    // The sprite's own rectangle of its picture (the whole picture for most).
    private static EngineTexture Cut(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (r.X == 0 && r.Y == 0 && r.W == t.Width && r.H == t.Height) return t;
        var from = t.Pixels;
        var px = new byte[r.W * r.H * 4];
        for (var y = 0; y < r.H; y++)
            Array.Copy(from, ((r.Y + y) * t.Width + r.X) * 4, px, y * r.W * 4, r.W * 4);
        return new EngineTexture(r.W, r.H, px, t.Name);
    }

    private static unsafe Texture2D Upload(EngineTexture pixels)
    {
        Texture2D gpu;
        fixed (byte* data = pixels.Pixels)
            gpu = Raylib.LoadTextureFromImage(new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Bilinear for the few draws that are not 1:1 (a tile turned, or between whole pixels).
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a drawn frame has been presented; now and then frees the copies not drawn for a while.</summary>
    public void EndFrame()
    {
        if (++frame % SweepEveryFrames != 0) return;
        gone.Clear();
        foreach (var (key, copy) in copies)
            if (frame - copy.LastFrame >= SweepEveryFrames) gone.Add(key);
        foreach (var key in gone)
        {
            Raylib.UnloadTexture(copies[key].Gpu);
            copies.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var copy in copies.Values) Raylib.UnloadTexture(copy.Gpu);
        copies.Clear();
    }

    private readonly record struct Key(Sprite Sprite, int Width, int Height);

    private sealed class Copy(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;
        public long LastFrame { get; set; }
    }
}
