using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Keyboard;

/// <summary>
/// The keyboard of one scene. The topmost pop-up holds the focus: Escape closes it (only it),
/// Tab and Shift+Tab move a visible focus ring through its controls in reading order, Enter or
/// Space presses the focused one, and nothing behind it takes a key. A pop-up that opens gives the
/// focus to its default control; one that closes gives it back to the control that had it. With
/// no pop-up shown, Escape does the scene's own action, Tab walks the whole screen, and other keys
/// (and Enter with nothing focused) go to the scene's handler.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    public const float RingMargin = 14f;

    /// <summary>Escape with no pop-up shown.</summary>
    public Action? onEscape;
    /// <summary>A key with no pop-up shown and no button focused (arrows, Enter, Space); true when it was used.</summary>
    public Func<string, bool>? onKey;

    private UiButton? focused;
    private UiRect? ring;
    private RectF ringAt;
    private PopUp? lastTop;
    // Below any pop-up's index, so the first frame states what is on top (a line tests wait for).
    private long lastTopShown = -1;
    // Set while the top pop-up has not yet shown a control for its default focus to go to.
    private bool wantsDefault;

    public UiButton? Focused => focused;

    public static readonly string[] EnterKeys = ["Enter", "KpEnter", "Space"];
    public static readonly string[] ArrowKeys = ["Up", "Down", "Left", "Right"];

    protected override void Awake()
    {
        var r = UiBuild.Rect(null, "FocusRing", new RectF(0, 0, 10, 10));
        r.SortingOrder = 1000;
        var image = r.SceneObject.AddComponent<UiImage>();
        image.Sprite = GameArt.UiSprite("Sprites/focus_ring.png");
        image.Border = new System.Numerics.Vector4(40, 40, 40, 40);
        image.RaycastTarget = false;
        r.SceneObject.SetActive(false);
        ring = r;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var top = PopUp.Top();
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0) { Focus(null); wantsDefault = false; }
        FollowTop(top);
        if (focused != null && !Pressable(focused, top)) Focus(top?.Default());
        if (wantsDefault && focused == null && top != null && top.Default() is { } first) { Focus(first); wantsDefault = false; }

        var keyed = true;
        if (input.WasKeyPressed("Escape"))
        {
            if (top != null) top.onEscape?.Invoke();
            else { Focus(null); onEscape?.Invoke(); }
        }
        else if (input.WasKeyPressed("Tab"))
        {
            wantsDefault = false;
            MoveFocus(top, input.Shift ? -1 : 1);
        }
        else if (focused != null && AnyOf(input, EnterKeys))
        {
            var button = focused;
            button.Click();
        }
        else if (top == null && onKey != null)
        {
            foreach (var key in EnterKeys) if (input.WasKeyPressed(key) && onKey(key)) return;
            foreach (var key in ArrowKeys) if (input.WasKeyPressed(key)) onKey(key);
            keyed = false;
        }
        else keyed = false;
        // What a key did may have opened or closed a pop-up: the focus follows in this frame.
        if (keyed) FollowTop(PopUp.Top());
        PlaceRing();
    }

    // A pop-up opened over the last top takes the focus (its default control) and keeps the one it
    // took; one that closed gives that back (or the new top's default).
    private void FollowTop(PopUp? top)
    {
        var topShown = top?.ShownIndex ?? 0;
        if (top == lastTop && topShown == lastTopShown) return;
        var opened = top != null && topShown > lastTopShown;
        // A pop-up shown this frame has not been laid out yet (its grids place their cells in the UI pass).
        Runtime.Ui.Refresh();
        var closed = lastTop;
        lastTop = top;
        lastTopShown = topShown;
        Runtime.Log.Info($"Pop-up on top: {(top != null ? top.SceneObject.Name : "none")}");
        if (opened)
        {
            top!.focusBefore = focused;
            Focus(top.Default());
            wantsDefault = focused == null;
            return;
        }
        var back = closed?.focusBefore;
        if (closed != null) closed.focusBefore = null;
        Focus(back != null && Pressable(back, top) ? back : top?.Default());
        wantsDefault = top != null && focused == null;
    }

    private static bool AnyOf(InputState input, string[] keys)
    {
        foreach (var k in keys) if (input.WasKeyPressed(k)) return true;
        return false;
    }

    /// <summary>The buttons Tab walks through, in reading order: the top pop-up's, or every shown button of the scene.</summary>
    public List<UiButton> Candidates(PopUp? top)
    {
        if (top != null) return top.Buttons();
        var all = new List<UiButton>();
        foreach (var root in Runtime.Scenes.ActiveScene.Roots) FocusOrder.Collect(root, all);
        return FocusOrder.Sort(all, b => b.GetComponent<UiRect>()?.ScreenRect ?? default);
    }

    private void MoveFocus(PopUp? top, int step)
    {
        var buttons = Candidates(top);
        if (buttons.Count == 0) { Focus(null); return; }
        var i = focused == null ? (step > 0 ? -1 : 0) : buttons.IndexOf(focused);
        Focus(buttons[((i + step) % buttons.Count + buttons.Count) % buttons.Count]);
    }

    private bool Pressable(UiButton b, PopUp? top)
    {
        if (!b.IsAlive || !b.IsActiveAndEnabled || !b.Interactable) return false;
        if (top == null) return true;
        for (var p = b.SceneObject; p != null; p = p.Parent)
            if (p == top.SceneObject) return true;
        return false;
    }

    public void Focus(UiButton? button)
    {
        if (button != focused && button != null) Runtime.Log.Info($"Keyboard focus: {button.SceneObject.Name}");
        focused = button;
        PlaceRing();
    }

    // Moves the ring only when the focused button moved, so a still screen stays unchanged.
    private void PlaceRing()
    {
        if (ring == null || !ring.IsAlive) return;
        var rect = focused?.GetComponent<UiRect>();
        if (rect == null)
        {
            if (ring.SceneObject.ActiveSelf) ring.SceneObject.SetActive(false);
            return;
        }
        var r = rect.ScreenRect;
        var at = new RectF(r.X - RingMargin, r.Y - RingMargin, r.Width + 2 * RingMargin, r.Height + 2 * RingMargin);
        if (at != ringAt || !ring.SceneObject.ActiveSelf)
        {
            ringAt = at;
            ring.AnchoredPosition = at.Position;
            ring.SizeDelta = at.Size;
            ring.SceneObject.SetActive(true);
        }
    }
}
