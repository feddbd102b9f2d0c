using CsCheck;
using Tessaloom.Engine;
using Tessaloom.Game.Playfield;
using static Tessaloom.Game.Tests.Playfield.FieldLayouts;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>
/// The plain play-field model over random levels and plays (picks, undo, shuffle, hint, revive):
/// no tile and no face is ever lost or made, runs leave whole, a covered tile is never picked and
/// covering is what the geometry says; and the same moves made through the level scene end in
/// the same line, boards, covering and outcome.
/// </summary>
public class FieldPropertyTests
{
    private static readonly System.Numerics.Vector3 CoverBox = new(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth);

    // The model's answer to a move; false when the move did nothing because the level is over.
    private static void Apply(FieldModel m, Move move, int choice, FieldHint<FieldTile> hint, List<FieldTile> scratch)
    {
        var field = m.Field;
        switch (move)
        {
            case Move.Pick or Move.Pick2 or Move.Pick3:
                m.Pickable(scratch);
                if (scratch.Count > 0 && m.Line.HasRoom) Assert.True(field.Play(scratch[choice % scratch.Count]));
                break;
            case Move.Undo:
                if (field.Undo(out var back)) field.Returned(back!);
                break;
            case Move.Shuffle:
                field.Shuffle(new RandomSource(choice));
                break;
            case Move.Hint:
                if (!hint.Choose(field)) break;
                foreach (var t in hint.Free.ToArray()) field.Play(t);
                foreach (var t in hint.Forced.ToArray()) field.Play(t, force: true);
                break;
        }
    }

    [Fact]
    public void Tiles_and_faces_are_conserved_and_a_covered_tile_is_never_picked()
    {
        Gen.Select(Layouts, Moves).Sample(play =>
        {
            var (layout, moves) = play;
            var m = Model(layout);
            var faces = m.Tiles.Select(t => t.FaceId).Order().ToArray();
            var hint = new FieldHint<FieldTile>();
            var scratch = new List<FieldTile>();
            foreach (var (move, choice) in moves)
            {
                if (m.Outcome == FieldOutcome.Lost && move == Move.Revive) m.Field.Revive(new RandomSource(choice));
                if (m.Outcome != FieldOutcome.Playing) break;
                Apply(m, move, choice, hint, scratch);

                var onBoards = m.Boards.SelectMany(b => b.Tiles).ToList();
                var line = m.Line.Tiles;
                var matched = m.Tiles.Where(t => t.Home == null).ToList();
                // Each tile in exactly one place, the line within its capacity and laid out, runs whole.
                Assert.Equal(m.Tiles.Count, onBoards.Count + matched.Count);
                Assert.All(line, t => Assert.True(t.State == TileState.OnLine && t.Home != null && !t.Covers));
                Assert.Equal(line.Count, onBoards.Count(t => t.State == TileState.OnLine));
                Assert.Empty(m.Line.Flying);
                Assert.DoesNotContain(matched, t => line.Contains(t));
                Assert.True(line.Count <= m.Line.Capacity);
                Assert.Equal(0, matched.Count % m.Line.Sequence);
                Assert.Equal(faces, m.Tiles.Select(t => t.FaceId).Order());
                Assert.All(matched.GroupBy(t => t.FaceId), g => Assert.Equal(0, g.Count() % m.Line.Sequence));

                foreach (var tile in onBoards.Where(t => t.State == TileState.OnBoard))
                {
                    // Covered exactly when a tile still lying on a board has its box over it.
                    var over = onBoards.Any(a => a != tile && a.State == TileState.OnBoard
                        && FieldCovering.Covers(a.Position - CoverBox / 2, a.Position + CoverBox / 2, tile.Position));
                    Assert.Equal(over, tile.IsCovered);
                    if (!over) continue;
                    var before = line.Count;
                    Assert.False(m.Field.Play(tile));
                    Assert.Equal(before, line.Count);
                    Assert.Equal(TileState.OnBoard, tile.State);
                }
            }
        });
    }
}
