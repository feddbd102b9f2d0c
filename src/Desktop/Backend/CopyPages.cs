using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Pages of 512 x 512 pixels that small pictures are packed into (<see cref="ShelfPacker"/>), so that the tiles of
/// a board, whatever their faces, are drawn from one texture in one batch. Each picture gets a
/// pixel of its own edge around it: a draw that is not 1:1 (a tile turned) filters from it as from
/// a clamped texture of its own, never from a neighbour. A page is only ever filled; it is freed
/// whole once the pictures on it are dropped.
/// </summary>
public sealed class CopyPages : IDisposable
{
    public const int PageSize = 512;
    private readonly List<Page> pages = new();

    public int Count => pages.Count;
    public long Bytes => pages.Sum(p => 4L * p.Gpu.Width * p.Gpu.Height);

    /// <summary>Packs a picture (RGBA rows) and returns the page's texture and where the picture sits on it.</summary>
    public (Texture2D Gpu, Rectangle Where, Page Page) Add(byte[] rgba, int width, int height)
    {
        var page = pages.Count > 0 ? pages[^1] : null;
        var at = page?.Place(width + 2, height + 2);
        if (at == null)
        {
            // A picture larger than a page gets a page of its own size (the line's tray).
            var large = width + 2 > PageSize || height + 2 > PageSize;
            page = large ? new Page(width + 2, height + 2) : new Page(PageSize, PageSize);
            if (large && pages.Count > 0) pages.Insert(pages.Count - 1, page);
            else pages.Add(page);
            at = page.Place(width + 2, height + 2);
        }
        var (x, y) = at!.Value;
        Upload(page!.Gpu, x, y, Bordered(rgba, width, height), width + 2, height + 2);
        page.Live++;
        page.LiveArea += (width + 2) * (height + 2);
        return (page.Gpu, new Rectangle(x + 1, y + 1, width, height), page);
    }

    /// <summary>The page is not the one being filled, and most of it holds pictures no longer drawn.</summary>
    public bool Sparse(Page page) => page != pages[^1] && page.LiveArea * 4 < (long)page.Gpu.Width * page.Gpu.Height;

    /// <summary>One picture on the page is no longer drawn; an emptied page is freed (after the frame, so never while it is in a batch).</summary>
    public void Drop(Page page, int width, int height)
    {
        page.LiveArea -= (width + 2) * (height + 2);
        if (--page.Live > 0) return;
        Raylib.UnloadTexture(page.Gpu);
        pages.Remove(page);
    }

    // The picture with a copy of its outermost pixels all round.
    private static byte[] Bordered(byte[] rgba, int width, int height)
    {
        int w = width + 2, h = height + 2;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Clamp(y - 1, 0, height - 1);
            Array.Copy(rgba, sy * width * 4, px, (y * w + 1) * 4, width * 4);
            Array.Copy(rgba, sy * width * 4, px, y * w * 4, 4);
            Array.Copy(rgba, (sy * width + width - 1) * 4, px, (y * w + w - 1) * 4, 4);
        }
        return px;
    }

    private static unsafe void Upload(Texture2D gpu, int x, int y, byte[] px, int w, int h)
    {
        fixed (byte* data = px)
            Raylib.UpdateTextureRec(gpu, new Rectangle(x, y, w, h), data);
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p.Gpu);
        pages.Clear();
    }

    /// <summary>A texture filled by a <see cref="ShelfPacker"/>.</summary>
    public sealed class Page
    {
        private readonly ShelfPacker packer;

        public Page(int width, int height)
        {
            packer = new ShelfPacker(width, height);
            var blank = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
            Gpu = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(Gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(Gpu, TextureWrap.Clamp);
        }

        public Texture2D Gpu { get; }
        /// <summary>Pictures on the page still drawn, and the pixels they take.</summary>
        public int Live { get; set; }
        public long LiveArea { get; set; }

        public (int X, int Y)? Place(int w, int h) => packer.Place(w, h);
    }
}
