using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>Pointer routing: press, click, drag and wheel.</summary>
public sealed partial class UiSystem
{
    /// <summary>Pointer travel in design pixels after which a press inside a scroll view becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Scale of a button's rectangle while the mouse is over it and it is not held.</summary>
    public float HoverScale { get; set; } = 1.04f;

    private UiButton? hovered;

    // The button under the mouse grows a little: a player sees what a click would press.
    private void Hover(SceneObject? top)
    {
        var button = Handler<UiButton>(top);
        if (button is { Interactable: false }) button = null;
        if (button != hovered)
        {
            if (hovered is { IsAlive: true, IsPressed: false }) SetHover(hovered, false);
            hovered = button;
        }
        if (button is { IsPressed: false }) SetHover(button, true);
    }

    private void SetHover(UiButton button, bool on)
    {
        var rect = button.GetComponent<UiRect>();
        var scale = on ? HoverScale : 1f;
        if (rect != null && rect.PressScale != scale) rect.PressScale = scale;
    }

    private bool pointerHeld;
    private Vector2 pressPosition;
    private UiButton? pressedButton;
    private UiSlider? draggedSlider;
    private UiScrollView? pendingScroll;
    private UiScrollView? draggedScroll;
    private float dragOriginY;

    /// <summary>The first step of the frame after input: hover, presses, clicks, drags, the wheel, coasting scroll views.</summary>
    internal void ProcessInput()
    {
        var input = runtime.Input;
        if (rects.Count == 0)
        {
            input.PointerOverUi = false;
            ReleaseAll();
            return;
        }
        Pass(null);
        var dt = runtime.Time.DeltaTime;
        SceneObject? top;
        if (input.TouchCount > 0)
        {
            ReadTouch(input.GetTouch(0), out var position, out var down, out var held, out var up, out var cancel);
            top = TopAt(position);
            input.PointerOverUi = top != null;
            if (down) Press(top, position);
            if ((held || up) && pointerHeld) Move(position, dt);
            if (up && pointerHeld) Release(top);
            if (cancel || (!held && !up && !down && pointerHeld)) ReleaseAll();
        }
        else
        {
            // Presses and releases in the order they happened, each where the pointer then was:
            // a click quicker than a frame still presses and clicks, two quick clicks click twice.
            var events = input.ButtonEvents;
            var any = false;
            var lastWasPress = false;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Button != 0) continue;
                any = true;
                lastWasPress = e.Down;
                var at = input.IsInside(e.Position) ? TopAt(e.Position) : null;
                input.MarkOverUi(i, at != null);
                if (e.Down) Press(at, e.Position);
                else if (pointerHeld)
                {
                    Move(e.Position, dt);
                    Release(at);
                }
            }
            var position = input.MousePosition;
            top = input.MouseInside ? TopAt(position) : null;
            Hover(top);
            input.PointerOverUi = top != null;
            var held = input.GetMouseButton(0);
            if (held && pointerHeld && !lastWasPress) Move(position, dt);
            if (!held && !any && pointerHeld) ReleaseAll();
        }
        if (input.WheelDelta != 0f && Handler<UiScrollView>(top) is { } wheel) wheel.Wheel(input.WheelDelta);

        scrollPass.Clear();
        scrollPass.AddRange(scrollViews);
        foreach (var s in scrollPass)
        {
            if (!s.IsActiveAndEnabled) continue;
            s.Coast(dt);
            s.ReportIfChanged();
        }
        scrollPass.Clear();
    }

    private static void ReadTouch(Touch t, out Vector2 position, out bool down, out bool held, out bool up, out bool cancel)
    {
        position = t.Position;
        down = t.Phase == TouchPhase.Began;
        up = t.Phase == TouchPhase.Ended;
        cancel = t.Phase == TouchPhase.Canceled;
        held = t.Phase is TouchPhase.Moved or TouchPhase.Stationary;
    }

    private void Press(SceneObject? top, Vector2 position)
    {
        ReleaseAll();
        pointerHeld = true;
        pressPosition = position;
        switch (PressTarget(top))
        {
            case UiButton { Interactable: true } b:
                pressedButton = b;
                b.SetPressed(true);
                break;
            case UiSlider { Interactable: true } s:
                draggedSlider = s;
                s.DragTo(position, s.GetComponent<UiRect>()!.ScreenRect);
                break;
        }
        // A press anywhere inside a scroll view may turn into a drag of it.
        pendingScroll = Handler<UiScrollView>(top);
    }

    private void Move(Vector2 position, float dt)
    {
        if (draggedSlider != null)
        {
            if (draggedSlider.IsAlive) draggedSlider.DragTo(position, draggedSlider.GetComponent<UiRect>()!.ScreenRect);
            return;
        }
        if (draggedScroll == null && pendingScroll != null && Vector2.Distance(position, pressPosition) >= DragThreshold)
        {
            if (pendingScroll.IsActiveAndEnabled)
            {
                draggedScroll = pendingScroll;
                draggedScroll.BeginDrag();
                dragOriginY = position.Y;
                // The drag takes over: a button under the finger is not clicked.
                pressedButton?.SetPressed(false);
                pressedButton = null;
            }
            pendingScroll = null;
        }
        if (draggedScroll is { } s && s.IsActiveAndEnabled) s.Drag(position.Y - dragOriginY, dt);
    }

    private void Release(SceneObject? top)
    {
        var button = pressedButton;
        ReleaseAll();
        if (button != null && button.IsActiveAndEnabled && PressTarget(top) == button) button.Click();
    }

    private void ReleaseAll()
    {
        pointerHeld = false;
        if (pressedButton != null && pressedButton.IsAlive) pressedButton.SetPressed(false);
        pressedButton = null;
        draggedSlider = null;
        pendingScroll = null;
        draggedScroll?.EndDrag();
        draggedScroll = null;
    }
}
