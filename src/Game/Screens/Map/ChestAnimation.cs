using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Screens.Map;

/// <summary>
/// The map chest's animator: while enabled it wiggles briefly every few seconds (the chest that
/// can be opened now), and "openChest" plays a pop. Between wiggles it leaves the chest alone, so
/// a waiting chest does not change the screen every frame.
/// </summary>
public static class ChestAnimation
{
    public const string Wiggle = "Wiggle", Open = "Open", OpenParameter = "openChest";
    public const float WiggleSeconds = 0.6f, Period = 2.5f;
    /// <summary>Poses a second of the wiggle: a small shake to catch the eye, not a movement to follow.</summary>
    public const int WiggleSteps = 20;

    public static AnimationPlayer AddTo(SceneObject chest)
    {
        var player = chest.AddComponent<AnimationPlayer>();
        // Still between wiggles, and between the wiggle's steps: the host may sleep through both.
        player.DefaultClip = new AnimationClip(Wiggle, Period, SampleWiggle, loop: true).Rest(WiggleSeconds, Period).Steps(WiggleSteps);
        player.AddClip(new AnimationClip(Open, 0.35f, (o, t) => SetScale(o, 1f + 0.25f * MathF.Sin(MathF.PI * t / 0.35f))));
        player.PlayWhenTrue(OpenParameter, Open);
        player.PlayOnStart = true;
        player.Enabled = false;
        return player;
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
}
