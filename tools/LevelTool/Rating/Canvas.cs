/*
 * Draws simple charts and labels into a byte array in memory and writes it out as a PNG. All
 * drawing ends in Plot, which clips to the canvas and blends the colour: rectangles, frames and
 * text reach it through Fill, and lines through SetMax, which avoids painting a pixel twice. Font
 * supplies the bit rows that Text turns into small filled squares. Later drawing covers earlier
 * drawing, so the order of calls matters.
 */
using StbImageWriteSharp;

namespace LevelTool.Rating;

/// <summary>A small RGBA canvas: filled rectangles, lines, and text in a 5 x 7 pixel font, saved as PNG.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Four bytes a pixel in the order red, green, blue, alpha, row after row from the top. On a
    /// canvas 100 wide, pixel (3, 2) starts at (2 × 100 + 3) × 4 = 812.
    /// </summary>
    private readonly byte[] px;

    /// <summary>
    /// The new array is all zero, so the background is blended over black; a translucent background
    /// comes out darker, not see-through.
    /// </summary>
    public Canvas(int width, int height, uint background = 0xFFFFFFFF)
    {
        Width = width;
        Height = height;
        px = new byte[width * height * 4];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Blends a colour given as 0xRRGGBBAA over a pixel.</summary>
    public void Plot(int x, int y, uint rgba)
    {
        // Points outside are dropped silently, so callers may draw past the edges.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        var a = (int)(rgba & 0xFF) / 255f;
        px[i] = Blend(px[i], (int)(rgba >> 24) & 0xFF, a);
        px[i + 1] = Blend(px[i + 1], (int)(rgba >> 16) & 0xFF, a);
        px[i + 2] = Blend(px[i + 2], (int)(rgba >> 8) & 0xFF, a);
        // Stored alpha is always full: the colour's alpha only sets the mix with what lies
        // beneath, and the saved picture is opaque.
        px[i + 3] = 255;
    }

    /// <summary>
    /// Moves from the old value towards the new one by alpha: 200 under, 100 over at alpha 0.2
    /// gives 180.
    /// </summary>
    private static byte Blend(byte under, int over, float alpha) => (byte)Math.Clamp(MathF.Round(under + (over - under) * alpha), 0, 255);

    /// <summary>
    /// The bounds are cut to the canvas before looping, so a large rectangle costs only its visible
    /// part. A width or height of zero or less draws nothing.
    /// </summary>
    public void Fill(int x, int y, int w, int h, uint rgba)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                Plot(xx, yy, rgba);
    }

    /// <summary>
    /// The one-pixel edges lie inside the rectangle: with x = 0 and w = 10 the right edge is column
    /// 9.
    /// </summary>
    public void Frame(int x, int y, int w, int h, uint rgba)
    {
        Fill(x, y, w, 1, rgba);
        Fill(x, y + h - 1, w, 1, rgba);
        Fill(x, y, 1, h, rgba);
        Fill(x + w - 1, y, 1, h, rgba);
    }

    /// <summary>A line of the given thickness (round enough for a chart).</summary>
    public void Line(float x0, float y0, float x1, float y1, uint rgba, float thickness = 1f)
    {
        // One step more than the longer axis needs keeps samples less than a pixel apart, so the
        // line has no gaps. From (0, 0) to (10, 4) there are 11 steps. A line of no length still
        // draws a dot.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        var r = thickness / 2f;
        for (var s = 0; s <= steps; s++)
        {
            var t = steps == 0 ? 0 : s / (float)steps;
            var cx = x0 + (x1 - x0) * t;
            var cy = y0 + (y1 - y0) * t;
            // Stamps a disc at each sample by testing the pixels of its bounding square. The extra
            // 0.25 matters for thin lines: at thickness 1 the limit is 0.5, so a sample at (0.5,
            // 0.5), midway between four pixels, still marks them.
            for (var yy = (int)MathF.Floor(cy - r); yy <= (int)MathF.Ceiling(cy + r); yy++)
                for (var xx = (int)MathF.Floor(cx - r); xx <= (int)MathF.Ceiling(cx + r); xx++)
                    if ((xx - cx) * (xx - cx) + (yy - cy) * (yy - cy) <= r * r + 0.25f) SetMax(xx, yy, rgba);
        }
    }

    // Lines overdraw themselves; painting a pixel once keeps translucent lines even.
    private void SetMax(int x, int y, uint rgba)
    {
        // Must come before the colour test below, which reads the array directly.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 4;
        if (px[i] == (byte)(rgba >> 24) && px[i + 1] == (byte)(rgba >> 16) && px[i + 2] == (byte)(rgba >> 8)) return;
        // Alpha is forced to full, so the pixel takes exactly the given colour and the test above
        // recognises it when the next disc overlaps. A line's own alpha therefore has no effect.
        Plot(x, y, rgba | 0xFF);
    }

    /// <summary>Text in the 5 x 7 font at the given pixel scale; returns the width drawn.</summary>
    public int Text(int x, int y, string text, uint rgba, int scale = 1)
    {
        var cx = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            // Characters the font lacks come back as a blank but still take up a full cell.
            var glyph = Font.Glyph(ch);
            // Column 0 tests bit 4 and column 4 tests bit 0, so a row of 0x11 lights the two outer
            // columns. Each set bit becomes a square of scale × scale pixels.
            for (var row = 0; row < 7; row++)
                for (var col = 0; col < 5; col++)
                    if ((glyph[row] >> (4 - col) & 1) != 0) Fill(cx + col * scale, y + row * scale, scale, scale, rgba);
            // Five columns and one blank column between letters. The returned width includes the
            // gap after the last letter.
            cx += 6 * scale;
        }
        return cx - x;
    }

    /// <summary>
    /// Must use the same advance as Text, so that a label can be placed before it is drawn: two
    /// letters at scale 2 take 24 pixels.
    /// </summary>
    public static int TextWidth(string text, int scale = 1) => text.Length * 6 * scale;

    /// <summary>
    /// Creates the folder if needed and replaces an existing file. The full path is taken first
    /// because a bare file name has no folder part to create.
    /// </summary>
    public void SavePng(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(px, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}

/// <summary>A 5 x 7 pixel font of digits, capitals and a few signs; one byte a row, bit 4 on the left.</summary>
internal static class Font
{
    /// <summary>
    /// Each entry needs seven rows, since Text reads that many. Letters are keyed as capitals only,
    /// because Text converts to upper case first.
    /// </summary>
    private static readonly Dictionary<char, byte[]> glyphs = new()
    {
        ['0'] = [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        ['1'] = [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['2'] = [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        ['3'] = [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        ['4'] = [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        ['5'] = [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        ['6'] = [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        ['7'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        ['8'] = [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        ['9'] = [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        ['A'] = [0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['B'] = [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        ['C'] = [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E],
        ['D'] = [0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C],
        ['E'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F],
        ['F'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        ['G'] = [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F],
        ['H'] = [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['I'] = [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['J'] = [0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C],
        ['K'] = [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11],
        ['L'] = [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        ['M'] = [0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11],
        ['N'] = [0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11],
        ['O'] = [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        ['P'] = [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        ['Q'] = [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D],
        ['R'] = [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        ['S'] = [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E],
        ['T'] = [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        ['U'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        ['V'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04],
        ['W'] = [0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A],
        ['X'] = [0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11],
        ['Y'] = [0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04],
        ['Z'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
        ['%'] = [0x18, 0x19, 0x02, 0x04, 0x08, 0x13, 0x03],
        ['.'] = [0, 0, 0, 0, 0, 0x0C, 0x0C],
        ['-'] = [0, 0, 0, 0x1F, 0, 0, 0],
        ['('] = [0x02, 0x04, 0x08, 0x08, 0x08, 0x04, 0x02],
        [')'] = [0x08, 0x04, 0x02, 0x02, 0x02, 0x04, 0x08],
        [':'] = [0, 0x0C, 0x0C, 0, 0x0C, 0x0C, 0],
        ['/'] = [0, 0x01, 0x02, 0x04, 0x08, 0x10, 0],
        [','] = [0, 0, 0, 0, 0x0C, 0x04, 0x08],
        [' '] = [0, 0, 0, 0, 0, 0, 0],
    };

    /// <summary>
    /// Falls back to the space entry, which must therefore stay in the table. The shared array
    /// itself is returned, so callers must not change it.
    /// </summary>
    public static byte[] Glyph(char c) => glyphs.TryGetValue(c, out var g) ? g : glyphs[' '];
}
