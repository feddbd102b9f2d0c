using System.Globalization;
using System.Text;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The lines of text one frame drew, where and how, kept for a screenshot so that a test can
/// measure each line's contrast against what the screenshot shows behind it. Only collected for
/// the frame a screenshot is taken of.
/// </summary>
public sealed class DrawnTexts
{
    /// <summary>
    /// One drawn line: its glyph box in window pixels (already cut to the clip it was drawn in),
    /// colours as bytes, the size in window pixels, and whether something drawn later covers it:
    /// a veil (the text of a screen under a pop-up is inactive, not read) or a plain rectangle.
    /// </summary>
    public sealed record Line(string Text, RectF Box, Raylib_cs.Color Color, Raylib_cs.Color? Outline, float PixelSize, bool Bold)
    {
        public bool Veiled { get; set; }
    }

    private readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    public void Clear() => lines.Clear();

    public void Add(Line line) => lines.Add(line);

    /// <summary>A veil covers everything drawn so far.</summary>
    public void Veil()
    {
        foreach (var l in lines) l.Veiled = true;
    }

    /// <summary>A plain rectangle drawn over the middle of a line hides or dims it (the menu's bottom bar over the map's end, a partial veil).</summary>
    public void Cover(RectF window)
    {
        foreach (var l in lines)
            if (window.Contains(l.Box.Center)) l.Veiled = true;
    }

    /// <summary>
    /// One tab-separated line per text: text, x, y, width, height, colour (r g b a), outline
    /// (r g b a, or "-"), size, bold, veiled.
    /// </summary>
    public void Write(string path)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        foreach (var l in lines)
        {
            var outline = l.Outline is { } o ? string.Format(c, "{0} {1} {2} {3}", o.R, o.G, o.B, o.A) : "-";
            text.Append(l.Text.Replace('\t', ' ')).Append('\t')
                .Append(string.Format(c, "{0:0.#}\t{1:0.#}\t{2:0.#}\t{3:0.#}\t", l.Box.X, l.Box.Y, l.Box.Width, l.Box.Height))
                .Append(string.Format(c, "{0} {1} {2} {3}\t", l.Color.R, l.Color.G, l.Color.B, l.Color.A))
                .Append(outline).Append('\t')
                .Append(string.Format(c, "{0:0.##}\t{1}\t{2}", l.PixelSize, l.Bold ? 1 : 0, l.Veiled ? 1 : 0))
                .Append('\n');
        }
        File.WriteAllText(path, text.ToString());
    }
}
