namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Places rectangles on a page in shelves, each filled left to right: a rectangle goes on the
/// first shelf as tall as it or up to a third taller (copies of one size differ by their clear
/// margins), else on a new shelf under the last. Nothing placed is ever moved or freed.
/// </summary>
public sealed class ShelfPacker(int width, int height)
{
    // Each shelf: its top, its height, and how far it is filled.
    private readonly List<(int Y, int H, int X)> shelves = new();
    private int top;

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The top left corner for a rectangle of this size, or null when the page has no room for it.</summary>
    public (int X, int Y)? Place(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > Width || h > Height) return null;
        for (var i = 0; i < shelves.Count; i++)
        {
            var (y, sh, x) = shelves[i];
            if (h > sh || h * 4 < sh * 3 || x + w > Width) continue;
            shelves[i] = (y, sh, x + w);
            return (x, y);
        }
        if (top + h > Height) return null;
        shelves.Add((top, h, w));
        top += h;
        return (0, top - h);
    }
}
