using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// The map chest's animator: while its chest waits to be opened it wiggles briefly every few
/// seconds, and "openChest" plays a pop. Between wiggles it leaves the chest alone, so a waiting
/// chest does not change the screen every frame, and it holds still while a pop-up covers the
/// map. Under reduced motion the chest holds still and does not pop; its ready badge says that it waits.
/// </summary>
public static class ChestAnimation
{
    public const string Wiggle = "Wiggle", Open = "Open", OpenParameter = "openChest";
    /// <summary>
    /// A wiggle of 0.6 s every 4.5 s: every pose is a frame drawn on a screen otherwise at rest, and
    /// a chest that shakes now and then catches the eye as well as one that never stops.
    /// </summary>
    public const float WiggleSeconds = 0.6f, Period = 4.5f;
    /// <summary>Poses a second of the wiggle: a small shake to catch the eye, not a movement to follow.</summary>
    public const int WiggleSteps = 15;

    public static AnimationPlayer AddTo(SceneObject chest)
    {
        var player = chest.AddComponent<AnimationPlayer>();
        // Still between wiggles, and between the wiggle's steps: the host may sleep through both.
        player.DefaultClip = new AnimationClip(Wiggle, Period, SampleWiggle, loop: true).Rest(WiggleSeconds, Period).Steps(WiggleSteps);
        player.AddClip(new AnimationClip(Open, 0.35f, (o, t) => SetScale(o, Motion.IsReduced(o.Runtime) ? 1f : 1f + 0.25f * MathF.Sin(MathF.PI * t / 0.35f))));
        player.PlayWhenTrue(OpenParameter, Open);
        player.PlayOnStart = true;
        player.Enabled = false;
        chest.AddComponent<Waiting>().player = player;
        return player;
    }

    /// <summary>Marks the chest as waiting to be opened or not: it wiggles while it waits, unless motion is reduced.</summary>
    public static void SetWaiting(AnimationPlayer player, bool waiting)
    {
        if (player.GetComponent<Waiting>() is { } w) w.Set(waiting);
        else player.Enabled = waiting;
    }

    private static void SampleWiggle(SceneObject o, float t)
    {
        if (t > WiggleSeconds)
        {
            SetScale(o, 1f);
            return;
        }
        var k = t / WiggleSeconds;
        SetScale(o, 1f + 0.12f * MathF.Sin(k * MathF.PI * 4f) * (1f - k));
    }

    private static void SetScale(SceneObject o, float s)
    {
        var scale = new Vector3(s, s, 1f);
        if (o.LocalScale != scale) o.LocalScale = scale;
    }

    /// <summary>
    /// Whether the chest waits; follows a change of the motion setting while its screen is open, and
    /// a pop-up shown over it (the frames that show or close one run this component's Update).
    /// </summary>
    private sealed class Waiting : FollowsMotion
    {
        public AnimationPlayer? player;
        private bool waiting;
        private bool covered;

        public void Set(bool value)
        {
            waiting = value;
            MotionChanged();
        }

        protected override void Update()
        {
            var now = PopUp.AnyShown(Runtime);
            if (now == covered) return;
            covered = now;
            MotionChanged();
        }

        protected override void MotionChanged()
        {
            if (player == null || !player.IsAlive) return;
            var wiggle = waiting && !covered && !Motion.IsReduced(Runtime);
            player.Enabled = wiggle;
            if (!wiggle) SetScale(player.SceneObject, 1f);
            else if (!player.IsPlaying) player.Play();
        }
    }
}
