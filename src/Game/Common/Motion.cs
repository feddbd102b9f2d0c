using System.Runtime.CompilerServices;
using Tessaloom.Engine;

namespace Tessaloom.Game.Common;

/// <summary>
/// Whether the game moves things only where a player needs them to move, one answer per runtime:
/// the player's own choice when there is one, else the desktop's preference once it has been
/// read, else full motion. Under reduced motion wiggles, shakes, pulses, pops and flying
/// counters become short fades or still highlights, tile flights are quick and straight and the
/// boards fade in; what a player must see is never carried by motion alone.
/// </summary>
public static class Motion
{
    /// <summary>How much faster flights go under reduced motion (they stay straight, as always).</summary>
    public const float ReducedSpeedFactor = 3f;

    /// <summary>The length of the short fades that stand in for motion, in seconds.</summary>
    public const float FadeSeconds = 0.25f;

    private sealed class State
    {
        public bool? Chosen;
        public bool? Desktop;
        public Action? Changed;
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    private static State For(Runtime runtime) => States.GetValue(runtime, _ => new State());

    /// <summary>True when <paramref name="runtime"/> runs under reduced motion.</summary>
    public static bool IsReduced(Runtime runtime)
    {
        var s = For(runtime);
        return s.Chosen ?? s.Desktop ?? false;
    }

    /// <summary>The player's choice (null: none, the desktop's preference holds).</summary>
    public static bool? Chosen(Runtime runtime) => For(runtime).Chosen;

    /// <summary>The desktop's preference as read (null: not read, or nothing to read).</summary>
    public static bool? DesktopPreference(Runtime runtime) => For(runtime).Desktop;

    /// <summary>Sets the player's choice; null leaves the answer to the desktop.</summary>
    public static void Choose(Runtime runtime, bool? reduced) => Change(runtime, s => s.Chosen = reduced);

    /// <summary>Sets what the desktop asks for (main thread).</summary>
    public static void SetDesktopPreference(Runtime runtime, bool? reduced) => Change(runtime, s => s.Desktop = reduced);

    /// <summary>Calls <paramref name="onChange"/> whenever the answer of <paramref name="runtime"/> changes.</summary>
    public static void OnChanged(Runtime runtime, Action onChange) => For(runtime).Changed += onChange;

    public static void RemoveOnChanged(Runtime runtime, Action onChange) => For(runtime).Changed -= onChange;

    /// <summary>A flight's speed: quicker under reduced motion, so a tile gets where it goes at once.</summary>
    public static float FlightSpeed(Runtime runtime, float speed) => IsReduced(runtime) ? speed * ReducedSpeedFactor : speed;

    private static void Change(Runtime runtime, Action<State> change)
    {
        var s = For(runtime);
        var before = IsReduced(runtime);
        change(s);
        if (IsReduced(runtime) != before) s.Changed?.Invoke();
    }
}

/// <summary>A component that follows the motion setting: told once when enabled and again at every change while enabled.</summary>
public abstract class FollowsMotion : Component
{
    private bool listening;

    /// <summary>Shows or does what the current answer of <see cref="Motion.IsReduced"/> asks for.</summary>
    protected abstract void MotionChanged();

    protected override void OnEnable()
    {
        MotionChanged();
        if (listening) return;
        listening = true;
        Motion.OnChanged(Runtime, MotionChanged);
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        Motion.RemoveOnChanged(Runtime, MotionChanged);
    }
}
