using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// A horizontal bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The
/// optional <see cref="Fill"/> rectangle spans from the left edge to the value, the optional
/// <see cref="Handle"/> sits at it; dragging over the slider sets the value.
/// </summary>
public sealed class UiSlider : Component
{
    private float min;
    private float max = 1f;
    private float value;

    public Callbacks<float> OnValueChanged { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }
    public UiRect? Fill { get; set; }
    /// <summary>
    /// The least share of the slider a value above the minimum fills: a rounded fill narrower
    /// than it is high would be drawn squeezed, so a small value shows as a round dot (0: none).
    /// </summary>
    public float LeastFill { get; set; }
    public UiRect? Handle { get; set; }

    public float MinValue
    {
        get => min;
        set { min = value; if (max < min) max = min; Set(this.value, true); }
    }

    /// <summary>The largest value; lowering it below the value lowers the value too.</summary>
    public float MaxValue
    {
        get => max;
        set { max = value; if (min > max) min = max; Set(this.value, true); }
    }

    /// <summary>The value, kept within the range; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Where the value lies in the range, 0..1 (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = min;
        v = Math.Clamp(v, min, max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        ApplyVisuals();
        if (!notify || !IsAlive) return;
        try { OnValueChanged.Invoke(v); }
        catch (Exception e) { Runtime.ReportException(this, "OnValueChanged", e); }
    }

    /// <summary>Sets the fill's right anchor and the handle's anchors to the value's share.</summary>
    internal void ApplyVisuals()
    {
        var n = NormalizedValue;
        if (Fill != null)
        {
            Fill.AnchorMin = new Vector2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(n > 0f ? MathF.Max(n, MathF.Min(LeastFill, 1f)) : 0f, Fill.AnchorMax.Y);
        }
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
    }

    /// <summary>The value under a screen point, by its place across the slider's rectangle.</summary>
    internal void DragTo(Vector2 screen, RectF rect)
    {
        if (!Interactable || rect.Width <= 0f) return;
        NormalizedValue = (screen.X - rect.X) / rect.Width;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
        ApplyVisuals();
    }
}
