using System.Globalization;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The contrast of every line of text in a screenshot against what is drawn behind it, as WCAG
/// defines it: (L1 + 0.05) / (L2 + 0.05) of the relative luminances. The game notes where each
/// line stands and in which colour ("NAME.png.texts"); the background is read from the picture:
/// the pixels of the line's box away from its glyphs (and their outline), and the worst of its
/// main shades counts, so a pale patch behind part of a word is not averaged away.
/// </summary>
public static class TextContrast
{
    public sealed record Line(string Text, float X, float Y, float Width, float Height, (byte R, byte G, byte B, byte A) Color,
        (byte R, byte G, byte B, byte A)? Outline, float PixelSize, bool Bold, bool Veiled)
    {
        /// <summary>Large text in WCAG's sense: 18 pt (24 px), or 14 pt (18.67 px) in bold.</summary>
        public bool Large => PixelSize >= 24f || (Bold && PixelSize >= 18.66f);
        public double Required => Large ? 3.0 : 4.5;
    }

    public sealed record Measure(Line Line, double Ratio, int InkPixels, int BackgroundPixels)
    {
        public bool Passes => Ratio >= Line.Required;
        public override string ToString() =>
            $"\"{Line.Text}\" {Ratio:0.00}:1 (needs {Line.Required}:1, {Line.PixelSize:0.#} px{(Line.Bold ? " bold" : "")}, colour {Line.Color}) at {Line.X:0},{Line.Y:0}";
    }

    public static List<Line> Read(string path)
    {
        var lines = new List<Line>();
        foreach (var row in File.ReadAllLines(path))
        {
            var f = row.Split('\t');
            if (f.Length < 10) continue;
            static float N(string s) => float.Parse(s, CultureInfo.InvariantCulture);
            static (byte, byte, byte, byte) C(string s)
            {
                var p = s.Split(' ').Select(byte.Parse).ToArray();
                return (p[0], p[1], p[2], p[3]);
            }
            lines.Add(new Line(f[0], N(f[1]), N(f[2]), N(f[3]), N(f[4]), C(f[5]), f[6] == "-" ? null : C(f[6]), N(f[7]), f[8] == "1", f[9] == "1"));
        }
        return lines;
    }

    /// <summary>WCAG's relative luminance of an sRGB colour.</summary>
    public static double Luminance(double r, double g, double b)
    {
        static double Channel(double c)
        {
            c /= 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(r) + 0.7152 * Channel(g) + 0.0722 * Channel(b);
    }

    public static double Ratio(double l1, double l2) => (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);

    /// <summary>
    /// Measures a line; null when it is not to be read (under a pop-up's veil, or hidden behind
    /// something drawn over it: no pixel of its colour in its box).
    /// </summary>
    public static Measure? Of(Screenshot shot, Line line)
    {
        if (line.Veiled || line.Color.A < 8) return null;
        int x0 = Math.Max(0, (int)MathF.Floor(line.X)), y0 = Math.Max(0, (int)MathF.Floor(line.Y));
        int x1 = Math.Min(shot.Width, (int)MathF.Ceiling(line.X + line.Width)), y1 = Math.Min(shot.Height, (int)MathF.Ceiling(line.Y + line.Height));
        if (x1 - x0 < 2 || y1 - y0 < 2) return null;
        // The glyphs' edge blending (and the outline, about a twentieth of the size) is not background.
        var outlined = line.Outline is { A: > 40 };
        var reach = (int)MathF.Ceiling(1f + (outlined ? MathF.Max(1f, line.PixelSize * 0.05f) : 0f));
        // The region: the line's box and a rim of a few pixels around it.
        int rx0 = Math.Max(0, x0 - reach - 1), ry0 = Math.Max(0, y0 - reach - 1);
        int rx1 = Math.Min(shot.Width, x1 + reach + 1), ry1 = Math.Min(shot.Height, y1 + reach + 1);
        int w = rx1 - rx0, h = ry1 - ry0;

        // First guess of the background: the region's median, to blend a translucent text colour over.
        var all = new List<(byte R, byte G, byte B)>(w * h);
        for (var y = ry0; y < ry1; y++)
            for (var x = rx0; x < rx1; x++) all.Add(shot.Pixel(x, y));
        var median = all.OrderBy(p => Luminance(p.R, p.G, p.B)).ElementAt(all.Count / 2);
        var a = line.Color.A / 255.0;
        var text = (R: line.Color.R * a + median.R * (1 - a), G: line.Color.G * a + median.G * (1 - a), B: line.Color.B * a + median.B * (1 - a));
        (double R, double G, double B)? outline = outlined ? (line.Outline!.Value.R, line.Outline.Value.G, line.Outline.Value.B) : null;

        static bool Near((byte R, byte G, byte B) p, (double R, double G, double B) c, double tolerance) =>
            Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

        // Glyph pixels: the text's colour (or its outline's). Counted inside the line's box; a
        // pixel of that colour around it (a rim in the text's own colour) is not background either.
        var ink = new bool[w * h];
        var inkCount = 0;
        for (var y = ry0; y < ry1; y++)
            for (var x = rx0; x < rx1; x++)
            {
                var p = shot.Pixel(x, y);
                var isText = Near(p, text, 40);
                if (isText && x >= x0 && x < x1 && y >= y0 && y < y1) inkCount++;
                ink[(y - ry0) * w + (x - rx0)] = isText || (outline is { } oc && Near(p, oc, 60));
            }
        if (inkCount < Math.Max(3, (x1 - x0) * (y1 - y0) / 200)) return null;
        var near = Dilate(ink, w, h, reach);
        var lt = Luminance(text.R, text.G, text.B);
        // The background: the box's own pixels away from the glyphs; a box the glyphs nearly fill
        // takes the rim around it too.
        var inBox = new List<double>();
        var rim = new List<double>();
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (near[y * w + x]) continue;
                var p = shot.Pixel(rx0 + x, ry0 + y);
                var inside = rx0 + x >= x0 && rx0 + x < x1 && ry0 + y >= y0 && ry0 + y < y1;
                (inside ? inBox : rim).Add(Luminance(p.R, p.G, p.B));
            }
        var background = inBox.Count >= (x1 - x0) * (y1 - y0) * 0.15 ? inBox : inBox.Concat(rim).ToList();
        if (background.Count == 0) return null;
        return new Measure(line, WorstMainShade(lt, background), inkCount, background.Count);
    }

    /// <summary>
    /// The lowest contrast against any shade that covers at least a fifth of the background (a
    /// pale half behind a word counts, a few stray pixels of a neighbour do not); the median
    /// shade when no shade is that common.
    /// </summary>
    private static double WorstMainShade(double text, List<double> background)
    {
        const int bins = 40;
        var count = new int[bins];
        var sum = new double[bins];
        foreach (var l in background)
        {
            var b = Math.Min(bins - 1, (int)(l * bins));
            count[b]++;
            sum[b] += l;
        }
        var worst = double.MaxValue;
        for (var b = 0; b < bins; b++)
        {
            // A shade split across two neighbouring bins still counts as one.
            var n = count[b] + (b + 1 < bins ? count[b + 1] : 0);
            if (n < background.Count / 5) continue;
            var mean = (sum[b] + (b + 1 < bins ? sum[b + 1] : 0)) / n;
            worst = Math.Min(worst, Ratio(text, mean));
        }
        if (worst < double.MaxValue) return worst;
        background.Sort();
        return Ratio(text, background[background.Count / 2]);
    }

    private static bool[] Dilate(bool[] mask, int w, int h, int r)
    {
        // Two passes of a running window: rows, then columns (a square of side 2r + 1).
        var rows = new bool[mask.Length];
        for (var y = 0; y < h; y++)
        {
            var count = 0;
            for (var x = -r; x < w + r; x++)
            {
                var enter = x + r;
                if (enter < w && mask[y * w + enter]) count++;
                var leave = x - r - 1;
                if (leave >= 0 && leave < w && mask[y * w + leave]) count--;
                if (x >= 0 && x < w) rows[y * w + x] = count > 0;
            }
        }
        var result = new bool[mask.Length];
        for (var x = 0; x < w; x++)
        {
            var count = 0;
            for (var y = -r; y < h + r; y++)
            {
                var enter = y + r;
                if (enter < h && rows[enter * w + x]) count++;
                var leave = y - r - 1;
                if (leave >= 0 && leave < h && rows[leave * w + x]) count--;
                if (y >= 0 && y < h) result[y * w + x] = count > 0;
            }
        }
        return result;
    }
}
