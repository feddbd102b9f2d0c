using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// Rolls its board into place from one side of the screen at level start; under reduced motion
/// the board fades in where it lies instead.
/// </summary>
public sealed class RollInController : Component
{
    public StartPosition startPosition;
    /// <summary>Distance the board rolls in from, in world units.</summary>
    public float offset = 15f;
    public float speed = Approach.DefaultSpeed;
    /// <summary>The board's place, recorded when the roll-in starts.</summary>
    public Vector3 oldPosition;
    /// <summary>True from construction until the roll-in has ended.</summary>
    public bool isMoving = true;

    /// <summary>Locks the field, pauses the level, moves the board off by <see cref="offset"/> and rolls it back.</summary>
    public void RollBoardIn()
    {
        oldPosition = Position;
        var level = LevelController.Instance;
        level.BlockAllTiles();
        level.currentLevelState = LevelController.LevelState.Paused;
        if (Motion.IsReduced(Runtime)) StartTask(FadeIn());
        else
        {
            Position = oldPosition + Displacement();
            StartTask(Movement());
        }
        StartTask(Watcher());
    }

    /// <summary>Where the board starts, relative to its place: "Up" rises from below, "Left" comes from the left.</summary>
    public Vector3 Displacement() => startPosition switch
    {
        StartPosition.Up => new Vector3(0, -offset, 0),
        StartPosition.Down => new Vector3(0, offset, 0),
        StartPosition.Left => new Vector3(-offset, 0, 0),
        StartPosition.Right => new Vector3(offset, 0, 0),
        _ => Vector3.Zero,
    };

    private IEnumerator Movement()
    {
        yield return Approach.Run(SceneObject, oldPosition, speed);
        Arrived();
    }

    /// <summary>The board's pictures from clear to their own colours over <see cref="Motion.FadeSeconds"/>, the board in its place.</summary>
    private IEnumerator FadeIn()
    {
        var renderers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        var colours = renderers.Select(r => r.Color).ToArray();
        for (var t = 0f; t < Motion.FadeSeconds; t += Runtime.Time.DeltaTime)
        {
            var k = t / Motion.FadeSeconds;
            for (var i = 0; i < renderers.Count; i++)
                if (renderers[i].IsAlive) renderers[i].Color = colours[i].WithAlpha(colours[i].A * k);
            yield return null;
        }
        for (var i = 0; i < renderers.Count; i++)
            if (renderers[i].IsAlive) renderers[i].Color = colours[i];
        Arrived();
    }

    private void Arrived()
    {
        Position = oldPosition;
        isMoving = false;
        var level = LevelController.Instance;
        level.currentLevelState = LevelController.LevelState.Playing;
        level.CheckAllTilesStatus();
        if (level.IsAllBoardsStoped()) StateLine.Write(Runtime.Log, StateLine.BoardsSettled);
    }

    private IEnumerator Watcher()
    {
        if (isMoving) yield return new WaitUntil(() => !isMoving);
        LevelController.Instance.CheckAllTilesStatus();
    }
}
