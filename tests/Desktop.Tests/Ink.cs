using Tessaloom.Engine;

namespace Tessaloom.Desktop.Tests;

/// <summary>The pixels of one text colour in a screenshot, and the box around them in design pixels.</summary>
public sealed record Ink(int Count, RectF Box)
{
    public static Ink Of(Screenshot s, Engine.Color colour, RectF? within = null, int tolerance = 24)
    {
        var area = within ?? new RectF(0, 0, 1080, 1920);
        var pixels = s.Find(area.X, area.Y, area.Width, area.Height, p => Screenshot.Near(p, colour, tolerance));
        if (pixels.Count == 0) return new Ink(0, default);
        var a = s.Layout.ToDesign(new(pixels.Min(p => p.X), pixels.Min(p => p.Y)));
        var b = s.Layout.ToDesign(new(pixels.Max(p => p.X) + 1, pixels.Max(p => p.Y) + 1));
        return new Ink(pixels.Count, new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y));
    }

    public bool Inside(RectF r) => Box.X >= r.X && Box.Y >= r.Y && Box.Right <= r.Right && Box.Bottom <= r.Bottom;
}
