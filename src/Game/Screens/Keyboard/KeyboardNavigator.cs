using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Keyboard;

/// <summary>
/// The keyboard of one scene. Escape closes the topmost pop-up (or, with none shown, does the
/// scene's own Escape action); Tab moves a visible focus ring through the buttons of the topmost
/// pop-up (of the whole screen when none is shown) and Enter or Space presses the focused one.
/// Other keys, and Enter with nothing focused, go to the scene's handler while no pop-up is shown.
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
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0) Focus(null);
        if (focused != null && !Pressable(focused, top)) Focus(null);

        if (input.WasKeyPressed("Escape"))
        {
            Focus(null);
            if (top != null) top.onEscape?.Invoke();
            else onEscape?.Invoke();
        }
        else if (input.WasKeyPressed("Tab"))
        {
            MoveFocus(top);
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
        }
        PlaceRing();
    }

    private static bool AnyOf(InputState input, string[] keys)
    {
        foreach (var k in keys) if (input.WasKeyPressed(k)) return true;
        return false;
    }

    /// <summary>The buttons Tab walks through: the top pop-up's, or every shown button of the scene.</summary>
    public List<UiButton> Candidates(PopUp? top)
    {
        if (top != null) return top.Buttons();
        var all = new List<UiButton>();
        foreach (var root in Runtime.Scenes.ActiveScene.Roots) PopUp.Collect(root, all);
        return all;
    }

    private void MoveFocus(PopUp? top)
    {
        var buttons = Candidates(top);
        if (buttons.Count == 0) { Focus(null); return; }
        var i = focused == null ? -1 : buttons.IndexOf(focused);
        var back = Runtime.Input.WasKeyPressed("LeftShift") || Runtime.Input.WasKeyPressed("RightShift");
        Focus(buttons[(i + (back ? buttons.Count - 1 : 1) + buttons.Count) % buttons.Count]);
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
