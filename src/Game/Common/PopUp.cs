using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Common;

/// <summary>
/// Marks a shown pop-up or panel for the keyboard: while it is the topmost one it holds the
/// focus: Escape closes it (through <see cref="onEscape"/>), Tab moves the focus among its
/// controls only, in reading order, and Enter or Space presses the focused one. When it opens its
/// default control has the focus; when it closes the focus goes back where it was. The topmost is
/// the one with the highest sorting order, then the latest shown.
/// </summary>
public sealed class PopUp : Component
{
    private static long shownCounter;
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, System.Runtime.CompilerServices.StrongBox<int>> shown = new();

    /// <summary>What Escape does while this pop-up is on top (usually its close control); nothing when null.</summary>
    public Action? onEscape;
    /// <summary>The control that has the focus when the pop-up opens; its first control in reading order when null or hidden.</summary>
    public Func<UiButton?>? defaultButton;
    public long ShownIndex { get; private set; }

    /// <summary>The control that had the focus before this pop-up took it.</summary>
    internal UiButton? focusBefore;

    public static PopUp AddTo(SceneObject root, Action? onEscape, Func<UiButton?>? defaultButton = null)
    {
        var p = root.AddComponent<PopUp>();
        p.onEscape = onEscape;
        p.defaultButton = defaultButton;
        return p;
    }

    public int SortingOrder => GetComponent<UiRect>()?.SortingOrder ?? 0;

    protected override void OnEnable()
    {
        ShownIndex = ++shownCounter;
        shown.GetValue(Runtime, _ => new()).Value++;
        StateLine.Write(Runtime.Log, StateLine.ScreenShown + StateName(SceneObject.Name));
    }

    protected override void OnDisable()
    {
        shown.GetValue(Runtime, _ => new()).Value--;
        StateLine.Write(Runtime.Log, StateLine.ScreenClosed + StateName(SceneObject.Name));
    }

    /// <summary>Whether any pop-up is shown in <paramref name="runtime"/> (cheap enough to ask every frame).</summary>
    public static bool AnyShown(Runtime runtime) => shown.TryGetValue(runtime, out var n) && n.Value > 0;

    /// <summary>The pop-up's name in the state lines: "LoseScreen" is "lose", "SettingsPanel" "settings".</summary>
    public static string StateName(string objectName)
    {
        var name = objectName;
        foreach (var suffix in new[] { "Screen", "Panel" })
            if (name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal)) name = name[..^suffix.Length];
        return name.ToLowerInvariant();
    }

    /// <summary>The topmost shown pop-up, or null.</summary>
    public static PopUp? Top()
    {
        PopUp? top = null;
        foreach (var p in Runtime.Current.Scenes.FindAll<PopUp>())
            if (top == null || p.SortingOrder > top.SortingOrder || (p.SortingOrder == top.SortingOrder && p.ShownIndex > top.ShownIndex))
                top = p;
        return top;
    }

    /// <summary>The controls a player can press in this pop-up, in reading order.</summary>
    public List<UiButton> Buttons() => FocusOrder.Of(SceneObject);

    /// <summary>The control the focus goes to when the pop-up opens, or null when it has none shown.</summary>
    public UiButton? Default()
    {
        var buttons = Buttons();
        if (defaultButton?.Invoke() is { } preferred && buttons.Contains(preferred)) return preferred;
        return buttons.Count > 0 ? buttons[0] : null;
    }
}
