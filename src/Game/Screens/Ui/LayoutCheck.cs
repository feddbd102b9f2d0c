using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Screens.Ui;

/// <summary>
/// Finds what a screen's layout gets wrong, from the rectangles of its texts and controls as the
/// UI places them: one that leaves the window or the picture it sits on (a card, a pill, a
/// button), and two that overlap without one holding the other. Texts and controls of a pop-up
/// are compared among themselves; those of the screens under the pop-ups (the HUD, the menu's
/// bars) with each other across their roots. Whatever scrolls in a clipped view passes under
/// the bars by design and is held to its view only.
/// </summary>
public static class LayoutCheck
{
    // Rounding, the buttons' rims and a label nudged for its optical middle may pass by a few pixels.
    private const float Slack = 4f;

    // Order: where the item comes in drawing order, so that what is drawn over it is known.
    private sealed record Item(string Path, SceneObject Object, RectF Box, SceneObject Root, bool Modal, bool Scrolls, int Order);

    /// <summary>Every fault of the screens standing now, one line each; none when the layout is sound.</summary>
    public static List<string> Problems(Runtime runtime)
    {
        runtime.Ui.Refresh();
        var screen = new RectF(0, 0, runtime.Options.DesignWidth, runtime.Options.DesignHeight);
        var items = new List<Item>();
        var order = new Dictionary<SceneObject, int>();
        var found = new List<string>();
        foreach (var root in runtime.Scenes.ActiveScene.Roots)
        {
            if (!root.ActiveInHierarchy || root.GetComponent<UiRect>() is not { Enabled: true }) continue;
            var modal = IsModal(root, screen);
            Collect(root, root, modal, items, order);
        }
        foreach (var item in items)
        {
            var (holder, name, picture) = Holder(item.Object, screen);
            // What scrolls passes out of its view by design; it is clipped there.
            if (item.Scrolls && picture == null) continue;
            if (!Inside(item.Box, holder)) found.Add($"{item.Path} {Show(item.Box)} leaves {name} {Show(holder)}");
        }
        for (var i = 0; i < items.Count; i++)
            for (var j = i + 1; j < items.Count; j++)
            {
                var a = items[i];
                var b = items[j];
                if (!Compared(a, b) || Holds(a.Object, b.Object) || Holds(b.Object, a.Object)) continue;
                var o = a.Box.Intersect(b.Box);
                if (o.Width <= Slack || o.Height <= Slack || Hidden(a, b, order, screen) || Hidden(b, a, order, screen)) continue;
                found.Add($"{a.Path} {Show(a.Box)} overlaps {b.Path} {Show(b.Box)}");
            }
        return found;
    }

    // Within one pop-up, or between the screens under the pop-ups where neither scrolls.
    private static bool Compared(Item a, Item b) =>
        a.Root == b.Root ? a.Scrolls == b.Scrolls : !a.Modal && !b.Modal && !a.Scrolls && !b.Scrolls;

    // An item is not seen where the picture of another, drawn after it, covers it whole (a
    // switch's "off" face over its "on" label).
    private static bool Hidden(Item under, Item over, Dictionary<SceneObject, int> order, RectF screen)
    {
        var (cover, _, picture) = Holder(over.Object, screen);
        return picture != null && order.TryGetValue(picture, out var at) && at > under.Order && Inside(under.Box, cover)
            && picture.GetComponent<UiImage>() is { Color.A: >= 0.99f };
    }

    private static void Collect(SceneObject o, SceneObject root, bool modal, List<Item> items, Dictionary<SceneObject, int> order, bool scrolls = false)
    {
        if (!o.ActiveInHierarchy) return;
        order[o] = order.Count;
        var rect = o.GetComponent<UiRect>();
        if (rect is { Enabled: true })
        {
            var shown = o.GetComponent<UiText>() is { Enabled: true, Text.Length: > 0 } t && t.Color.A > 0f;
            if (shown || o.GetComponent<UiButton>() is { Enabled: true })
                items.Add(new Item(PathOf(o), o, rect.ScreenRect, root, modal, scrolls, order[o]));
        }
        scrolls |= rect is { Enabled: true, ClipChildren: true };
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), root, modal, items, order, scrolls);
    }

    // A root that veils what lies under it: a picture over the whole screen that catches the pointer.
    private static bool IsModal(SceneObject root, RectF screen)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.ActiveSelf && c.GetComponent<UiImage>() is { Enabled: true, RaycastTarget: true } && c.GetComponent<UiRect>()!.ScreenRect is var r
                && r.Width >= screen.Width && r.Height >= screen.Height)
                return true;
        }
        return false;
    }

    // What an item must keep within: the nearest picture under it (a card, a pill, a button), the
    // view it scrolls in, or else the window. A badge (a text on a picture of its own, not a
    // button) stands out over the edge of what it marks by design, and keeps within the window.
    private static (RectF Rect, string Name, SceneObject? Picture) Holder(SceneObject o, RectF screen)
    {
        if (o.GetComponent<UiImage>() is { Enabled: true, Sprite: not null } && o.GetComponent<UiButton>() == null)
            return (screen, "the window", null);
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiRect>() is not { Enabled: true } r) continue;
            if (r.ClipChildren) return (r.ScreenRect, PathOf(p), null);
            if (p.GetComponent<UiImage>() is { Enabled: true, Sprite: not null } && r.ScreenRect.Width < screen.Width) return (r.ScreenRect, PathOf(p), p);
        }
        return (screen, "the window", null);
    }

    private static bool Holds(SceneObject ancestor, SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Inside(RectF box, RectF holder) =>
        box.X >= holder.X - Slack && box.Y >= holder.Y - Slack && box.Right <= holder.Right + Slack && box.Bottom <= holder.Bottom + Slack;

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var p = o.Parent; p != null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
