using System.Numerics;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Where the design canvas sits in the window: scaled uniformly to fit, centred, with bars on
/// the sides that do not fit. Recomputed from the window size every frame (raylib reports a
/// resize a couple of frames late, the screen size at once).
/// </summary>
public readonly record struct ScreenLayout(float Scale, Vector2 Offset, Vector2 DesignSize, Vector2 WindowSize)
{
    public static ScreenLayout Fit(float windowWidth, float windowHeight, float designWidth, float designHeight)
    {
        var w = Math.Max(1f, windowWidth);
        var h = Math.Max(1f, windowHeight);
        var s = MathF.Min(w / designWidth, h / designHeight);
        var offset = new Vector2((w - designWidth * s) / 2f, (h - designHeight * s) / 2f);
        return new ScreenLayout(s, offset, new Vector2(designWidth, designHeight), new Vector2(w, h));
    }

    public Vector2 ToDesign(Vector2 window) => (window - Offset) / Scale;
    public Vector2 ToWindow(Vector2 design) => design * Scale + Offset;

    public RectF ToWindowRect(RectF design)
    {
        var a = ToWindow(design.Position);
        return new RectF(a.X, a.Y, design.Width * Scale, design.Height * Scale);
    }

    /// <summary>The design canvas in window pixels, widened to whole pixels.</summary>
    public (int X, int Y, int W, int H) CanvasPixels() => ToPixels(0, 0, DesignSize.X, DesignSize.Y);

    /// <summary>A design rectangle in whole window pixels, clamped to the window.</summary>
    public (int X, int Y, int W, int H) ToPixels(RectF r) => ToPixels(r.X, r.Y, r.Width, r.Height);

    public (int X, int Y, int W, int H) ToPixels(float x, float y, float width, float height)
    {
        var a = ToWindow(new Vector2(x, y));
        var b = ToWindow(new Vector2(x + width, y + height));
        var x0 = (int)MathF.Round(Math.Clamp(a.X, 0, WindowSize.X));
        var y0 = (int)MathF.Round(Math.Clamp(a.Y, 0, WindowSize.Y));
        var x1 = (int)MathF.Round(Math.Clamp(b.X, 0, WindowSize.X));
        var y1 = (int)MathF.Round(Math.Clamp(b.Y, 0, WindowSize.Y));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Snaps a design point to the nearest window pixel, so text lands on whole pixels.</summary>
    public Vector2 SnapToPixel(Vector2 design)
    {
        var w = ToWindow(design);
        return ToDesign(new Vector2(MathF.Round(w.X), MathF.Round(w.Y)));
    }
}
