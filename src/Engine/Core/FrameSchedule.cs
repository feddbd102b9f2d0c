namespace Tessaloom.Engine;

/// <summary>
/// Tells the host when the next frame has something to do, so that a still screen costs nothing.
/// A frame is needed right away (<see cref="Busy"/>) after a frame in which anything happened:
/// input, a transform, hierarchy or active flag change, a component enabled, started or destroyed,
/// a frame task resumed, a scene loaded, a web result handed over, or a drawn picture that differs
/// from the last one; and while a tween, an animation, a particle effect or a scene activation
/// runs. Otherwise the host may sleep until input arrives or until <see cref="WakeTime"/>, the
/// earliest game time something waits for (a task's <c>WaitForSeconds</c>, an animation's rest,
/// a <see cref="WakeAt"/>, a tenth of a second while a task waits on a condition or an operation
/// that cannot wake the host). Time slept counts as game time (<see cref="Runtime.Idle"/>).
/// Drawing needs no request: each frame's picture is compared with the last one drawn.
/// </summary>
public sealed class FrameSchedule
{
    private readonly Runtime runtime;
    private double wakeAt = double.PositiveInfinity;
    private volatile bool woken;
    private bool active = true;
    private double awakeUntil;
    private bool redraw = true;

    internal FrameSchedule(Runtime runtime) => this.runtime = runtime;

    /// <summary>Called (on any thread) when something outside the frame needs one: the host's wake-up.</summary>
    public Action? OnWake { get; set; }

    /// <summary>Redraws the next frame even if its picture looks the same (the window lost its content).</summary>
    public void RequestRedraw()
    {
        redraw = true;
        active = true;
    }

    /// <summary>Runs the next frame at the frame rate, for work that is not seen through the engine.</summary>
    public void RequestFrame() => active = true;

    /// <summary>
    /// Runs a frame once game time reaches <paramref name="gameTime"/> (seconds, as
    /// <see cref="TimeState.TimeSinceStart"/>): for code that must act later without any input,
    /// for instance a timer counted in Update.
    /// </summary>
    public void WakeAt(double gameTime)
    {
        if (double.IsNaN(gameTime)) return;
        var now = runtime.Time.TimeSinceStart;
        // A time already reached asks for the next frame; one already due must not hide a later one.
        if (gameTime <= now) active = true;
        else if (gameTime < wakeAt || wakeAt <= now) wakeAt = gameTime;
    }

    /// <summary>Wakes the host from any thread (a worker finished something the next frame hands over).</summary>
    public void WakeUp()
    {
        woken = true;
        OnWake?.Invoke();
    }

    /// <summary>
    /// How long frames keep coming at the frame rate after input, in seconds of game time: parts
    /// of one gesture may reach the backend a little apart (a quick click's raw events come on a
    /// connection of their own), and the frames right after input are the ones that show its effect.
    /// </summary>
    public const double AfterInput = 0.25;

    /// <summary>True when the next frame should run at the frame rate.</summary>
    public bool Busy => active || woken || runtime.Time.TimeSinceStart < awakeUntil || runtime.IsAnimating();

    internal void InputArrived()
    {
        active = true;
        awakeUntil = runtime.Time.TimeSinceStart + AfterInput;
    }

    /// <summary>The earliest game time a frame is due when not <see cref="Busy"/>; infinity when only input wakes it.</summary>
    public double WakeTime
    {
        get
        {
            var now = runtime.Time.TimeSinceStart;
            if (wakeAt <= now) wakeAt = double.PositiveInfinity;
            var t = Math.Min(wakeAt, runtime.Tasks.EarliestResume());
            return Math.Min(t, runtime.Rendering.EarliestRestEnd(now));
        }
    }

    internal bool ConsumeRedraw()
    {
        var r = redraw;
        redraw = false;
        return r;
    }

    internal void BeginFrame()
    {
        active = false;
        woken = false;
    }

    internal void Touch() => active = true;
}
