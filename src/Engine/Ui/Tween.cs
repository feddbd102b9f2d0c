namespace Tessaloom.Engine.Ui;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad }

/// <summary>
/// A change of a value over a duration, advanced in the frame's tween step. It completes once:
/// the value is set to its end and the completion callback runs. A killed tween, or one whose
/// target is gone, stops where it is and does not call back.
/// </summary>
public abstract class Tween
{
    private readonly Action? onComplete;

    protected Tween(float duration, Action? onComplete)
    {
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        this.onComplete = onComplete;
    }

    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;
    /// <summary>Reached its end (and called back).</summary>
    public bool IsComplete { get; private set; }
    /// <summary>Stopped by <see cref="Kill"/> or because its target was destroyed.</summary>
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>What the tween changes (for <see cref="TweenRunner.KillTweensOf"/>).</summary>
    public abstract object Target { get; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && TargetAlive)
        {
            Apply(1f);
            Finish();
            return;
        }
        IsKilled = true;
    }

    protected abstract bool TargetAlive { get; }
    /// <summary>Captures the start value (the first time the tween is advanced).</summary>
    protected abstract void Begin();
    /// <summary>Sets the value at an eased share of the way (0..1).</summary>
    protected abstract void Apply(float t);

    private bool begun;

    /// <summary>Returns false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!TargetAlive)
        {
            IsKilled = true;
            return false;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        Elapsed += dt;
        if (Elapsed < Duration)
        {
            Apply(Shape(Elapsed / Duration));
            return true;
        }
        Elapsed = Duration;
        Apply(1f);
        Finish();
        return false;
    }

    private void Finish()
    {
        IsComplete = true;
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception e) { Runtime.Current.Log.Error($"Exception in the completion of a tween of {Target}: {e}"); }
    }

    private float Shape(float t) => Ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}

/// <summary>Tweens of an image's colour (fades are tweens of its alpha).</summary>
public sealed class ColorTween : Tween
{
    private readonly UiImage image;
    private readonly Color target;
    private Color from;

    private ColorTween(UiImage image, Color target, float duration, Action? onComplete) : base(duration, onComplete)
    {
        this.image = image;
        this.target = target;
    }

    /// <summary>
    /// Tweens the image's colour from what it is when the tween first runs (in this frame's tween
    /// step) to <paramref name="target"/> over <paramref name="duration"/> seconds, then calls
    /// <paramref name="onComplete"/>.
    /// </summary>
    public static Tween To(UiImage image, Color target, float duration, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        var tween = new ColorTween(image, target, duration, onComplete);
        image.Runtime.Tweens.Add(tween);
        return tween;
    }

    public override object Target => image;
    public Color From => from;
    public Color TargetColor => target;

    // An image marked for destruction this frame counts as gone already.
    protected override bool TargetAlive
    {
        get
        {
            if (!image.IsAlive || image.IsDestroying) return false;
            for (var o = image.SceneObject; o != null; o = o.Parent)
                if (o.IsDestroying) return false;
            return true;
        }
    }
    protected override void Begin() => from = image.Color;
    protected override void Apply(float t) => image.Color = t >= 1f ? target : Color.Lerp(from, target, t);
}
