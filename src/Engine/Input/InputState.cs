using System.Numerics;

namespace Tessaloom.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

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
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);

    public Vector2 MousePosition { get; set; }
    /// <summary>Whether the pointer lies inside the design area (not on the letterbox bars).</summary>
    public bool MouseInside { get; private set; } = true;
    public float WheelDelta { get; set; }
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    /// <summary>True when the pointer is over an interactive user-interface element.</summary>
    public bool PointerOverUi { get; internal set; }

    public bool GetMouseButtonDown(int button) => down[button];
    public bool GetMouseButtonUp(int button) => up[button];
    public bool GetMouseButton(int button) => held[button];
    public Touch GetTouch(int index) => touches[index];
    public bool WasKeyPressed(string key) => keysPressed.Contains(key);

    // ---- filled by backends ----

    public void SetMouseButton(int button, bool isDown)
    {
        if (isDown && !held[button]) down[button] = true;
        if (!isDown && held[button]) up[button] = true;
        held[button] = isDown;
    }

    public void AddTouch(Touch touch) => touches.Add(touch);
    public void PressKey(string key) => keysPressed.Add(key);

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        touches.Clear();
        keysPressed.Clear();
        WheelDelta = 0;
    }

    internal void EndPoll(int width, int height)
    {
        var p = MousePosition;
        MouseInside = p.X >= 0 && p.Y >= 0 && p.X <= width && p.Y <= height;
    }
}
