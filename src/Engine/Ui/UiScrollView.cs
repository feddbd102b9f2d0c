using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (a rectangle taller than the viewport) moves up
/// and down behind the viewport, which clips it. The viewport is this object's rectangle unless
/// <see cref="Viewport"/> names another. Dragging moves the content with the pointer, a release
/// keeps its speed and slows down, and the view may be pulled past its ends, springing back
/// after the release; the mouse wheel scrolls too. The content is moved through its
/// <see cref="UiRect.AnchoredPosition"/> (y grows downwards: a larger y shows content nearer
/// its top).
/// </summary>
public sealed class UiScrollView : Component
{
    private UiRect? viewport;
    private bool registered;
    private float velocity;          // screen pixels a second of scrolling; positive moves toward the content's bottom
    private float lastReported = float.NaN;
    private float dragStart;         // scroll amount when the drag began

    public UiRect? Content { get; set; }
    /// <summary>The clipping rectangle; this object's own when null.</summary>
    public UiRect? Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            if (value != null) value.ClipChildren = true;
        }
    }
    /// <summary>The position: 0 shows the bottom of the content, 1 its top.</summary>
    public float NormalizedPosition
    {
        get => Measure(out var range, out var scrolled, out var view, out var content)
            ? (range > 0f ? 1f - scrolled / range : (view.Bottom < content.Bottom ? 1f : 0f))
            : 0f;
        set
        {
            if (!Measure(out var range, out var scrolled, out _, out _) || range <= 0f) return;
            velocity = 0f;
            SetScrolled((1f - Math.Clamp(value, 0f, 1f)) * range);
            ReportIfChanged();
        }
    }
    /// <summary>Raised with (0, <see cref="NormalizedPosition"/>) whenever the position changes.</summary>
    public Callbacks<Vector2> OnValueChanged { get; } = new();
    /// <summary>Keeps moving after a release, slowing down.</summary>
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Lets a drag pull the content past its ends; it springs back over about this many seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Elastic { get; set; } = true;
    /// <summary>Design pixels scrolled per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 120f;
    public bool IsDragging { get; private set; }
    /// <summary>Current coasting speed in design pixels a second (positive: toward the bottom of the content).</summary>
    public float Velocity => velocity;

    internal UiRect? ViewRect => viewport ?? GetComponent<UiRect>();

    /// <summary>Screen geometry: the scrollable range, how far the content's top lies above the viewport's top.</summary>
    private bool Measure(out float range, out float scrolled, out RectF view, out RectF content)
    {
        range = scrolled = 0f;
        view = content = default;
        var v = ViewRect;
        if (Content == null || v == null || !Content.IsAlive || !v.IsAlive) return false;
        view = v.ScreenRect;
        content = Content.ScreenRect;
        range = content.Height - view.Height;
        scrolled = view.Y - content.Y;
        return true;
    }

    /// <summary>Moves the content so that its top lies <paramref name="target"/> screen pixels above the viewport's top.</summary>
    private void SetScrolled(float target)
    {
        if (Content == null || !Measure(out _, out var scrolled, out _, out _)) return;
        var parentScale = Runtime.Ui.ParentPlacementOf(Content).Scale.Y;
        if (parentScale == 0f || target == scrolled) return;
        Content.AnchoredPosition += new Vector2(0f, (scrolled - target) / parentScale);
    }

    /// <summary>How far a scroll amount lies past the ends (negative above the top, positive below the bottom).</summary>
    private static float Overshoot(float scrolled, float range)
    {
        var max = Math.Max(range, 0f);
        return scrolled < 0f ? scrolled : scrolled > max ? scrolled - max : 0f;
    }

    // ---- driven by the UI system -------------------------------------------------------------

    internal void BeginDrag()
    {
        if (!Measure(out _, out var scrolled, out _, out _)) return;
        IsDragging = true;
        dragStart = scrolled;
        velocity = 0f;
    }

    /// <summary>Follows the pointer, <paramref name="totalDy"/> screen pixels down since the drag began.</summary>
    internal void Drag(float totalDy, float dt)
    {
        if (!IsDragging || !Measure(out var range, out var before, out var view, out _)) return;
        var target = dragStart - totalDy;
        var over = Overshoot(target, range);
        // Past an end the content follows the pointer less and less.
        target = target - over + (Elastic ? Rubber(over, view.Height) : 0f);
        SetScrolled(target);
        if (dt > 0f)
        {
            var v = (target - before) / dt;
            velocity += (v - velocity) * Math.Min(1f, dt * 10f);
        }
    }

    internal void EndDrag()
    {
        IsDragging = false;
        if (!Inertia) velocity = 0f;
    }

    internal void Wheel(float notches)
    {
        if (!Measure(out var range, out var scrolled, out _, out _)) return;
        velocity = 0f;
        var target = scrolled - notches * WheelStep; // a notch up shows more of the top
        SetScrolled(target - Overshoot(target, range));
    }

    internal void Coast(float dt)
    {
        if (IsDragging || dt <= 0f || !Measure(out var range, out var scrolled, out _, out _)) return;
        var over = Overshoot(scrolled, range);
        if (over != 0f && Elastic)
        {
            var end = scrolled - over;
            var next = SmoothDamp(scrolled, end, ref velocity, Elasticity, dt);
            if (MathF.Abs(next - end) < 0.5f) { next = end; velocity = 0f; }
            SetScrolled(next);
            return;
        }
        if (over != 0f) { SetScrolled(scrolled - over); velocity = 0f; return; }
        if (velocity == 0f) return;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (MathF.Abs(velocity) < 1f) { velocity = 0f; return; }
        var target = scrolled + velocity * dt;
        if (!Elastic)
        {
            var past = Overshoot(target, range);
            if (past != 0f) { target -= past; velocity = 0f; }
        }
        SetScrolled(target);
    }

    internal void ReportIfChanged()
    {
        var n = NormalizedPosition;
        if (float.IsNaN(lastReported)) { lastReported = n; return; }
        if (MathF.Abs(n - lastReported) < 1e-6f) return;
        lastReported = n;
        try { OnValueChanged.Invoke(new Vector2(0f, n)); }
        catch (Exception e) { Runtime.ReportException(this, "OnValueChanged", e); }
    }

    private static float Rubber(float overshoot, float viewSize) =>
        (1f - 1f / (MathF.Abs(overshoot) * 0.55f / Math.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overshoot);

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            speed = 0f;
        }
        return output;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }

    protected internal override void OnEnable()
    {
        var v = ViewRect;
        if (v != null) v.ClipChildren = true;
        if (registered) return;
        registered = true;
        Runtime.Ui.Register(this);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        velocity = 0f;
        if (!registered) return;
        registered = false;
        Runtime.Ui.Unregister(this);
    }
}
