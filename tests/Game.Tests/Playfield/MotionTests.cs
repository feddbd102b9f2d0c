/*
 * Checks what moves on the play field over time: tile flights, boards rolling in, match effects,
 * trails and the short-lived effect objects. Tests start a movement, advance the host by frames or
 * seconds, and compare positions and states with values worked out beforehand. Flights and
 * roll-ins report through isMoving, which most loops here poll under a frame limit, so that a
 * movement that never ends fails an assert instead of hanging the run. A flight closes part of the
 * remaining way each frame and snaps to its target once within half a unit.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>Flights, roll-in, animations and effects.</summary>
public class MotionTests
{
    // The approach law worked out on paper: frames until the object stands on a fixed target.
    private static int ExpectedFrames(float distance, float speed = 5f, float fixedStep = 0.02f)
    {
        // The step is fixed from the starting distance, while the share covered grows by one step
        // each frame. For distance 2 the step is 5 * 0.02 / 2 = 0.05, so the distance goes 1.9,
        // 1.71, 1.45, 1.16, 0.87, 0.61, 0.40 and the answer is 7 frames.
        var step = speed * fixedStep / distance;
        var steps = 0f;
        var frames = 0;
        while (distance >= 0.5f)
        {
            frames++;
            steps += step;
            distance *= 1f - MathF.Min(steps, 1f);
        }
        return frames;
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.499f)]
    public void A_flight_starting_within_half_a_unit_ends_at_once_on_the_exact_target(float distance)
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        var target = tile.SceneObject.Position + new Vector3(distance, 0, 0);

        // No frame runs before the asserts, so the flight has to finish inside the StartTask call
        // itself. Both distances lie under the half unit at which a flight ends.
        tile.StartTask(tile.Movement(target, 0));

        Assert.Equal(target, tile.SceneObject.Position);
        Assert.False(tile.isMoving);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(14f)]
    public void A_flight_to_a_fixed_target_takes_the_frames_the_approach_law_gives(float distance)
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        var target = tile.SceneObject.Position + new Vector3(0, -distance, 0);

        tile.StartTask(tile.Movement(target, 0));
        var frames = 0;
        while (tile.isMoving && frames < 500)
        {
            f.Frames(1);
            frames++;
        }

        Assert.Equal(ExpectedFrames(distance), frames);
        FieldAssert.Near(target, tile.SceneObject.Position);
    }

    [Fact]
    public void A_flying_tile_whose_slot_is_pushed_lands_in_the_new_slot_without_stopping()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        f.Level.SelectTile(tile);
        f.Frames(5);

        // Changing the slot number in mid-flight must be enough to redirect the tile, so the
        // flight has to look up its target as it goes rather than keep the one it started with.
        tile.offsetIndex = 3;
        var frames = 0;
        while (tile.isMoving && frames < 500)
        {
            f.Frames(1);
            frames++;
        }

        FieldAssert.Near(f.Slot(tile, 3), tile.SceneObject.Position);
        // The movement ends first and the level takes the tile into the line afterwards, hence one
        // more frame before reading selectedTiles.
        f.Frames(1);
        Assert.Equal(new[] { tile }, f.Level.selectedTiles);
    }

    [Fact]
    public void A_new_flight_of_a_line_tile_replaces_the_one_it_was_on()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        f.PickAndSettle(tile);
        // Only the position is changed here, which gives the tile a long way to travel back
        // towards slot 0, past slot 3.
        tile.SceneObject.Position = f.Slot(tile, 7);

        // Far off toward slot 0 first; then, once close to slot 3, a flight to slot 3 that ends at once.
        tile.MoveTileByIndex(0);
        Assert.True(f.Host.RunUntil(() => Vector3.Distance(tile.SceneObject.Position, f.Slot(tile, 3)) < 0.5f, 200));
        tile.MoveTileByIndex(3);
        // If the first flight were still running, these frames would carry the tile on to slot 0,
        // even though the second flight had already ended.
        f.Frames(120);

        FieldAssert.Near(f.Slot(tile, 3), tile.SceneObject.Position);
        Assert.False(tile.isMoving);
    }

    /// <summary>
    /// The two numbers give the direction in which the board is displaced at the start. Up begins
    /// at a smaller Y and Down at a larger one, while Left and Right begin on the side they name.
    /// </summary>
    [Theory]
    [InlineData(StartPosition.Up, 0f, -1f)]
    [InlineData(StartPosition.Down, 0f, 1f)]
    [InlineData(StartPosition.Left, -1f, 0f)]
    [InlineData(StartPosition.Right, 1f, 0f)]
    public void A_board_rolls_in_from_its_side_with_the_level_paused_and_locked(StartPosition side, float dx, float dy)
    {
        using var f = new FieldHost();
        var place = new Vector3(0, 2, 0);
        var board = f.Build(1, 1, [(0f, 0f, 0, 1)], side, offset: 15f, position: place);
        var tile = board.allLevelTiles[0];

        f.Start();
        f.Frames(1);

        var roll = board.rollInController!;
        Assert.True(roll.isMoving);
        Assert.Equal(LevelController.LevelState.Paused, f.Level.currentLevelState);
        Assert.True(tile.isBlocked);
        var moved = board.SceneObject.Position - place;
        Assert.Equal(MathF.Sign(dx), MathF.Sign(moved.X));
        Assert.Equal(MathF.Sign(dy), MathF.Sign(moved.Y));
        // One frame after the start the board has covered at most 5 of its 15 units.
        Assert.InRange(moved.Length(), 10f, 15f);

        Assert.True(f.Host.RunUntil(() => !roll.isMoving, 200));
        Assert.Equal(place, board.SceneObject.Position);
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        Assert.False(tile.isBlocked);
    }

    [Fact]
    public void The_tutorial_starts_only_once_every_board_has_rolled_in()
    {
        using var f = new FieldHost(tutorialCompleted: false);
        // The offsets of 3 and 15 make this board arrive well before the other.
        var near = f.Build(1, 1, [(0f, 0f, 0, 1)], offset: 3f);
        var far = f.Build(1, 1, [(0f, 0f, 0, 2)], StartPosition.Left, offset: 15f);
        f.Start();

        Assert.True(f.Host.RunUntil(() => !near.rollInController!.isMoving, 200));
        // The level is already Playing when the first board arrives, so that state does not prove
        // the others have stopped. Code that needs them all at rest must ask IsAllBoardsStoped.
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        Assert.True(far.rollInController!.isMoving);
        Assert.False(f.Level.IsAllBoardsStoped());
        Assert.True(f.Host.RunUntil(f.Level.IsAllBoardsStoped, 200));
    }

    [Fact]
    public void A_matched_tile_leaves_the_board_at_once_and_is_destroyed_when_its_disappear_clip_ends()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 1, 1).allLevelTiles.ToArray();
        f.Start();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.Level.SelectTile(t[2]);
        // Both lists being empty means the run has left the line. The tile objects outlive that
        // moment, since they stay until their disappear clip is over.
        Assert.True(f.Host.RunUntil(() => f.Level.selectedTiles.Count == 0 && f.Level.movingTilesWithIndex.Count == 0, 300));

        Assert.All(t, x => Assert.True(x.IsAlive));
        Assert.Equal(3, f.CountRoots(EffectTemplates.MatchName));
        Assert.Equal(TileClips.DisappearLength, t[0].tileAnimationController!.GetDissapearTime());
        f.Host.RunSeconds(TileClips.DisappearLength + 0.05);
        Assert.All(t, x => Assert.False(x.IsAlive));
    }

    [Fact]
    public void The_trail_burns_during_the_flight_and_is_switched_off_once_the_landing_has_been_processed()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        Assert.False(tile.trailEffect!.ActiveSelf);

        f.Level.SelectTile(tile);
        f.Frames(3);
        Assert.True(tile.trailEffect.ActiveSelf);
        Assert.True(tile.trailEffect.GetComponent<ParticleEffect>()!.ParticleCount > 0);
        f.Settle();

        Assert.False(tile.trailEffect.ActiveSelf);
    }

    [Fact]
    public void An_effect_is_removed_after_its_particle_duration_unless_already_gone()
    {
        using var f = new FieldHost();
        f.Start();
        f.Effects.PlayFreeClickEffect(Vector3.Zero);
        f.Effects.PlayFreeClickEffect(Vector3.One);
        var roots = f.Runtime.Scenes.ActiveScene.Roots.Where(r => r.Name == EffectTemplates.FreeClickName).ToArray();
        var duration = roots[0].GetComponentInChildren<ParticleEffect>()!.Duration;
        // The particles sit on a child of the effect's root. With that child gone the timed
        // removal has nothing to act on, so this root is expected to survive while the untouched
        // one goes.
        SceneObject.Destroy(roots[1].GetChild(0));
        f.Frames(1);

        // The two waits bracket the duration: the first stops just short of it, the second goes
        // just past.
        f.Host.RunSeconds(duration - 0.05);
        Assert.True(roots[0].IsAlive);
        f.Host.RunSeconds(0.1);

        Assert.False(roots[0].IsAlive);
        Assert.True(roots[1].IsAlive);
    }

    [Fact]
    public void A_second_effects_manager_gives_way_to_the_live_one()
    {
        using var f = new FieldHost();
        var second = new SceneObject("More effects").AddComponent<EffectsManager>();
        f.Frames(1);

        // The live manager keeps the Instance, and the newcomer is gone after one frame.
        Assert.Same(f.Effects, EffectsManager.Instance);
        Assert.False(second.IsAlive);
    }

    [Fact]
    public void A_move_effect_carries_its_object_in_half_a_second_and_removes_itself()
    {
        using var f = new FieldHost();
        var obj = new SceneObject("Spark");
        var move = obj.AddComponent<TileMoveEffect>();
        move.Initialize(Vector3.Zero, new Vector3(4, 0, 0));

        // Half of the half second should put the object near x = 2, the middle of its way. The
        // next 0.3 seconds pass the end, where it must stand exactly on the target and only the
        // component is removed, not the object.
        f.Host.RunSeconds(0.25);
        Assert.InRange(obj.Position.X, 1.8f, 2.2f);
        f.Host.RunSeconds(0.3);

        Assert.Equal(new Vector3(4, 0, 0), obj.Position);
        Assert.Null(obj.GetComponent<TileMoveEffect>());
    }
}
