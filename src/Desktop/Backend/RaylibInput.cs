using System.Numerics;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Reads the mouse and the window's state at the start of each frame. Mouse positions are
/// mapped into design pixels (positions on the letterbox bars fall outside 0..1080 x 0..1920).
/// Window changes become application events: minimise/restore → pause/resume, focus changes,
/// and the close button, Alt+F4 or a termination signal → quit.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly MouseButton[] buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly Func<ScreenLayout> layout;
    private readonly QuitSignals signals;
    private readonly Action<string> info;
    private bool minimized;
    private bool focused = true;
    private bool quitSent;

    public RaylibInput(Func<ScreenLayout> layout, QuitSignals signals, Action<string> info)
    {
        this.layout = layout;
        this.signals = signals;
        this.info = info;
    }

    public void Poll(InputState input, List<WindowEvent> events)
    {
        input.MousePosition = layout().ToDesign(Raylib.GetMousePosition());
        for (var i = 0; i < buttons.Length; i++) input.SetMouseButton(i, Raylib.IsMouseButtonDown(buttons[i]));
        input.WheelDelta = Raylib.GetMouseWheelMove();
        var key = Raylib.GetKeyPressed();
        while (key != 0)
        {
            input.PressKey(((KeyboardKey)key).ToString());
            key = Raylib.GetKeyPressed();
        }
        PollWindow(events);
    }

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

        if (quitSent) return;
        string? reason = signals.Received;
        if (reason == null && Raylib.WindowShouldClose()) reason = "window closed";
        if (reason == null) return;
        quitSent = true;
        info($"Quit requested ({reason}).");
        events.Add(WindowEvent.QuitRequested);
    }
}
