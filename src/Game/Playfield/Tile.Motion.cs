using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

// Flights of a tile (to its slot in the line, to a fixed slot, back to its board) and the
// animations it plays.
public sealed partial class Tile
{
    // The flight that currently drives the tile along the line. A new flight replaces the old one:
    // two flights pulling one tile toward different slots would leave it wherever the slower one
    // ends, which is not always the slot the line last gave it.
    private FrameTask? lineFlight;

    /// <summary>True while the tile flies back to its board (it is in no list of the line then).</summary>
    public bool IsReturning { get; private set; }

    /// <summary>Starts the flight to the slot <see cref="currentIndex"/> + <see cref="offsetIndex"/>, followed as it changes.</summary>
    public void MoveTileByIndex() => StartLineFlight(MovementByIndex(Approach.DefaultSpeed));

    /// <summary>Starts the flight to the fixed slot <paramref name="index"/>.</summary>
    public void MoveTileByIndex(int index) => StartLineFlight(MovementByIndex(index, Approach.DefaultSpeed));

    private void StartLineFlight(IEnumerator routine)
    {
        if (IsReturning) return;
        lineFlight?.Stop();
        lineFlight = StartTask(routine);
    }

    /// <summary>Frame task: the flight to the slot the tile is heading for, re-read every frame.</summary>
    public IEnumerator MovementByIndex(float speed)
    {
        isMoving = true;
        SetOrders(currentIndex);
        SetOverlayRendererEnabled(false);
        var line = LevelController.Instance;
        yield return Approach.Run(SceneObject, line.GetSlotPosition(this, currentIndex + offsetIndex), speed,
            () => line.GetSlotPosition(this, currentIndex + offsetIndex));
        isMoving = false;
    }

    /// <summary>Frame task: the flight to the fixed slot <paramref name="index"/>; orders and overlay are the caller's.</summary>
    public IEnumerator MovementByIndex(int index, float speed)
    {
        isMoving = true;
        yield return Approach.Run(SceneObject, LevelController.Instance.GetSlotPosition(this, index), speed);
        isMoving = false;
    }

    /// <summary>Frame task: the flight to a fixed world position.</summary>
    public IEnumerator Movement(Vector3 newPosition, int index, float speed = Approach.DefaultSpeed)
    {
        isMoving = true;
        yield return Approach.Run(SceneObject, newPosition, speed);
        isMoving = false;
    }

    /// <summary>Starts the return to the board (<see cref="MoveTileBackToDesk"/>) in place of any line flight.</summary>
    public FrameTask StartReturnToBoard(int index) => StartTask(MoveTileBackToDesk(index));

    /// <summary>Frame task: back to the place saved at the pick, then on the board again and covering refreshed.</summary>
    public IEnumerator MoveTileBackToDesk(int index)
    {
        lineFlight?.Stop();
        lineFlight = null;
        IsReturning = true;
        SetOverlayRendererEnabled(true);
        RestoreInitialState();
        var target = tileSnapshot?.startPosition ?? SceneObject.Position;
        yield return Movement(target, index, Approach.DefaultSpeed);
        IsReturning = false;
        var level = LevelController.Instance;
        level.Field.Returned(this);
        level.CheckAllTilesStatus();
    }

    /// <summary>Lights the trail for a flight to the line (none under reduced motion: the flight is short and straight).</summary>
    internal void StartTrail()
    {
        if (trailEffect == null || Motion.IsReduced(Runtime)) return;
        trailEffect.SetActive(true);
        trailEffect.GetComponent<ParticleEffect>()?.Play();
    }

    // ---- animations ----

    /// <summary>Plays the disappear clip, which destroys the tile when it ends.</summary>
    public void PlayDissapearAnimation()
    {
        if (tileAnimationController != null) tileAnimationController.DissapearAnimation();
        else DestroySelf();
    }

    public void PlayScaleUpAnimation() => tileAnimationController?.ScaleUpAnimation();

    public void PlayLostAnimation()
    {
        SetOverlayRendererEnabled(true);
        tileAnimationController?.LostAnimation();
    }

    /// <summary>Stops the tile's animations and gives it its natural size back.</summary>
    internal void ResetPress()
    {
        tileAnimationController?.StopAllAnimations();
        SceneObject.LocalScale = Vector3.One;
    }
}
