using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Common;

/// <summary>
/// The order Tab walks a screen's controls in: reading order, rows from the top and each row from
/// the left. A control belongs to a row when its top lies above the middle of the row's first
/// control, so buttons of one row that differ by a few pixels stay side by side, and a tall one
/// beside a column of short ones comes after the first of them.
/// </summary>
public static class FocusOrder
{
    /// <summary>The controls that can take the focus under <paramref name="root"/>, in reading order.</summary>
    public static List<UiButton> Of(SceneObject root)
    {
        var list = new List<UiButton>();
        Collect(root, list);
        return Sort(list, b => b.GetComponent<UiRect>()?.ScreenRect ?? default);
    }

    /// <summary>Items in reading order by their rectangles; stable for items in the same place.</summary>
    public static List<T> Sort<T>(IReadOnlyList<T> items, Func<T, RectF> rectOf)
    {
        var byTop = items.Select((item, i) => (item, rect: rectOf(item), i)).OrderBy(e => e.rect.Y).ThenBy(e => e.i).ToList();
        var result = new List<T>(items.Count);
        var row = new List<(T item, RectF rect, int i)>();
        var rowMiddle = float.NegativeInfinity;
        foreach (var e in byTop)
        {
            if (row.Count > 0 && e.rect.Y > rowMiddle) Flush();
            if (row.Count == 0) rowMiddle = e.rect.Center.Y;
            row.Add(e);
        }
        Flush();
        return result;

        void Flush()
        {
            result.AddRange(row.OrderBy(e => e.rect.X).ThenBy(e => e.i).Select(e => e.item));
            row.Clear();
        }
    }

    /// <summary>Shown, enabled, interactable controls that lie on screen (inside any scroll view's viewport).</summary>
    internal static void Collect(SceneObject o, List<UiButton> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiButton>() is { Enabled: true, Interactable: true } b && Visible(b)) into.Add(b);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    private static readonly RectF Screen = new(0, 0, 1080, 1920);

    private static bool Visible(UiButton b)
    {
        if (b.GetComponent<UiRect>() is not { } rect) return false;
        var r = rect.ScreenRect;
        var onScreen = r.Intersect(Screen);
        if (onScreen.Width <= 0f || onScreen.Height <= 0f) return false;
        for (var p = b.SceneObject.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiScrollView>() is { Viewport: { } viewport })
            {
                var shown = r.Intersect(viewport.ScreenRect);
                if (shown.Width <= 0f || shown.Height <= 0f) return false;
            }
        }
        return true;
    }
}
