using System.Numerics;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// The design-pixel rectangle an item can touch when it is drawn, erring on the large side: a
/// frame redrawn only where it changed must not miss a pixel. Nothing drawn gives an empty rectangle.
/// </summary>
public readonly struct DrawBounds
{
    private readonly Vector2 design;
    private readonly Vector3 eye;
    private readonly float ppu;

    public DrawBounds(RenderFrame frame, Vector2 design)
    {
        this.design = design;
        eye = frame.CameraPosition;
        // Design pixels per world unit: the camera shows 2 * size units over the design height.
        ppu = design.Y / (2f * MathF.Max(frame.CameraSize, 1e-4f));
    }

    /// <summary>Where a world item lands: its pivot at its position, turned about the pivot.</summary>
    public RectF Of(in WorldDrawItem item)
    {
        if (item.Color.A <= 0f) return default;
        var w = MathF.Abs(item.Size.X * ppu);
        var h = MathF.Abs(item.Size.Y * ppu);
        if (w == 0 || h == 0) return default;
        var at = new Vector2(design.X / 2f + (item.Position.X - eye.X) * ppu, design.Y / 2f - (item.Position.Y - eye.Y) * ppu);
        var pivot = item.Sprite.Pivot;
        var px = item.Size.X < 0 ? 1f - pivot.X : pivot.X;
        var py = item.Size.Y < 0 ? 1f - pivot.Y : pivot.Y;
        if (item.Rotation % 360f == 0f) return new RectF(at.X - px * w, at.Y - py * h, w, h);
        // Turned: the farthest corner from the pivot sweeps a circle.
        var r = MathF.Sqrt(MathF.Pow(MathF.Max(px, 1f - px) * w, 2) + MathF.Pow(MathF.Max(py, 1f - py) * h, 2));
        return new RectF(at.X - r, at.Y - r, 2f * r, 2f * r);
    }

    /// <summary>
    /// A user-interface item: an image stays inside its rectangle; a text may run past its own
    /// (a word longer than the line, more lines than the height holds), so it is given room for
    /// every character at a whole em and every word on a line of its own.
    /// </summary>
    public static RectF Of(in UiDrawItem item)
    {
        switch (item.Kind)
        {
            case UiDrawKind.Image when item.Color.A > 0f:
            case UiDrawKind.PushClip:
                return item.Rect;
            case UiDrawKind.Text when !string.IsNullOrEmpty(item.Text) && item.FontSize > 0f:
                var text = item.Text;
                var lines = 1;
                foreach (var c in text)
                    if (c is ' ' or '\n') lines++;
                var outline = item.FontSize * 0.1f + 2f;
                var width = MathF.Max(item.Rect.Width, text.Length * item.FontSize) + 2f * outline;
                var height = MathF.Max(item.Rect.Height, item.FontSize * (1f + 1.12f * (lines - 1))) + 2f * outline;
                var centre = item.Rect.Center;
                // Left or right aligned lines start at their edge and may run past the other one.
                var left = MathF.Min(item.Rect.X - outline, item.Rect.Right + outline - width);
                var right = MathF.Max(item.Rect.Right + outline, item.Rect.X - outline + width);
                return new RectF(MathF.Min(left, centre.X - width / 2f), centre.Y - height / 2f, MathF.Max(right, centre.X + width / 2f) - MathF.Min(left, centre.X - width / 2f), height);
            default:
                return default;
        }
    }

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public static RectF Union(RectF a, RectF b)
    {
        if (a.Width <= 0 || a.Height <= 0) return b;
        if (b.Width <= 0 || b.Height <= 0) return a;
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    public static bool Overlap(RectF a, RectF b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0 &&
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
