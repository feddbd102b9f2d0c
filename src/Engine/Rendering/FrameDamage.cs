using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Where a frame's picture may differ from the one drawn before it: a few design-pixel rectangles
/// holding the old and new places of every item that changed, appeared or went. A backend redraws
/// only those, so a wiggling chest or a tile flying over a full board costs its own pixels. Changes
/// it cannot bound (the camera, a scroll view's clip opening or closing, most of the canvas) ask
/// for the whole picture.
/// </summary>
public static class FrameDamage
{
    /// <summary>More rectangles than this are joined, the two that waste least area first.</summary>
    public const int MaxRects = 8;
    [ThreadStatic] private static DamageGrid? grid;
    /// <summary>Damage over more than this share of the canvas is drawn whole: it costs the same.</summary>
    public const float WholeShare = 0.5f;
    // How far the diff looks ahead for an item that appeared or went before calling it a change in place.
    private const int Lookahead = 8;

    /// <summary>
    /// Fills <paramref name="into"/> with the rectangles where <paramref name="after"/> differs from
    /// <paramref name="before"/>; false when the whole picture must be drawn.
    /// </summary>
    public static bool Between(RenderFrame before, RenderFrame after, Vector2 design, List<RectF> into)
    {
        into.Clear();
        if (before.Camera != after.Camera || before.CameraPosition != after.CameraPosition || before.CameraSize != after.CameraSize ||
            before.Background != after.Background || before.BackgroundSprite != after.BackgroundSprite) return false;
        var world = new WorldItems(new DrawBounds(before, design), new DrawBounds(after, design));
        Diff(CollectionsMarshal.AsSpan(before.World), CollectionsMarshal.AsSpan(after.World), into, ref world);
        // A clip that only moved or resized damages its old and new rectangles; one that opened,
        // closed or changed its place in the list changes the clipping of what follows it anywhere.
        if (!ClipsAlike(CollectionsMarshal.AsSpan(before.Ui), CollectionsMarshal.AsSpan(after.Ui))) return false;
        var ui = new UiItems();
        if (!Diff(CollectionsMarshal.AsSpan(before.Ui), CollectionsMarshal.AsSpan(after.Ui), into, ref ui)) return false;
        return Settle(into, new RectF(0, 0, design.X, design.Y));
    }

    /// <summary>
    /// Where two runs of world items seen through the same camera differ (a still picture of the
    /// world brought up to date in place); false when that is most of the canvas.
    /// </summary>
    public static bool BetweenWorld(ReadOnlySpan<WorldDrawItem> before, ReadOnlySpan<WorldDrawItem> after, DrawBounds bounds, Vector2 design, List<RectF> into)
    {
        into.Clear();
        var world = new WorldItems(bounds, bounds);
        Diff(before, after, into, ref world);
        return Settle(into, new RectF(0, 0, design.X, design.Y));
    }

    private interface IItems<T>
    {
        bool Same(in T a, in T b);
        RectF Bounds(in T item, bool isOld);
        /// <summary>An item whose change the damage cannot bound.</summary>
        bool Unbounded(in T item);
    }

    private readonly struct WorldItems(DrawBounds old, DrawBounds now) : IItems<WorldDrawItem>
    {
        public bool Same(in WorldDrawItem a, in WorldDrawItem b) => a.Equals(b);
        public RectF Bounds(in WorldDrawItem item, bool isOld) => isOld ? old.Of(item) : now.Of(item);
        public bool Unbounded(in WorldDrawItem item) => false;
    }

    private readonly struct UiItems : IItems<UiDrawItem>
    {
        public bool Same(in UiDrawItem a, in UiDrawItem b) => a.SameAs(b);
        public RectF Bounds(in UiDrawItem item, bool isOld) => DrawBounds.Of(item);
        public bool Unbounded(in UiDrawItem item) => item.Kind == UiDrawKind.PopClip;
    }

    // Walks both lists in drawing order. An item that differs is looked for a few places ahead in
    // either list (one appeared or went); otherwise it changed in place. Every unmatched item adds
    // its rectangle. Returns false when an unmatched item is one the damage cannot bound.
    private static bool Diff<T, TItems>(ReadOnlySpan<T> a, ReadOnlySpan<T> b, List<RectF> into, ref TItems items)
        where TItems : struct, IItems<T>
    {
        int i = 0, j = 0;
        while (i < a.Length || j < b.Length)
        {
            if (i < a.Length && j < b.Length && items.Same(a[i], b[j])) { i++; j++; continue; }
            int skipA = 0, skipB = 0;
            for (var k = 1; k <= Lookahead && skipA == 0 && skipB == 0; k++)
            {
                if (j < b.Length && i + k < a.Length && items.Same(a[i + k], b[j])) skipA = k;
                else if (i < a.Length && j + k < b.Length && items.Same(a[i], b[j + k])) skipB = k;
            }
            if (skipA == 0 && skipB == 0)
            {
                skipA = i < a.Length ? 1 : 0;
                skipB = j < b.Length ? 1 : 0;
            }
            for (var k = 0; k < skipA; k++, i++)
            {
                if (items.Unbounded(a[i])) return false;
                Add(into, items.Bounds(a[i], true));
            }
            for (var k = 0; k < skipB; k++, j++)
            {
                if (items.Unbounded(b[j])) return false;
                Add(into, items.Bounds(b[j], false));
            }
        }
        return true;
    }

    private static bool ClipsAlike(ReadOnlySpan<UiDrawItem> a, ReadOnlySpan<UiDrawItem> b)
    {
        int i = 0, j = 0;
        while (true)
        {
            while (i < a.Length && !IsClip(a[i])) i++;
            while (j < b.Length && !IsClip(b[j])) j++;
            if (i == a.Length || j == b.Length) return i == a.Length && j == b.Length;
            if (a[i].Kind != b[j].Kind) return false;
            i++;
            j++;
        }
    }

    private static bool IsClip(in UiDrawItem x) => x.Kind is UiDrawKind.PushClip or UiDrawKind.PopClip;

    private static void Add(List<RectF> into, RectF r)
    {
        if (r.Width > 0 && r.Height > 0) into.Add(r);
    }

    // Joins a rectangle with those it overlaps, so the list stays short and disjoint.
    private static void Join(List<RectF> into, RectF r)
    {
        for (var i = into.Count - 1; i >= 0; i--)
        {
            if (!DrawBounds.Overlap(into[i], r)) continue;
            r = DrawBounds.Union(into[i], r);
            into.RemoveAt(i);
            i = into.Count;
        }
        into.Add(r);
    }

    // Clamps to the canvas and joins what is left into few rectangles; false when that is most of it.
    private static bool Settle(List<RectF> rects, RectF canvas)
    {
        for (var i = rects.Count - 1; i >= 0; i--)
        {
            var r = rects[i].Intersect(canvas);
            if (r.Width <= 0 || r.Height <= 0) rects.RemoveAt(i);
            else rects[i] = r;
        }
        if (rects.Count > MaxRects) (grid ??= new DamageGrid()).Gather(rects, canvas);
        else
        {
            // Few: each keeps its own bounds, joined only with those it overlaps.
            var count = rects.Count;
            for (var i = 0; i < count; i++)
            {
                var r = rects[0];
                rects.RemoveAt(0);
                Join(rects, r);
            }
        }
        // Too many: join the two that waste the least area when joined, until few enough are left.
        while (rects.Count > MaxRects)
        {
            int bi = 0, bj = 1;
            var best = float.MaxValue;
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var waste = Area(DrawBounds.Union(rects[i], rects[j])) - Area(rects[i]) - Area(rects[j]);
                    if (waste < best) (best, bi, bj) = (waste, i, j);
                }
            var joined = DrawBounds.Union(rects[bi], rects[bj]);
            rects.RemoveAt(bj);
            rects.RemoveAt(bi);
            Join(rects, joined);
        }
        var area = 0f;
        foreach (var r in rects) area += Area(r);
        return area <= WholeShare * Area(canvas);
    }

    private static float Area(RectF r) => r.Width * r.Height;
}
