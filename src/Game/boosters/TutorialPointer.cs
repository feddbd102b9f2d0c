using System.Numerics;
using Tessaloom.Engine;

namespace Tessaloom.Game.Boosters;

/// <summary>The tutorial's pointing hand taps toward its tile: its picture bobs along the finger.</summary>
public sealed class TutorialPointer : Component
{
    /// <summary>Taps a second.</summary>
    public const float Rate = 1.25f;
    /// <summary>How far the hand travels, in world units.</summary>
    public const float Reach = 0.3f;
    /// <summary>
    /// Where the fingertip rests, from the pointer's place (which lies below and right of its
    /// tile): just under the tile's lower edge, so a tap reaches into its face.
    /// </summary>
    public static readonly Vector3 Rest = new(-0.1f, 0.75f, 0f);
    /// <summary>The finger's direction: up and a little to the left.</summary>
    public static readonly Vector3 Toward = Vector3.Normalize(new Vector3(-0.31f, 0.95f, 0f));

    /// <summary>The hand's picture, a child of this object.</summary>
    public SceneObject? hand;
    private double started = double.NaN;

    protected override void OnEnable() => started = double.NaN;

    protected override void Update()
    {
        if (hand == null) return;
        var now = Runtime.Time.TimeSinceStart;
        if (double.IsNaN(started)) started = now;
        // Moves toward the tile quickly and back slowly, like a finger tapping.
        var phase = (float)((now - started) * Rate % 1.0);
        var push = phase < 0.3f ? phase / 0.3f : 1f - (phase - 0.3f) / 0.7f;
        push = push * push * (3f - 2f * push);
        hand.LocalPosition = Rest + Toward * (Reach * push);
    }
}
