using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>A display of a count (a wallet's balance).</summary>
public abstract class CountView : Component
{
    public abstract void SetCount(int count);

    /// <summary>The count as a counter shows it: <paramref name="maxValue"/> followed by "+" above it.</summary>
    public static string Format(int count, int maxValue) =>
        maxValue < count ? Texts.Current.Number(maxValue) + "+" : Texts.Current.Number(count);
}

/// <summary>
/// A counter label. With <see cref="tickSeconds"/> above 0 a change counts up (or down) to the
/// new value over that time with a small pop, so a payment is seen arriving; the label's text
/// is the new value's as soon as the ticking ends. It runs no per-frame work while still.
/// </summary>
public class TextCountView : CountView
{
    public UiText? countText;
    public int maxValue = 999;
    /// <summary>Seconds a change takes to count to its new value; 0 shows it at once.</summary>
    public float tickSeconds;
    /// <summary>Extra scale at the height of the pop while ticking.</summary>
    public float popScale = 0.25f;

    private int shown;
    private int from;
    private int target;
    private float elapsed;
    private bool hasShown;

    /// <summary>The value the label is moving to (or shows).</summary>
    public int Target => target;
    public bool IsTicking { get; private set; }

    protected override void Awake()
    {
        if (!IsTicking) Enabled = false;
    }

    public override void SetCount(int count)
    {
        if (IsTicking && count == target) return;
        target = count;
        if (tickSeconds <= 0f || !hasShown || !SceneObject.ActiveInHierarchy || count == shown)
        {
            Show(count);
            StopTicking();
            return;
        }
        from = shown;
        elapsed = 0f;
        IsTicking = true;
        Enabled = true;
    }

    protected override void Update()
    {
        if (!IsTicking) { Enabled = false; return; }
        // Counted in Update: the host is asked for each frame until the count arrives.
        Runtime.Schedule.RequestFrame();
        elapsed += Runtime.Time.DeltaTime;
        var t = Math.Clamp(elapsed / tickSeconds, 0f, 1f);
        var eased = 1f - (1f - t) * (1f - t);
        Show(t >= 1f ? target : from + (int)MathF.Round((target - from) * eased));
        // Under reduced motion the count ticks without the pop.
        var pop = Motion.IsReduced(Runtime) ? 1f : 1f + popScale * MathF.Sin(MathF.PI * t);
        if (countText != null) countText.SceneObject.LocalScale = new Vector3(pop, pop, 1f);
        if (t >= 1f) StopTicking();
    }

    private void StopTicking()
    {
        if (IsTicking && countText != null) countText.SceneObject.LocalScale = Vector3.One;
        IsTicking = false;
        if (Enabled) Enabled = false;
    }

    protected virtual void Show(int count)
    {
        shown = count;
        hasShown = true;
        if (countText != null) countText.Text = Format(count, maxValue);
    }
}

/// <summary>
/// A round badge with a count, hidden while the count is 0 (a booster button's badge). A later
/// non-zero count shows the badge again.
/// </summary>
public sealed class CircleCountView : TextCountView
{
    public SceneObject? countPanel;

    public override void SetCount(int count)
    {
        if (countPanel != null)
        {
            if (count == 0) countPanel.SetActive(false);
            else if (!countPanel.ActiveSelf) countPanel.SetActive(true);
        }
        base.SetCount(count);
    }
}
