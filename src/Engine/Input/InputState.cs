using System.Numerics;

namespace Tessaloom.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// <summary>
/// One press or release of a mouse button within the frame, where the pointer was then.
/// <see cref="OverUi"/> tells whether the user interface took it (set when the pointer is routed).
/// </summary>
public readonly record struct ButtonEvent(int Button, bool Down, Vector2 Position, bool OverUi = false);

/// <summary>
/// The input of the current frame, filled by the host's backend at the start of the frame.
/// Positions are in design screen pixels: origin at the top left, y downwards.
/// </summary>
public sealed class InputState
{
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly bool[] held = new bool[3];
    private readonly List<Touch> touches = new();
    private readonly List<ButtonEvent> buttonEvents = new();
    private int width, height;
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysHeld = new(StringComparer.OrdinalIgnoreCase);

    private Vector2 lastMousePosition;

    public Vector2 MousePosition { get; set; }
    /// <summary>Whether the pointer lies inside the design area (not on the letterbox bars).</summary>
    public bool MouseInside { get; private set; } = true;
    public float WheelDelta { get; set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    /// <summary>True when the pointer is over an interactive user-interface element.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>
    /// Every press and release of this frame, in the order they happened. A click quicker than a
    /// frame shows as a press and a release here (and as both <see cref="GetMouseButtonDown"/> and
    /// <see cref="GetMouseButtonUp"/>); two such clicks as two of each.
    /// </summary>
    public IReadOnlyList<ButtonEvent> ButtonEvents => buttonEvents;

    public bool GetMouseButtonDown(int button) => down[button];
    public bool GetMouseButtonUp(int button) => up[button];
    public bool GetMouseButton(int button) => held[button];
    public Touch GetTouch(int index) => touches[index];
    public bool WasKeyPressed(string key) => keysPressed.Contains(key);
    /// <summary>Whether the key is down as the frame starts, or went down during it (the backend reports modifier keys).</summary>
    public bool IsKeyHeld(string key) => keysHeld.Contains(key) || keysPressed.Contains(key);
    /// <summary>Either Shift key held (a quick Shift+Tab may press and release Shift between two frames: its press counts).</summary>
    public bool Shift => IsKeyHeld("LeftShift") || IsKeyHeld("RightShift");
    /// <summary>Either Control key held, as <see cref="Shift"/>.</summary>
    public bool Control => IsKeyHeld("LeftControl") || IsKeyHeld("RightControl");

    // ---- filled by backends ----

    /// <summary>
    /// The button's state now; a change is recorded as a press or release at <see cref="MousePosition"/>.
    /// Backends that see every change call this once per change, in order.
    /// </summary>
    public void SetMouseButton(int button, bool isDown)
    {
        if (isDown == held[button]) return;
        if (isDown) down[button] = true;
        else up[button] = true;
        held[button] = isDown;
        buttonEvents.Add(new ButtonEvent(button, isDown, MousePosition));
    }

    public void AddTouch(Touch touch) => touches.Add(touch);
    public void PressKey(string key) => keysPressed.Add(key);
    /// <summary>Marks a key as held for this frame (backends report the modifier keys so).</summary>
    public void HoldKey(string key) => keysHeld.Add(key);

    /// <summary>Whether a design point lies inside the design area.</summary>
    public bool IsInside(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= width && p.Y <= height;

    internal void MarkOverUi(int index, bool overUi) => buttonEvents[index] = buttonEvents[index] with { OverUi = overUi };

    internal void BeginFrame()
    {
        buttonEvents.Clear();
        Array.Clear(down);
        Array.Clear(up);
        touches.Clear();
        keysPressed.Clear();
        keysHeld.Clear();
        WheelDelta = 0;
    }

    /// <summary>Ends the backend's poll; true when anything differs from the frame before (the frame has input to handle).</summary>
    internal bool EndPoll(int width, int height)
    {
        (this.width, this.height) = (width, height);
        var p = MousePosition;
        MouseInside = IsInside(p);
        var changed = p != lastMousePosition || WheelDelta != 0f || touches.Count > 0 || keysPressed.Count > 0 || buttonEvents.Count > 0;
        for (var i = 0; i < down.Length; i++) changed |= down[i] || up[i];
        lastMousePosition = p;
        return changed;
    }
}
