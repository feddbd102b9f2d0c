using Raylib_cs;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Copies of world sprites scaled to the whole window pixels they are drawn at, packed into
/// shared pages (<see cref="CopyPages"/>): a board's tiles, bases, faces and shades, are drawn
/// 1:1 from one texture in one batch instead of read from a mipmap level of a picture each.
/// Under a software rasteriser texture reads and batches are most of a busy frame. A copy's
/// pixels depend only on the sprite and the size, so a copy dropped and made again draws the
/// same pixels, and a rectangle redrawn in part meets the pixels around it. Copies not drawn for
/// a while are freed; a size drawn once (a tile growing, flying to the line) costs a small scaling.
/// </summary>
public sealed class DrawnSizeCopies : IDisposable
{
    // Sprites smaller than this on a side are drawn from their own picture (sparks): their sizes
    // change every frame and they read few pixels.
    public const int Smallest = PictureScale.Smallest;
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<Key, Copy> copies = new();
    private readonly CopyPages pages = new();
    private readonly List<Key> gone = new();
    private long frame;

    public int Count => copies.Count;
    public long Bytes => pages.Bytes;

    /// <summary>
    /// The copy a sprite drawn over this many window pixels is drawn from, or null when it is drawn
    /// from its own picture. A sprite squashed on one side (a face turning over) is drawn from the
    /// copy of its whole shape at its longer side, so a turn makes no copy for each of its frames;
    /// only a draw at the copy's own size is <c>Exact</c> (1:1).
    /// </summary>
    public static (int Width, int Height, bool Exact)? SizeFor(Sprite sprite, float pixelsWide, float pixelsHigh)
    {
        var r = sprite.Rect;
        var f = MathF.Max(pixelsWide / r.W, pixelsHigh / r.H);
        var w = (int)MathF.Round(r.W * f);
        var h = (int)MathF.Round(r.H * f);
        if (w < Smallest || h < Smallest || w >= r.W || h >= r.H) return null;
        return (w, h, MathF.Abs(pixelsWide - w) <= 0.5f && MathF.Abs(pixelsHigh - h) <= 0.5f);
    }

    /// <summary>
    /// The page holding the sprite's copy at this size (made now when there is none), where on it,
    /// and which part of the copy that is: only the pixels not fully transparent are kept and
    /// drawn (a tile's base has wide clear margins), so the rasteriser shades none of the rest.
    /// </summary>
    public (Texture2D Gpu, Rectangle Where, (int X, int Y, int W, int H) Seen) Get(Sprite sprite, int width, int height)
    {
        var key = new Key(sprite, width, height);
        if (!copies.TryGetValue(key, out var copy))
        {
            var scaled = PictureScale.Down(Cut(sprite), width, height).Pixels;
            var seen = Seen(scaled, width, height);
            if (seen.W == 0) copy = new Copy(default, default, seen, null);
            else
            {
                var (gpu, where, page) = pages.Add(Crop(scaled, width, seen), seen.W, seen.H);
                copy = new Copy(gpu, where, seen, page);
            }
            copies[key] = copy;
        }
        copy.LastFrame = frame;
        return (copy.Gpu, copy.Where, copy.Seen);
    }

    /// <summary>The smallest rectangle of the pixels that are not fully transparent (width 0 when none is).</summary>
    public static (int X, int Y, int W, int H) Seen(byte[] rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (rgba[(y * width + x) * 4 + 3] == 0) continue;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    private static byte[] Crop(byte[] rgba, int width, (int X, int Y, int W, int H) r)
    {
        if (r.X == 0 && r.Y == 0 && r.W == width && r.W * r.H * 4 == rgba.Length) return rgba;
        var px = new byte[r.W * r.H * 4];
        for (var y = 0; y < r.H; y++)
            Array.Copy(rgba, ((r.Y + y) * width + r.X) * 4, px, y * r.W * 4, r.W * 4);
        return px;
    }

    // The sprite's own rectangle of its picture (the whole picture for most).
    private static Texture Cut(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (r.X == 0 && r.Y == 0 && r.W == t.Width && r.H == t.Height) return t;
        var from = t.Pixels;
        var px = new byte[r.W * r.H * 4];
        for (var y = 0; y < r.H; y++)
            Array.Copy(from, ((r.Y + y) * t.Width + r.X) * 4, px, y * r.W * 4, r.W * 4);
        return new Texture(r.W, r.H, px, t.Name);
    }

    /// <summary>
    /// Called once a drawn frame has been presented; now and then frees the copies not drawn for a
    /// while, and those on a page mostly freed already (they are made again on a fuller one when
    /// next drawn), so that pages do not pile up over a long session.
    /// </summary>
    public void EndFrame()
    {
        if (++frame % SweepEveryFrames != 0) return;
        gone.Clear();
        foreach (var (key, copy) in copies)
            if (frame - copy.LastFrame >= SweepEveryFrames || copy.Page != null && pages.Sparse(copy.Page)) gone.Add(key);
        foreach (var key in gone)
        {
            var c = copies[key];
            if (c.Page != null) pages.Drop(c.Page, c.Seen.W, c.Seen.H);
            copies.Remove(key);
        }
    }

    public void Dispose()
    {
        copies.Clear();
        pages.Dispose();
    }

    private readonly record struct Key(Sprite Sprite, int Width, int Height);

    private sealed class Copy(Texture2D gpu, Rectangle where, (int X, int Y, int W, int H) seen, CopyPages.Page? page)
    {
        public Texture2D Gpu { get; } = gpu;
        public Rectangle Where { get; } = where;
        public (int X, int Y, int W, int H) Seen { get; } = seen;
        public CopyPages.Page? Page { get; } = page;
        public long LastFrame { get; set; }
    }
}
