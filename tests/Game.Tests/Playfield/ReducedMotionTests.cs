/*
 * Checks that reduced motion changes how the field looks while moving but not how it plays. The
 * first tests look at one visual each: the flight, the board's entry, the match and the shuffle.
 * The last one generates random boards and moves, plays them once with full and once with reduced
 * motion, and compares a text record of the field after each move. The random source is seeded
 * from the move before each shuffle or revive, and the field settles after each move, so that
 * timing and chance cannot make the two records differ.
 */
using System.Numerics;
using CsCheck;
using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using static Tessaloom.Game.Tests.Playfield.FieldLayouts;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>The play field under reduced motion: quick straight flights, boards that fade in, matches that only fade, the same play.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// Both conditions are needed, because the level turns to Playing when the first board is in,
    /// while others may still be on their way.
    /// </summary>
    private static void WaitForPlay(FieldHost f) =>
        Assert.True(f.Host.RunUntil(() => f.Level.IsAllBoardsStoped() && f.Level.currentLevelState == LevelController.LevelState.Playing, 300));

    // The frames a pick takes to land, each position on the way, and the largest scale seen.
    private static (int Frames, List<Vector3> Path, Vector3 From, Vector3 To, float Scale) Fly(bool reduced)
    {
        using var f = new FieldHost(reducedMotion: reduced);
        var tile = f.Build(1, 1, [(0f, 0f, 0, 4)], position: new Vector3(-3f, 7f, 0f)).allLevelTiles[0];
        f.Start();
        WaitForPlay(f);
        var from = tile.SceneObject.Position;
        var to = f.Slot(tile, 0);
        var path = new List<Vector3>();
        var scale = 0f;
        f.Level.SelectTile(tile);
        var frames = 0;
        while (tile.isMoving && frames < 500)
        {
            f.Frames(1);
            frames++;
            path.Add(tile.SceneObject.Position);
            // The larger of the two axes is kept over the whole flight, so a swell in a single
            // frame still shows in the result.
            scale = MathF.Max(scale, MathF.Max(tile.SceneObject.LocalScale.X, tile.SceneObject.LocalScale.Y));
        }
        return (frames, path, from, to, scale);
    }

    [Fact]
    public void A_flight_goes_straight_to_its_slot_in_fewer_frames_and_keeps_its_size()
    {
        var full = Fly(reduced: false);
        var reduced = Fly(reduced: true);

        // The reduced flight may take at most two thirds of the full one's frames: 20 against 30
        // passes, 21 does not.
        Assert.True(reduced.Frames * 1.5f <= full.Frames, $"{reduced.Frames} frames under reduced motion against {full.Frames}");
        FieldAssert.Near(reduced.To, reduced.Path[^1]);
        var way = reduced.To - reduced.From;
        var along = 0f;
        foreach (var p in reduced.Path)
        {
            // On the straight way from the board to the slot, never back and never past it.
            var share = Vector3.Dot(p - reduced.From, way) / way.LengthSquared();
            var off = Vector3.Distance(reduced.From + way * share, p);
            Assert.True(off < 1e-3f, $"{off} units off the straight way");
            // The lower bound is the share of the frame before, so any step back fails. The small
            // excess over 1 only allows for rounding.
            Assert.InRange(share, along, 1f + 1e-5f);
            along = share;
        }
        Assert.Equal(1f, reduced.Scale);
    }

    [Theory]
    [InlineData(StartPosition.Up)]
    [InlineData(StartPosition.Left)]
    public void A_board_fades_in_where_it_lies_with_the_level_paused_and_locked_until_it_is_there(StartPosition side)
    {
        using var f = new FieldHost(reducedMotion: true);
        var place = new Vector3(0, 2, 0);
        var board = f.Build(2, 1, [(0f, 0f, 0, 1), (1f, 0f, 0, 2)], side, offset: 15f, position: place);
        var renderers = board.GetComponentsInChildren<Tessaloom.Engine.Rendering.SpriteRenderer>(includeInactive: true);
        // The colours are noted before the start, because the fade changes their alpha and must
        // give back exactly these values at the end.
        var colours = renderers.Select(r => r.Color).ToArray();
        f.Start();

        var alphas = new List<float>();
        var roll = board.rollInController!;
        while (roll.isMoving && alphas.Count < 200)
        {
            // The side and the offset of 15 would shift a board that rolls in. Here it has to
            // stand on its place from the first look, before any frame has run.
            Assert.Equal(place, board.SceneObject.Position);
            Assert.Equal(LevelController.LevelState.Paused, f.Level.currentLevelState);
            Assert.All(board.allLevelTiles, t => Assert.True(t.isBlocked));
            alphas.Add(renderers[0].Color.A);
            f.Frames(1);
        }

        // At least two samples prove that there was a fade and not a jump. The upper limit is the
        // fade time at sixty frames a second, rounded up, with two frames to spare.
        Assert.InRange(alphas.Count, 2, (int)MathF.Ceiling(Motion.FadeSeconds * 60f) + 2);
        // A list equal to its own sorted copy never falls, so the board only grows more visible.
        Assert.Equal(alphas.Order(), alphas);
        Assert.True(alphas[0] < 0.1f);
        Assert.Equal(place, board.SceneObject.Position);
        Assert.Equal(colours, renderers.Select(r => r.Color));
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        Assert.All(board.allLevelTiles, t => Assert.False(t.isBlocked));
    }

    [Fact]
    public void A_match_fades_its_tiles_without_a_swell_and_plays_no_particles()
    {
        using var f = new FieldHost(reducedMotion: true);
        var t = f.Row(1, 1, 1).allLevelTiles.ToArray();
        f.Start();
        WaitForPlay(f);
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.Level.SelectTile(t[2]);
        Assert.True(f.Host.RunUntil(() => f.Level.selectedTiles.Count == 0 && f.Level.movingTilesWithIndex.Count == 0, 300));

        var alpha = 1f;
        // The limit is on the host's total frame count, including those spent before this loop,
        // and stops a tile that never disappears from hanging the test.
        while (t[0].IsAlive && f.Host.Frames < 10_000)
        {
            Assert.All(t.Where(x => x.IsAlive), x => Assert.Equal(Vector3.One, x.SceneObject.LocalScale));
            var now = t[0].tileRenderer!.Color.A;
            // The alpha may stay or fall but not rise, apart from a tiny allowance for rounding.
            Assert.True(now <= alpha + 1e-6f);
            alpha = now;
            f.Frames(1);
        }
        Assert.All(t, x => Assert.False(x.IsAlive));
        Assert.Equal(0, f.CountRoots(EffectTemplates.MatchName) + f.CountRoots(EffectTemplates.TileSelectName));
        Assert.All(t, x => Assert.False(x.trailEffect is { IsAlive: true, ActiveSelf: true }));
    }

    [Fact]
    public void A_shuffle_shows_its_new_faces_at_once_without_turning_them()
    {
        using var f = new FieldHost(reducedMotion: true);
        var board = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9);
        f.Start();
        WaitForPlay(f);
        f.Runtime.Random.Seed(5);
        BoardPatternGenerator.ShuffleAllLevelBoards(f.Level.allBoardsOnLevel);
        // Row gave the tiles faces 1 to 9 in order, so a face other than index plus 1 proves that
        // the shuffle did something. Without this the checks below would also pass on an untouched
        // board.
        Assert.Contains(board.allLevelTiles, t => t.FaceId != 1 + board.allLevelTiles.IndexOf(t));
        // This is read before any frame has run, so the new picture must be set by the shuffle
        // call itself.
        Assert.All(board.allLevelTiles, t => Assert.Same(t.tileInfo!.tileSprite, t.spriteCover!.Sprite));
        Assert.False(ShuffleMotion.AnyTurning(f.Level.allBoardsOnLevel));
        f.Frames(2);
        Assert.All(board.allLevelTiles, t => Assert.Equal(Vector3.One, t.spriteCover!.SceneObject.LocalScale));
    }

    // One play as a list of what the field looked like after each move.
    private static List<string> Play(Layout layout, (Move Move, int Choice)[] moves, bool reduced)
    {
        using var f = new FieldHost(reducedMotion: reduced);
        for (var b = 0; b < layout.Boards.Length; b++) f.Build(layout.Side, layout.Side, layout.Boards[b], offset: 6f, position: BoardPlace(b));
        f.Start();
        WaitForPlay(f);
        var level = f.Level;
        var tiles = level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).ToArray();
        // Tile objects differ between the two plays, so each is named by its index at the start,
        // which is the same in both.
        var id = tiles.Select((t, i) => (t, i)).ToDictionary(x => x.t, x => x.i);
        var states = new List<string>();
        foreach (var (move, choice) in moves)
        {
            // A revive only acts on a lost level. In a level still being played the move matches
            // no case below, and the unchanged field is recorded.
            if (level.currentLevelState == LevelController.LevelState.Lost && move == Move.Revive)
            {
                f.Runtime.Random.Seed(choice);
                level.RevivePlayer();
            }
            // Any other state ends the play, such as a loss whose next move is not a revive. Both
            // plays must stop at the same move, or their lists differ in length.
            if (level.currentLevelState != LevelController.LevelState.Playing) break;
            switch (move)
            {
                case Move.Pick or Move.Pick2 or Move.Pick3 or Move.Hint:
                    // Picks one at a time: tiles flying together land in the order of their ways'
                    // lengths, which a quicker flight may round differently.
                    var pickable = level.GetAllActiveTilesOnLevel();
                    // The remainder turns any choice into an index: choice 7 among 5 tiles picks
                    // number 2. An empty list is skipped, since a remainder by zero would throw.
                    if (pickable.Count > 0) level.SelectTile(pickable[choice % pickable.Count]);
                    break;
                case Move.Undo:
                    // This takes the last tile off the line. On an empty line the position is -1,
                    // which is refused and changes nothing.
                    level.RemoveTileFromSequence(level.selectedTiles.Count - 1);
                    break;
                case Move.Shuffle:
                    f.Runtime.Random.Seed(choice);
                    BoardPatternGenerator.ShuffleAllLevelBoards(level.allBoardsOnLevel);
                    break;
            }
            // Settling before the record is taken keeps the different flight times of the two
            // modes out of it.
            f.Settle();
            // No tile is lost or made: each belongs to one board (a line tile too, until its run
            // leaves), or has left in a run of three.
            var kept = level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).ToList();
            Assert.Equal(kept.Count, kept.Distinct().Count());
            Assert.All(level.selectedTiles, t => Assert.Contains(t, kept));
            var gone = tiles.Except(kept).ToList();
            // Tiles of one face leave only in whole runs, so with runs of three, six gone is fine
            // and four is not.
            Assert.All(gone.GroupBy(t => t.FaceId), g => Assert.Equal(0, g.Count() % level.tileSequence));
            // The record lists index, face and lock of each tile by board, then the line from left
            // to right, then the level's state.
            states.Add(string.Join(" | ", level.allBoardsOnLevel.Select(b => string.Join(",", b.allLevelTiles.Select(t => $"{id[t]}:{t.FaceId}:{t.isBlocked}"))))
                + " / " + string.Join(",", level.selectedTiles.Select(t => id[t])) + " / " + level.currentLevelState);
        }
        return states;
    }

    [Fact]
    public void The_same_moves_reach_the_same_field_and_outcome_with_motion_full_or_reduced()
    {
        Gen.Select(Layouts, Moves).Sample(play =>
        {
            var (layout, moves) = play;
            // The full play runs to its end and disposes its host before the reduced one starts.
            Assert.Equal(Play(layout, moves, reduced: false), Play(layout, moves, reduced: true));
        }, iter: 25, threads: 1);
    }
}
