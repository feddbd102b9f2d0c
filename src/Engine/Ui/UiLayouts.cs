using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>Where a layout group puts its block of children inside its rectangle.</summary>
public enum LayoutAlignment { UpperLeft, UpperCenter, MiddleLeft, MiddleCenter }

/// <summary>
/// Lays the rectangles of its active children out in the UI passes of the frame: the group owns
/// their anchors (its top left corner) and positions; a child keeps its pivot.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    public LayoutAlignment Alignment { get; set => Wake(ref field, value); } = LayoutAlignment.UpperLeft;
    /// <summary>Inner margin: left, top, right, bottom in design pixels.</summary>
    public Vector4 Padding { get; set => Wake(ref field, value); }

    internal abstract void Arrange(Vector2 size);

    protected static void Put(UiRect child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = size;
        child.AnchoredPosition = topLeft + child.Pivot * size;
    }

    /// <summary>The block's top left corner for a block of the given size inside a rectangle of <paramref name="area"/>.</summary>
    protected Vector2 Origin(Vector2 area, Vector2 block)
    {
        var inner = area - new Vector2(Padding.X + Padding.Z, Padding.Y + Padding.W);
        var x = Alignment is LayoutAlignment.UpperCenter or LayoutAlignment.MiddleCenter ? (inner.X - block.X) / 2f : 0f;
        var y = Alignment is LayoutAlignment.MiddleLeft or LayoutAlignment.MiddleCenter ? (inner.Y - block.Y) / 2f : 0f;
        return new Vector2(Padding.X + x, Padding.Y + y);
    }

    protected static UiRect? ChildRect(SceneObject child) =>
        child.ActiveSelf && !child.IsDestroying && child.GetComponent<UiRect>() is { Enabled: true } r ? r : null;

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }
}

/// <summary>A grid of equal cells filled row by row, <see cref="Columns"/> wide (as many as fit when 0).</summary>
public sealed class UiGridLayout : UiLayoutGroup
{
    public Vector2 CellSize { get; set => Wake(ref field, value); } = new(100f, 100f);
    public Vector2 Spacing { get; set => Wake(ref field, value); }
    public int Columns { get; set => Wake(ref field, value); }

    internal override void Arrange(Vector2 size)
    {
        var o = SceneObject;
        var count = 0;
        for (var i = 0; i < o.ChildCount; i++)
            if (ChildRect(o.GetChild(i)) != null) count++;
        if (count == 0) return;
        var columns = Columns;
        if (columns <= 0)
        {
            var inner = size.X - Padding.X - Padding.Z;
            columns = Math.Max(1, (int)((inner + Spacing.X) / Math.Max(1f, CellSize.X + Spacing.X)));
        }
        var used = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var block = new Vector2(used * CellSize.X + (used - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var origin = Origin(size, block);
        var n = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var r = ChildRect(o.GetChild(i));
            if (r == null) continue;
            var cell = new Vector2(n % columns, n / columns);
            Put(r, origin + cell * (CellSize + Spacing), CellSize);
            n++;
        }
    }
}

/// <summary>A row of children, left to right, each keeping its own size, <see cref="Spacing"/> apart.</summary>
public sealed class UiHorizontalLayout : UiLayoutGroup
{
    public float Spacing { get; set => Wake(ref field, value); }

    internal override void Arrange(Vector2 size)
    {
        var o = SceneObject;
        var width = 0f;
        var height = 0f;
        var count = 0;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var r = ChildRect(o.GetChild(i));
            if (r == null) continue;
            var s = ChildSize(r, size);
            width += s.X;
            height = Math.Max(height, s.Y);
            count++;
        }
        if (count == 0) return;
        width += (count - 1) * Spacing;
        var origin = Origin(size, new Vector2(width, height));
        var x = origin.X;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var r = ChildRect(o.GetChild(i));
            if (r == null) continue;
            var s = ChildSize(r, size);
            // Children of a row line up on the row's middle.
            Put(r, new Vector2(x, origin.Y + (height - s.Y) / 2f), s);
            x += s.X + Spacing;
        }
    }

    private static Vector2 ChildSize(UiRect r, Vector2 parent) => (r.AnchorMax - r.AnchorMin) * parent + r.SizeDelta;
}
