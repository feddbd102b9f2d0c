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
/// its own space, and its size in its parent's units.
/// </summary>
internal readonly record struct UiPlacement(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    public RectF Rect => new(Origin.X, Origin.Y, Size.X * Scale.X, Size.Y * Scale.Y);

    /// <summary>The placement of a child rectangle inside this one.</summary>
    public UiPlacement Child(UiRect r)
    {
        var aMin = r.AnchorMin * Size;
        var aMax = r.AnchorMax * Size;
        var size = aMax - aMin + r.SizeDelta;
        var pivot = aMin + (aMax - aMin) * r.Pivot + r.AnchoredPosition;
        var s = r.SceneObject.LocalScale;
        var k = new Vector2(s.X, s.Y);
        var topLeft = pivot - k * r.Pivot * size;
        if (r.PressScale != 1f)
        {
            // A held or hovered button grows or shrinks about its middle, whatever its pivot: grown
            // from a corner it would reach past the card it sits on on two sides and not the others.
            var middle = topLeft + k * size / 2f;
            k *= r.PressScale;
            topLeft = middle - k * size / 2f;
        }
        return new UiPlacement(Origin + Scale * topLeft, Scale * k, size);
    }
}
