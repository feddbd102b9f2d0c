using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The one law every flight and roll-in moves by. The share of the remaining way covered each
/// frame grows linearly (by v × fixed step / initial distance), so motion starts gently and
/// ends after at most ⌈1 / step⌉ frames toward a fixed target; a moving target is followed.
/// Within <see cref="FinishDistance"/> of the target the object is placed on it at once.
/// Under reduced motion every flight goes <see cref="Motion.ReducedSpeedFactor"/> times as fast,
/// along the same straight way.
/// </summary>
public static class Approach
{
    public const float FinishDistance = 0.5f;
    public const float DefaultSpeed = 5f;

    /// <summary>
    /// Moves <paramref name="obj"/> to <paramref name="target"/>; when <paramref name="retarget"/>
    /// is given it is asked for a fresh target after every step. Steps advance once a frame, at its end.
    /// </summary>
    public static IEnumerator Run(SceneObject obj, Vector3 target, float speed, Func<Vector3>? retarget = null)
    {
        var time = obj.Runtime.Time;
        var position = obj.Position;
        var distance = Vector3.Distance(position, target);
        speed = Motion.FlightSpeed(obj.Runtime, speed);
        var step = distance > 0f ? speed * time.FixedDeltaTime / distance : float.PositiveInfinity;
        var steps = 0f;
        while (Vector3.Distance(target, position) >= FinishDistance)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!obj.IsAlive) yield break;
            steps += step;
            position = obj.Position;
            position += (target - position) * MathF.Min(steps, 1f);
            obj.Position = position;
            if (retarget != null) target = retarget();
        }
        obj.Position = target;
    }
}
