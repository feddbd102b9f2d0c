using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// The tutorial's pointing hand taps toward its tile: a few taps when it arrives at a tile, then
/// it holds still and taps again every <see cref="Period"/> seconds. While it holds still nothing
/// changes, so the screen costs nothing until the next burst (the host is woken for it). Under
/// reduced motion it points and holds still.
/// </summary>
public sealed class TutorialPointer : Component
{
    /// <summary>Length of one tap, in seconds.</summary>
    public const float TapSeconds = 0.55f;
    /// <summary>Taps in a burst.</summary>
    public const int Taps = 2;
    /// <summary>From the start of one burst to the start of the next, in seconds.</summary>
    public const float Period = 8f;
    /// <summary>
    /// Poses a second while it taps, as hand-drawn animation holds each drawing for two film frames:
    /// a tap of about seven poses still reads as a tap, and draws a fifth of the frames of the full rate.
    /// </summary>
    public const int Steps = 12;
    /// <summary>How far the hand travels, in world units.</summary>
    public const float Reach = 0.3f;
    /// <summary>The finger's direction: up and a little to the left.</summary>
    public static readonly Vector3 Toward = Vector3.Normalize(new Vector3(-0.31f, 0.95f, 0f));
    /// <summary>
    /// Where the fingertip rests, from the pointer's place (which lies below and right of its
    /// tile): on the lower right of the tile's own face, so that a player who clicks where the
    /// finger is picks that tile (a little lower and it would rest on the tile below).
    /// </summary>
    public static readonly Vector3 Rest = new(-0.2f, 1.1f, 0f);

    /// <summary>The hand's picture, a child of this object.</summary>
    public SceneObject? hand;
    private double started = double.NaN;

    /// <summary>Starts a burst now (the pointer has moved to another tile).</summary>
    public void Restart() => started = double.NaN;

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (hand == null) return;
        var now = Runtime.Time.TimeSinceStart;
        if (double.IsNaN(started)) started = now;
        var cycle = Math.Floor((now - started) / Period);
        var inCycle = (float)(now - started - cycle * Period);
        // Under reduced motion the hand points without tapping; the lifted tile shows the way.
        if (Motion.IsReduced(Runtime))
        {
            if (hand.LocalPosition != Rest) hand.LocalPosition = Rest;
            return;
        }
        if (inCycle >= Taps * TapSeconds)
        {
            hand.LocalPosition = Rest;
            Runtime.Schedule.WakeAt(started + (cycle + 1) * Period);
            return;
        }
        // One pose a step; the host sleeps until the next.
        var step = MathF.Floor(inCycle * Steps);
        Runtime.Schedule.WakeAt(started + cycle * Period + (step + 1) / Steps);
        inCycle = step / Steps;
        // Toward the tile quickly and back slowly, like a finger tapping.
        var phase = inCycle % TapSeconds / TapSeconds;
        var push = phase < 0.3f ? phase / 0.3f : 1f - (phase - 0.3f) / 0.7f;
        push = push * push * (3f - 2f * push);
        hand.LocalPosition = Rest + Toward * (Reach * push);
    }
}
