using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Screens.Ui;

/// <summary>
/// Marks a shown pop-up or panel for the keyboard: Escape closes the topmost one (through
/// <see cref="onEscape"/>), Tab moves the focus among its buttons and Enter or Space presses the
/// focused one. The topmost is the one with the highest sorting order, then the latest shown.
/// </summary>
public sealed class PopUp : Component
{
    private static long shownCounter;

    /// <summary>What Escape does while this pop-up is on top (usually its close control); nothing when null.</summary>
    public Action? onEscape;
    public long ShownIndex { get; private set; }

    public static PopUp AddTo(SceneObject root, Action? onEscape)
    {
        var p = root.AddComponent<PopUp>();
        p.onEscape = onEscape;
        return p;
    }

    public int SortingOrder => GetComponent<UiRect>()?.SortingOrder ?? 0;

    protected override void OnEnable() => ShownIndex = ++shownCounter;

    /// <summary>The topmost shown pop-up, or null.</summary>
    public static PopUp? Top()
    {
        PopUp? top = null;
        foreach (var p in Runtime.Current.Scenes.FindAll<PopUp>())
            if (top == null || p.SortingOrder > top.SortingOrder || (p.SortingOrder == top.SortingOrder && p.ShownIndex > top.ShownIndex))
                top = p;
        return top;
    }

    /// <summary>The buttons a player can press in this pop-up, in hierarchy order.</summary>
    public List<UiButton> Buttons()
    {
        var list = new List<UiButton>();
        Collect(SceneObject, list);
        return list;
    }

    internal static void Collect(SceneObject o, List<UiButton> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<UiButton>() is { Enabled: true, Interactable: true } b) into.Add(b);
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }
}
