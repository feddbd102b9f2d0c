using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// A rectangle of the user interface, placed in its parent rectangle (the nearest ancestor with a
/// UiRect; the whole design screen for a root). Everything is in design pixels with the origin at
/// the top left and y downwards, and so are the anchors and the pivot: (0, 0) is the parent's top
/// left corner, (1, 1) its bottom right. The object's local scale (x, y) scales the rectangle
/// about its pivot, and its children with it.
/// </summary>
public sealed class UiRect : Component
{
    private bool registered;

    /// <summary>Anchor of the top left corner, as a share of the parent's size.</summary>
    public Vector2 AnchorMin { get; set => Wake(ref field, value); } = new(0.5f, 0.5f);
    /// <summary>Anchor of the bottom right corner; equal to <see cref="AnchorMin"/> for a point anchor.</summary>
    public Vector2 AnchorMax { get; set => Wake(ref field, value); } = new(0.5f, 0.5f);
    /// <summary>The point the rectangle is positioned and scaled by, as a share of its own size.</summary>
    public Vector2 Pivot { get; set => Wake(ref field, value); } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point (the anchors' span at the pivot's share).</summary>
    public Vector2 AnchoredPosition { get; set => Wake(ref field, value); }
    /// <summary>The size when the anchors coincide; otherwise added to the span between them.</summary>
    public Vector2 SizeDelta { get; set => Wake(ref field, value); } = new(100f, 100f);
    /// <summary>Drawing order among the roots of the UI (higher draws later, on top); ties by creation.</summary>
    public int SortingOrder { get; set => Wake(ref field, value); }
    /// <summary>Clips the children to this rectangle (a scroll view's viewport sets it).</summary>
    public bool ClipChildren { get; set => Wake(ref field, value); }

    /// <summary>
    /// Grows with the player's text size (<see cref="UiSystem.TextScale"/>): the rectangle and
    /// everything in it are drawn that much larger about its pivot, and answer the pointer there,
    /// as far as the design screen leaves room (a rectangle that would pass its edges grows less,
    /// and its texts take the rest of their size in their own boxes). A rectangle inside one that
    /// has grown grows only by what is left.
    /// </summary>
    public bool GrowsWithText { get; set => Wake(ref field, value); }

    /// <summary>The most a rectangle that grows with the text size grows by itself (its neighbours' room); 0 for no bound but the screen's.</summary>
    public float MaxGrowth { get; set => Wake(ref field, value); }

    /// <summary>Extra scale while a button on this object is held.</summary>
    internal float PressScale { get; set => Wake(ref field, value); } = 1f;

    /// <summary>The rectangle on the design screen now (layout groups apply in the UI passes of the frame).</summary>
    public RectF ScreenRect => Runtime.Ui.PlacementOf(this).Rect;

    /// <summary>The size in the parent's units, before any scale.</summary>
    public Vector2 Size => Runtime.Ui.PlacementOf(this).Size;

    /// <summary>Fills the parent (anchors at its corners), inset by nothing.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>A point anchor and pivot at the same share of the parent, with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>
    /// Makes the rectangle grow with the text size (<see cref="GrowsWithText"/>) about the point
    /// <paramref name="about"/> of itself (its middle, an edge, a corner), keeping where it lies
    /// at the smallest size.
    /// </summary>
    public UiRect GrowWithText(Vector2 about)
    {
        var size = AnchorMin == AnchorMax ? SizeDelta : Size;
        AnchoredPosition += (about - Pivot) * size;
        Pivot = about;
        GrowsWithText = true;
        return this;
    }

    /// <summary>
    /// Where a rectangle of the design screen that grows with the text size about
    /// <paramref name="about"/> is drawn at <paramref name="textScale"/>, on a design screen of
    /// <paramref name="screen"/> (for checks of what a screen shows).
    /// </summary>
    public static RectF GrownAt(RectF rect, Vector2 about, float textScale, Vector2 screen)
    {
        var at = rect.Position + about * rect.Size;
        var g = textScale > 1f ? UiPlacement.Growth(at, rect.Size, about, textScale, screen) : 1f;
        return new RectF(at.X - g * about.X * rect.Width, at.Y - g * about.Y * rect.Height, g * rect.Width, g * rect.Height);
    }

    protected internal override void OnEnable()
    {
        if (registered) return;
        registered = true;
        Runtime.Ui.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        PressScale = 1f;
        Runtime.Ui.Unregister(this);
    }
}

/// <summary>
/// Where a rectangle lies: the screen point of its own top left corner, screen pixels per unit of
/// its own space, its size in its parent's units, and how much of that scale is the growth of
/// rectangles that follow the text size (<see cref="UiRect.GrowsWithText"/>), which its texts
/// count toward their own size.
/// </summary>
internal readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, Vector2 Size, float Grown = 1f)
{
    /// <summary>How near the design screen's edges a growing rectangle may come.</summary>
    public const float GrowMargin = 12f;

    public RectF Rect => new(Origin.X, Origin.Y, Size.X * Scale.X, Size.Y * Scale.Y);

    /// <summary>
    /// The placement of a child rectangle inside this one, at the text size
    /// <paramref name="textScale"/> on a design screen of <paramref name="screen"/>.
    /// </summary>
    public UiPlacement Child(UiRect r, float textScale, Vector2 screen)
    {
        var aMin = r.AnchorMin * Size;
        var aMax = r.AnchorMax * Size;
        var size = aMax - aMin + r.SizeDelta;
        var pivot = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
        var s = r.SceneObject.LocalScale;
        var k = new Vector2(s.X, s.Y);
        var grown = Grown;
        if (r.GrowsWithText && textScale > grown)
        {
            var want = r.MaxGrowth > 0f ? MathF.Min(textScale / grown, r.MaxGrowth) : textScale / grown;
            var g = Growth(Origin + Scale * pivot, Scale * k * size, r.Pivot, want, screen);
            k *= g;
            grown *= g;
        }
        var topLeft = pivot - k * r.Pivot * size;
        if (r.PressScale != 1f)
        {
            // A held or hovered button grows or shrinks about its middle, whatever its pivot: grown
            // from a corner it would reach past the card it sits on on two sides and not the others.
            var middle = topLeft + k * size / 2f;
            k *= r.PressScale;
            topLeft = middle - k * size / 2f;
        }
        return new UiPlacement(Origin + Scale * topLeft, Scale * k, size, grown);
    }

    // The largest growth up to want, at least none, that keeps a rectangle of screen size extent,
    // scaled about the screen point at, inside the screen's margins.
    internal static float Growth(Vector2 at, Vector2 extent, Vector2 pivot, float want, Vector2 screen)
    {
        var g = want;
        for (var axis = 0; axis < 2; axis++)
        {
            var p = axis == 0 ? at.X : at.Y;
            var e = MathF.Abs(axis == 0 ? extent.X : extent.Y);
            var share = axis == 0 ? pivot.X : pivot.Y;
            var end = (axis == 0 ? screen.X : screen.Y) - GrowMargin;
            if (e <= 0f) continue;
            if (share > 0f) g = MathF.Min(g, (p - GrowMargin) / (e * share));
            if (share < 1f) g = MathF.Min(g, (end - p) / (e * (1f - share)));
        }
        return MathF.Max(1f, g);
    }
}
