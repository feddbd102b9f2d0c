using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Reads the mouse and the window's state at the start of each frame. Mouse positions are
/// mapped into design pixels (positions on the letterbox bars fall outside 0..1080 x 0..1920).
/// Button presses and releases come, every one and in order, from the X input extension
/// (<see cref="XRawButtons"/>) when it is there, so that a click quicker than a frame still
/// counts; raylib's once-a-frame button state is the fallback, and catches a press the extension
/// has not delivered yet.
/// Window changes become application events: minimise/restore → pause/resume, focus changes,
/// and the close button, Alt+F4 or a termination signal → quit.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private static readonly MouseButton[] buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private static readonly KeyboardKey[] modifiers = [KeyboardKey.LeftShift, KeyboardKey.RightShift, KeyboardKey.LeftControl, KeyboardKey.RightControl];
    private readonly Func<ScreenLayout> layout;
    private readonly QuitSignals signals;
    private readonly Action<string> info;
    private bool minimized;
    private bool focused = true;
    private bool quitSent;
    private readonly XRawButtons? rawButtons;
    private readonly List<XRawButtons.Change> changes = new();
    private readonly bool[] raylibDown = new bool[3];
    private readonly bool[] rawChanged = new bool[3];
    // Where the pointer was at the last poll, and which buttons were held then.
    private System.Numerics.Vector2 polledAt;
    private readonly bool[] heldAtPoll = new bool[3];

    public RaylibInput(Func<ScreenLayout> layout, QuitSignals signals, Action<string> info)
    {
        this.layout = layout;
        this.signals = signals;
        this.info = info;
        rawButtons = XRawButtons.TryOpen(reason => routeNote = $"Mouse buttons are read once a frame ({reason}); a click quicker than a frame may be missed.");
        if (rawButtons != null) routeNote = "Mouse buttons are read from the X input extension, every press and release.";
    }

    private readonly Queue<(System.Numerics.Vector2 At, bool Down)> clicks = new();

    /// <summary>A click of the left button at a design point: pressed at the next poll, released at the one after (the autoplay's picks).</summary>
    public void Click(System.Numerics.Vector2 design)
    {
        clicks.Enqueue((design, true));
        clicks.Enqueue((design, false));
    }

    /// <summary>Whether clicks given to <see cref="Click"/> are still to be polled.</summary>
    public bool ClickPending => clicks.Count > 0;

    // Said in the first frame, once the log is there.
    private string? routeNote;

    public void Poll(InputState input, List<WindowEvent> events)
    {
        if (routeNote != null) info(routeNote);
        routeNote = null;
        var mouse = Raylib.GetMousePosition();
        input.MousePosition = layout().ToDesign(mouse);
        if (rawButtons != null) ApplyRawButtons(input, mouse);
        for (var i = 0; i < buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(buttons[i]);
            if (rawButtons == null) input.SetMouseButton(i, down);
            // A press raylib saw before the extension delivered it: taken now, and the extension's
            // own press is then no change. A release is never taken from here, nor a press in a
            // poll that brought the button's changes from the extension: they are complete.
            else if (down && !raylibDown[i] && !rawChanged[i]) input.SetMouseButton(i, true);
            raylibDown[i] = down;
        }
        if (clicks.TryDequeue(out var click))
        {
            input.MousePosition = click.At;
            input.SetMouseButton(0, click.Down);
        }
        for (var i = 0; i < buttons.Length; i++) heldAtPoll[i] = input.GetMouseButton(i);
        polledAt = input.MousePosition;
        input.WheelDelta = Raylib.GetMouseWheelMove();
        foreach (var m in modifiers)
            if (Raylib.IsKeyDown(m)) input.HoldKey(m.ToString());
        var key = Raylib.GetKeyPressed();
        while (key != 0)
        {
            // F11 belongs to the window: full screen (borderless, the desktop's own resolution) and back.
            if ((KeyboardKey)key == KeyboardKey.F11) ToggleFullScreen();
            input.PressKey(((KeyboardKey)key).ToString());
            key = Raylib.GetKeyPressed();
        }
        PollWindow(events);
    }

    /// <summary>
    /// Where the window was when a frame last looked, for a quit whose calls run on another thread
    /// (the window itself may only be asked on the main thread). Looked at again when its size or
    /// full-screen state changed, and every 30th frame for a move.
    /// </summary>
    public WindowPlacement? LastSeen { get; private set; }

    private int framesSinceLooked;
    private (int W, int H, bool Full) lastShape;

    private void NoteWhereTheWindowIs()
    {
        var shape = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        if (LastSeen != null && shape == lastShape && ++framesSinceLooked < 30) return;
        lastShape = shape;
        framesSinceLooked = 0;
        LastSeen = WindowPlacement.Current(Windowed);
    }

    /// <summary>The windowed place the window left for full screen, kept for the next run; null while windowed.</summary>
    public WindowPlacement? Windowed { get; set; }

    private void ToggleFullScreen()
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Windowed = full ? null : WindowPlacement.Current(null);
        Raylib.ToggleBorderlessWindowed();
    }

    private void ApplyRawButtons(InputState input, System.Numerics.Vector2 mouse)
    {
        changes.Clear();
        Array.Clear(rawChanged);
        rawButtons!.Drain(changes);
        if (changes.Count == 0) return;
        // Raw events come from every window: a press counts when the pointer is on our window (and
        // not on another one over it); a release always counts, wherever the pointer went.
        var onWindow = Raylib.IsCursorOnScreen() && mouse.X >= 0 && mouse.Y >= 0 &&
                       mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        var now = input.MousePosition;
        foreach (var change in changes)
        {
            var button = change.Button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button < 0 || (change.Down && !onWindow)) continue;
            // Raw events carry no position. A release of a button held at the last poll happened
            // somewhere between that poll and this one; the pointer is read only now, and a pointer
            // flicked away right after the release would carry the release off the button it
            // clicked. It is taken where the held pointer was last seen: a player who slides off a
            // button to cancel has been seen off it while still holding.
            var releasedSinceHeld = !change.Down && heldAtPoll[button] && !rawChanged[button];
            input.MousePosition = releasedSinceHeld ? polledAt : now;
            rawChanged[button] = true;
            input.SetMouseButton(button, change.Down);
        }
        input.MousePosition = now;
    }

    /// <summary>
    /// The file descriptor on which button changes arrive, or -1: a host that sleeps until input
    /// must wake on it too, or a click quicker than a frame could wait for the next window event.
    /// </summary>
    public int ButtonChangesFd => rawButtons?.ConnectionFd ?? -1;

    public void Dispose() => rawButtons?.Dispose();

    private void PollWindow(List<WindowEvent> events)
    {
        var nowMinimized = Raylib.IsWindowMinimized();
        var nowFocused = Raylib.IsWindowFocused();
        // Going away the focus goes first and the pause follows; coming back, the other way round.
        if (!nowFocused && focused) events.Add(WindowEvent.FocusLost);
        if (nowMinimized && !minimized) events.Add(WindowEvent.Paused);
        if (!nowMinimized && minimized) events.Add(WindowEvent.Resumed);
        if (nowFocused && !focused) events.Add(WindowEvent.FocusGained);
        minimized = nowMinimized;
        focused = nowFocused;
        NoteWhereTheWindowIs();

        if (quitSent) return;
        string? reason = signals.Received;
        if (reason == null && Raylib.WindowShouldClose()) reason = "window closed";
        if (reason == null) return;
        quitSent = true;
        info($"Quit requested ({reason}).");
        events.Add(WindowEvent.QuitRequested);
    }
}
