using System.Numerics;
using Tessaloom.Engine;

namespace Tessaloom.Game.Playfield;

/// <summary>Carries its object from one point to another in half a second, then removes itself.</summary>
public sealed class TileMoveEffect : Component
{
    public const float EFFECT_MOVE_SPEED = 2.0f;

    public Vector3 startPosition;
    public Vector3 finishPosition;
    public float timer;

    public void Initialize(Vector3 startPos, Vector3 finishPos)
    {
        startPosition = startPos;
        finishPosition = finishPos;
    }

    protected override void Update()
    {
        timer += Runtime.Time.DeltaTime * EFFECT_MOVE_SPEED;
        Position = startPosition + (finishPosition - startPosition) * MathF.Min(timer, 1f);
        if (timer >= 1f) SceneObject.Destroy(this);
    }
}
