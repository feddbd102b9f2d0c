/*
 * Checks the rules of play on FieldModel, which needs no scene, frames or flights. Level turns
 * cells on the scene's grid into a model, and Play moves a tile to the line and settles the
 * landing, runs and outcome before it returns. Tiles are addressed by id, which follows the order
 * of the cells passed in. The boosters act through the model's Field, and the tests then read the
 * line, the boards and the outcome.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>The plain play-field model on small levels of known faces: covering, picks, runs, outcome and the boosters' effects.</summary>
public class FieldModelTests
{
    /// <summary>
    /// Built from the same measures that FieldLayouts.Model uses, so both kinds of model decide
    /// covering alike.
    /// </summary>
    private static readonly Vector3 Cover = new(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth);

    // Cells as (board, column, row, layer, face) on the scene's grid.
    internal static FieldModel Level(int capacity, params (int Board, float Column, float Row, int Layer, int Face)[] cells) =>
        FieldModel.Build(cells.Select(c => new FieldModel.Cell(c.Board, c.Layer,
            LevelGeometry.CellPosition(c.Column + c.Board * 8, c.Row, c.Layer), c.Face)).ToList(), Cover, capacity);

    /// <summary>
    /// Faces from left to right, so the comparisons below also check order.
    /// </summary>
    private static int[] Line(FieldModel m) => m.Line.Tiles.Select(t => t.FaceId).ToArray();

    /// <summary>
    /// BlockingTests runs the same five offsets on the scene. Change both together, or model and
    /// scene may drift apart on what covers.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, false)]
    public void A_tile_is_covered_exactly_when_one_above_lies_within_its_covering_box(float dx, float dy, bool covered)
    {
        var m = Level(9, (0, 1f, 1f, 0, 1), (0, 1f + dx, 1f + dy, 1, 2));
        Assert.Equal(covered, m.Tiles[0].IsCovered);
        Assert.False(m.Tiles[1].IsCovered);
        Assert.Equal(covered ? [m.Tiles[1]] : Array.Empty<FieldTile>(), m.Tiles[0].CoveredBy);
    }

    [Fact]
    public void Picking_the_cover_frees_the_tile_below_and_taking_it_back_covers_it_again()
    {
        // Two tiles lie side by side, and the third sits half a cell off each, so it covers both.
        var m = Level(9, (0, 0f, 0f, 0, 1), (0, 1f, 0f, 0, 2), (0, 0.5f, 0f, 1, 3));
        var (left, right, top) = (m.Tiles[0], m.Tiles[1], m.Tiles[2]);
        // A covered tile is refused, and the refusal leaves line and outcome untouched.
        Assert.False(m.Play(0));
        Assert.Equal(FieldOutcome.Playing, m.Outcome);
        Assert.Empty(m.Line.Tiles);

        Assert.True(m.Play(2));
        Assert.False(left.IsCovered || right.IsCovered);
        Assert.Equal(TileState.OnLine, top.State);
        Assert.False(m.Play(2));

        // Taking back has two steps: Undo yields the tile that leaves the line, and Returned
        // reports that it is home. Covering is checked only after both.
        Assert.True(m.Field.Undo(out var back));
        Assert.Same(top, back);
        m.Field.Returned(back!);
        Assert.True(left.IsCovered && right.IsCovered);
        Assert.Equal(TileState.OnBoard, top.State);
        // The one pick has been undone, so there is nothing left to take back.
        Assert.False(m.Field.Undo(out _));
    }

    [Fact]
    public void A_tile_lands_beside_its_face_a_run_leaves_the_line_and_its_boards_and_the_last_run_wins()
    {
        // Faces 5 and 7 occur three times each, spread over both boards, so a run has to gather
        // tiles from different boards.
        var m = Level(9, (0, 0f, 0f, 0, 5), (0, 1f, 0f, 0, 7), (1, 0f, 0f, 0, 5), (1, 1f, 0f, 0, 7), (1, 2f, 0f, 0, 5), (0, 2f, 0f, 0, 7));
        m.Play(0);
        m.Play(1);
        m.Play(2);
        // The picks were 5, 7, 5. The second 5 goes in beside the first and pushes the 7 from slot
        // 1 to slot 2, and the slot numbers must follow.
        Assert.Equal([5, 5, 7], Line(m));
        Assert.Equal([0, 1, 2], m.Line.Tiles.Select(Line<FieldTile>.SlotOf));
        m.Play(4);
        Assert.Equal([7], Line(m));
        // Tile 1 waits in the line and still belongs to its board. Only tiles of a finished run
        // leave it, as 0, 2 and 4 did.
        Assert.Equal([1, 5], m.Boards[0].Tiles.Select(t => t.Id));
        Assert.Equal([3], m.Boards[1].Tiles.Select(t => t.Id));
        Assert.Null(m.Tiles[0].Home);
        Assert.Equal(FieldOutcome.Playing, m.Outcome);
        m.Play(3);
        m.Play(5);
        Assert.Empty(m.Line.Tiles);
        Assert.Equal(0, m.Remaining);
        Assert.Equal(FieldOutcome.Won, m.Outcome);
    }

    [Fact]
    public void A_landing_that_fills_the_line_loses_even_when_it_empties_the_boards()
    {
        // The capacity is 3 and the faces all differ, so the third landing fills the line and
        // empties the board at once. The full line decides.
        var m = Level(3, (0, 0f, 0f, 0, 1), (0, 1f, 0f, 0, 2), (0, 2f, 0f, 0, 3));
        m.Play(0);
        m.Play(1);
        Assert.Equal(FieldOutcome.Playing, m.Outcome);
        m.Play(2);
        Assert.Equal(FieldOutcome.Lost, m.Outcome);
    }

    [Fact]
    public void The_shuffle_permutes_faces_within_each_board_and_leaves_the_line_alone()
    {
        // The face equals the tile's index: 0 to 5 on the first board, 6 to 11 on the second. A
        // face that crossed boards would show at once.
        var cells = Enumerable.Range(0, 12).Select(i => (i / 6, (float)(i % 6), 0f, 0, i)).ToArray();
        var m = Level(9, cells);
        m.Play(3);
        m.Field.Shuffle(new RandomSource(11));
        Assert.Equal([3], Line(m));
        // The picked tile 3 is still listed by its board, so the filter leaves it out. The other
        // faces must all be there, in whatever order.
        Assert.Equal([0, 1, 2, 4, 5], m.Boards[0].Tiles.Where(t => t.State == TileState.OnBoard).Select(t => t.FaceId).Order());
        Assert.Equal([6, 7, 8, 9, 10, 11], m.Boards[1].Tiles.Select(t => t.FaceId).Order());
        // A shuffle may by chance change nothing. The fixed seed makes this check come out the
        // same on each run.
        Assert.NotEqual([6, 7, 8, 9, 10, 11], m.Boards[1].Tiles.Select(t => t.FaceId));
    }

    [Fact]
    public void The_revive_takes_the_last_three_back_and_sorts_the_line_by_face_text()
    {
        int[] faces = [12, 7, 12, 7, 3, 3, 9, 4, 5, 1];
        var m = Level(9, faces.Select((f, i) => (0, (float)i, 0f, 0, f)).ToArray());
        // Nine picks without a run of three fill the nine slots and lose the game. Tile 9 stays on
        // the board.
        for (var i = 0; i < 9; i++) m.Play(i);
        Assert.Equal([12, 12, 7, 7, 3, 3, 9, 4, 5], Line(m));
        Assert.Equal(FieldOutcome.Lost, m.Outcome);

        var back = new List<FieldTile>();
        m.Field.Revive(new RandomSource(3), back);
        // Sorting is by text, not by number, so 12 comes before 3, and 3 before 7.
        Assert.Equal([12, 12, 3, 3, 7, 7], Line(m));
        Assert.Equal([0, 1, 2, 3, 4, 5], m.Line.Tiles.Select(Line<FieldTile>.SlotOf));
        // The tiles come back from the end of the line, last one first.
        Assert.Equal([8, 7, 6], back.Select(t => t.Id));
        Assert.All(back, t => Assert.True(t.State == TileState.OnBoard && t.Covers));
        // The three were on their way back while the board was shuffled: they kept their faces.
        Assert.Equal([5, 4, 9], back.Select(t => t.FaceId));
        // Six tiles in nine slots leave room again, so the lost game goes on.
        Assert.Equal(FieldOutcome.Playing, m.Outcome);
    }

    [Fact]
    public void The_hint_completes_a_run_of_the_line_first_taking_a_tile_from_under_its_only_cover()
    {
        // Face 4 waits in the line; one 4 is free, the other lies under that free 4 only.
        var m = Level(9, (0, 0f, 0f, 0, 4), (0, 3f, 0f, 0, 4), (0, 3f, 0f, 1, 4), (0, 5f, 0f, 0, 6), (0, 6f, 0f, 0, 6), (0, 7f, 0f, 0, 6));
        m.Play(0);
        var hint = new FieldHint<FieldTile>();
        Assert.True(hint.Choose(m.Field));
        // The line needs two more of face 4. Tile 2 can be picked now, while tile 1 lies beneath
        // it and is therefore listed as forced.
        Assert.Equal([m.Tiles[2]], hint.Free);
        Assert.Equal([m.Tiles[1]], hint.Forced);

        // The free tiles go first, then the forced ones with force set. The third 4 completes the
        // run, which empties the line.
        foreach (var t in hint.Free) Assert.True(m.Field.Play(t));
        foreach (var t in hint.Forced) Assert.True(m.Field.Play(t, force: true));
        Assert.Empty(m.Line.Tiles);

        // With the line empty the hint plays the free set of 6.
        Assert.True(hint.Choose(m.Field));
        // The same hint object is used again, so Choose must replace both lists; tile 1 may not
        // linger in Forced.
        Assert.Equal([3, 4, 5], hint.Free.Select(t => t.Id));
        Assert.Empty(hint.Forced);
    }
}
