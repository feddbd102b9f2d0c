using CsCheck;
using Tessaloom.Engine;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using static Tessaloom.Game.Tests.Playfield.FieldLayouts;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>
/// The model and the level scene given the same level and the same moves (picks, undo, shuffle, hint, revive) agree after every move: the
/// line, the boards, each tile's face and covering, and the outcome. The scene flies its tiles
/// and tests covering with rays; the model lands at once and reads covering from geometry.
/// </summary>
public class FieldSceneAgreementTests
{
    [Fact]
    public void The_same_moves_give_the_same_field_in_the_model_and_through_the_scene()
    {
        Gen.Select(Layouts, Moves).Sample(play =>
        {
            var (layout, moves) = play;
            using var f = new FieldHost();
            for (var b = 0; b < layout.Boards.Length; b++) f.Build(layout.Side, layout.Side, layout.Boards[b], position: BoardPlace(b));
            f.Start();
            var level = f.Level;
            var m = FieldModel.FromScene(level.allBoardsOnLevel, level.maxQueueTileCount, level.tileSequence);
            var tiles = level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).ToArray();
            var id = tiles.Select((t, i) => (t, i)).ToDictionary(x => x.t, x => x.i);
            Assert.Equal(Model(layout).Tiles.Select(t => t.CoveredBy.Select(c => c.Id)), m.Tiles.Select(t => t.CoveredBy.Select(c => c.Id)));
            var hint = new FieldHint<FieldTile>();
            var pickable = new List<FieldTile>();
            Same(f, m, id);

            foreach (var (move, choice) in moves)
            {
                if (m.Outcome == FieldOutcome.Lost && move == Move.Revive)
                {
                    f.Runtime.Random.Seed(choice);
                    level.RevivePlayer();
                    m.Field.Revive(new RandomSource(choice));
                }
                if (m.Outcome != FieldOutcome.Playing) break;
                switch (move)
                {
                    case Move.Pick or Move.Pick2 or Move.Pick3:
                        // One pick landing before the next: tiles in flight together land in the order
                        // of their ways' lengths, which only the scene knows (the line's own
                        // properties cover picks during flights).
                        var n = move == Move.Pick ? 1 : move == Move.Pick2 ? 2 : 3;
                        for (var k = 0; k < n && m.Outcome == FieldOutcome.Playing; k++)
                        {
                            m.Pickable(pickable);
                            Assert.Equal(pickable.Select(t => t.Id), level.GetAllActiveTilesOnLevel().Select(t => id[t]));
                            if (pickable.Count == 0) break;
                            var tile = pickable[(choice + k) % pickable.Count];
                            level.SelectTile(tiles[tile.Id]);
                            m.Field.Play(tile);
                            f.Settle();
                        }
                        break;
                    case Move.Undo:
                        level.RemoveTileFromSequence(level.selectedTiles.Count - 1);
                        if (m.Field.Undo(out var back)) m.Field.Returned(back!);
                        break;
                    case Move.Shuffle:
                        f.Runtime.Random.Seed(choice);
                        BoardPatternGenerator.ShuffleAllLevelBoards(level.allBoardsOnLevel);
                        m.Field.Shuffle(new RandomSource(choice));
                        break;
                    case Move.Hint:
                        // The scene's hint sends the very tiles the model chooses, in the same order.
                        var chose = hint.Choose(m.Field);
                        var hints = HintManager.Instance;
                        if (hints.FindSequenceWithSelectedTiles() || hints.FindSequenceOnLevel()) level.TileMovement();
                        Assert.Equal(hint.Free.Concat(hint.Forced).Select(t => t.Id), level.movingTilesWithIndex.Select(t => id[t]));
                        if (!chose) break;
                        foreach (var t in hint.Free.ToArray()) m.Field.Play(t);
                        foreach (var t in hint.Forced.ToArray()) m.Field.Play(t, force: true);
                        f.Settle();
                        // Its tiles fly together and land in the order of their ways' lengths: where
                        // more tiles of a face are about than one run, which of them stays in the
                        // line, and in which order faces new to the line stand, is the scene's to say.
                        // The line holds the same faces; the play ends there.
                        Assert.Equal(m.Line.Tiles.Select(t => t.FaceId).Order(), level.selectedTiles.Select(t => t.FaceId).Order());
                        if (!m.Line.Tiles.Select(t => t.Id).SequenceEqual(level.selectedTiles.Select(t => id[t]))) return;
                        break;
                }
                f.Settle();
                Same(f, m, id);
            }
        }, iter: 40, threads: 1);
    }

    private static void Same(FieldHost f, FieldModel m, Dictionary<Tile, int> id)
    {
        var level = f.Level;
        Assert.Equal(m.Line.Tiles.Select(t => t.Id), level.selectedTiles.Select(t => id[t]));
        for (var b = 0; b < m.Boards.Count; b++)
            Assert.Equal(m.Boards[b].Tiles.Select(t => t.Id), level.allBoardsOnLevel[b].allLevelTiles.Select(t => id[t]));
        foreach (var (tile, i) in id)
        {
            Assert.Equal(m.Tiles[i].FaceId, tile.FaceId);
            if (tile.currentTileState == TileState.OnBoard && m.Tiles[i].Home != null) Assert.Equal(m.Tiles[i].IsCovered, tile.isBlocked);
        }
        var state = m.Outcome switch
        {
            FieldOutcome.Lost => LevelController.LevelState.Lost,
            FieldOutcome.Won => LevelController.LevelState.Won,
            _ => LevelController.LevelState.Playing,
        };
        Assert.Equal(state, level.currentLevelState);
    }
}
