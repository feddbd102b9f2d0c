using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Lays text out in a design rectangle: wrapped at spaces to the rectangle's width, lines
/// aligned left, centred or right, the block centred vertically, each line placed on a whole
/// window pixel (text between pixels looks smeared), with an optional outline.
/// </summary>
public sealed class TextPainter
{
    private const float LineGap = 1.12f;
    // A text too large for its box is drawn smaller, down to this share of its size, never cut.
    private const float LeastShrink = 0.6f;
    private readonly FontCache fonts;
    private readonly Action<string>? warn;
    private readonly List<string> lines = new();
    // The size each text was fitted at in its box, so that a redraw measures nothing.
    private readonly Dictionary<(string Text, float Size, float Width, float Height, float Scale, float Least), float> fitted = new();
    private readonly HashSet<string> reported = new();

    public TextPainter(FontCache fonts, Action<string>? warn = null)
    {
        this.fonts = fonts;
        this.warn = warn;
    }

    /// <summary>When set, every line drawn is noted in it (for a screenshot's contrast check).</summary>
    public DrawnTexts? Recording { get; set; }
    /// <summary>The clip the next text is drawn in, in design pixels (noted with it when recording).</summary>
    public RectF Clip { get; set; }

    public void Draw(ScreenLayout layout, string text, float x, float y, float width, float height,
        float fontSize, Raylib_cs.Color color, TextAlign align, bool bold, Raylib_cs.Color? outline, float leastSize = 0f)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0 || color.A == 0 && outline is not { A: > 0 }) return;
        // A text drawn smaller keeps the atlas of its own size, so that fitting loads no other.
        var font = fonts.Get(bold, FontCache.AtlasSizeFor(fontSize * layout.Scale));
        fontSize = Fit(layout, font, text, fontSize, width, height, leastSize);
        Wrap(font, text, fontSize, width);
        var lineHeight = fontSize * LineGap;
        var blockHeight = fontSize + lineHeight * (lines.Count - 1);
        var top = y + (height - blockHeight) / 2f;
        // An outline of about a twentieth of the size, at least one window pixel.
        var outlineWidth = MathF.Max(fontSize * 0.05f, 1f / layout.Scale);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var lineWidth = Raylib.MeasureTextEx(font, line, fontSize, 0).X;
            var left = align switch
            {
                TextAlign.Left => x,
                TextAlign.Right => x + width - lineWidth,
                _ => x + (width - lineWidth) / 2f,
            };
            var pos = layout.SnapToPixel(new Vector2(left, top + i * lineHeight));
            if (outline is { A: > 0 } o)
            {
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlineWidth;
                    Raylib.DrawTextEx(font, line, pos + d, fontSize, 0, o);
                }
            }
            if (color.A > 0) Raylib.DrawTextEx(font, line, pos, fontSize, 0, color);
            if (Recording != null) Record(layout, line, pos, lineWidth, fontSize, color, outline, bold);
        }
    }

    private void Record(ScreenLayout layout, string line, Vector2 pos, float width, float fontSize, Raylib_cs.Color color, Raylib_cs.Color? outline, bool bold)
    {
        var box = new RectF(pos.X, pos.Y, width, fontSize).Intersect(Clip);
        if (box.Width <= 0 || box.Height <= 0) return;
        var a = layout.ToWindow(box.Position);
        Recording!.Add(new DrawnTexts.Line(line, new RectF(a.X, a.Y, box.Width * layout.Scale, box.Height * layout.Scale), color, outline, fontSize * layout.Scale, bold));
    }

    /// <summary>The size the text takes unwrapped, in design pixels (for tests and layout checks).</summary>
    public Vector2 Measure(ScreenLayout layout, string text, float fontSize, bool bold)
    {
        var font = fonts.Get(bold, FontCache.AtlasSizeFor(fontSize * layout.Scale));
        return Raylib.MeasureTextEx(font, Spaced(text), fontSize, 0);
    }

    // The font's no-break space has no advance in raylib's atlas, which would run "1 250" and
    // "réussi !" together: it keeps its words on one line here and is drawn as a space.
    private static string Spaced(string text) => text.Replace('\u00A0', ' ').Replace('\u202F', ' ');

    /// <summary>
    /// The size <paramref name="text"/> is drawn at in its box: its own when its wrapped lines fit
    /// the width and the height, else the largest smaller one that fits, down to
    /// <see cref="LeastShrink"/> and never below <paramref name="leastSize"/> (a larger text size
    /// must not leave a text smaller than it was); a text that fits at none is reported once as
    /// overflowing.
    /// </summary>
    private float Fit(ScreenLayout layout, Font font, string text, float fontSize, float width, float height, float leastSize)
    {
        if (width <= 0 || height <= 0) return fontSize;
        var key = (text, fontSize, width, height, layout.Scale, leastSize);
        if (fitted.TryGetValue(key, out var known)) return known;
        var least = MathF.Min(fontSize, MathF.Max(fontSize * LeastShrink, leastSize));
        var size = fontSize;
        var fits = Fits(font, text, size, width, height);
        while (!fits && size > least)
        {
            size = MathF.Max(least, size - MathF.Max(1f, fontSize * 0.04f));
            fits = Fits(font, text, size, width, height);
        }
        if (!fits && reported.Add(text))
            warn?.Invoke($"[Text] \"{text}\" overflows its {width:0} x {height:0} box at {fontSize:0} px even at {size:0} px");
        // Counters change their text all the time: the table is bounded rather than kept whole.
        if (fitted.Count >= 512) fitted.Clear();
        fitted[key] = size;
        return size;
    }

    private bool Fits(Font font, string text, float fontSize, float width, float height)
    {
        Wrap(font, text, fontSize, width);
        // Outlines and the font's descent may pass the box by a little; a twentieth of the size is allowed.
        var slack = fontSize * 0.05f + 1f;
        var blockHeight = fontSize + fontSize * LineGap * (lines.Count - 1);
        if (blockHeight > height + slack) return false;
        foreach (var line in lines)
            if (Raylib.MeasureTextEx(font, line, fontSize, 0).X > width + slack) return false;
        return true;
    }

    private void Wrap(Font font, string text, float fontSize, float width)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var p = paragraph.TrimEnd('\r');
            if (width <= 0 || Raylib.MeasureTextEx(font, Spaced(p), fontSize, 0).X <= width)
            {
                lines.Add(Spaced(p));
                continue;
            }
            var current = "";
            foreach (var kept in p.Split(' '))
            {
                var word = Spaced(kept);
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, fontSize, 0).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
    }
}
