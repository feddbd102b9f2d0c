/*
 * Checks how picked tiles queue up on the line: which slot each is given, how equal faces gather,
 * when a run of three leaves and when the line is full. A test builds one row of faces on a
 * FieldHost, starts it, then picks tiles and reads the slots before and after the flights settle.
 * Slots are handed out at the moment of the pick, so many asserts run with no frame in between.
 * The selectedTiles list holds the tiles that have landed, movingTilesWithIndex those still
 * flying.
 */
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>The line: slots beside equal faces, pushes, runs, re-laying, with several tiles in flight.</summary>
public class LineTests
{
    private const int A = 1, B = 2, C = 3, D = 4, E = 5, F = 6, G = 7, H = 8;

    // The slot a tile is heading for, or lies in, as the line's model tells it.
    private static int Slot(Tile tile) => Line<Tile>.SlotOf(tile);

    /// <summary>
    /// The line holds A in slot 0 and B in slot 1. The second A joins its equal at slot 1, so B
    /// must move to slot 2, and both numbers change before any frame has run.
    /// </summary>
    [Fact]
    public void A_second_A_flies_between_A_and_B_and_pushes_B_one_slot_on()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B, A);
        f.Start();
        var (a1, b, a2) = (board.allLevelTiles[0], board.allLevelTiles[1], board.allLevelTiles[2]);
        f.PickAndSettle(a1);
        f.PickAndSettle(b);

        f.Level.SelectTile(a2);
        Assert.Equal(1, Slot(a2));
        Assert.Equal(2, Slot(b));
        f.Settle();

        Assert.Equal(new[] { a1, a2, b }, f.Level.selectedTiles);
        FieldAssert.Near(f.Slot(b, 2), b.SceneObject.Position);
        FieldAssert.Near(f.Slot(a2, 1), a2.SceneObject.Position);
    }

    [Fact]
    public void Two_As_in_flight_go_to_slots_one_and_two_and_vanish_with_the_first_A_once_both_land()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B, A, A);
        f.Start();
        var t = board.allLevelTiles.ToArray();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        // Starting at 50 keeps the gain of 3 visible, as a full score would be clamped at 100.
        f.Score.currentScore = 50f;
        var matches = 0;
        f.Level.onMatch.Add(() => matches++);

        f.Level.SelectTile(t[2]);
        // A few frames leave the first flyer under way, so the next A has to count it when
        // choosing its slot.
        f.Frames(3);
        f.Level.SelectTile(t[3]);
        Assert.Equal(1, Slot(t[2]));
        Assert.Equal(2, Slot(t[3]));
        Assert.Equal(3, Slot(t[1]));
        f.Settle();

        Assert.Equal(new[] { t[1] }, f.Level.selectedTiles);
        Assert.Equal(0, Slot(t[1]));
        FieldAssert.Near(f.Slot(t[1], 0), t[1].SceneObject.Position);
        Assert.Equal(1, matches);
        Assert.Equal(53f, f.Score.currentScore);
        // The matched tiles leave the board's own list as well, while B still belongs to it
        // although it lies on the line.
        Assert.Equal(new[] { t[1] }, board.allLevelTiles);
    }

    [Fact]
    public void New_faces_picked_while_others_fly_take_the_slots_after_the_flying_ones()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B, C, D, E, F);
        f.Start();
        var t = board.allLevelTiles.ToArray();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.PickAndSettle(t[2]);

        // No frame passes between these picks. Three tiles have landed in slots 0 to 2, so each
        // new face must also count the flyers before it to get 3, 4 and 5.
        f.Level.SelectTile(t[3]);
        f.Level.SelectTile(t[4]);
        f.Level.SelectTile(t[5]);

        Assert.Equal(new[] { 3, 4, 5 }, new[] { Slot(t[3]), Slot(t[4]), Slot(t[5]) });
        f.Settle();
        Assert.Equal(new[] { A, B, C, D, E, F }, f.LineFaces());
    }

    [Fact]
    public void A_match_in_the_middle_slides_the_tiles_right_of_it_left_by_three_slots()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B, B, C, D, B);
        f.Start();
        var t = board.allLevelTiles.ToArray();
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) f.PickAndSettle(t[i]);
        Assert.Equal(new[] { A, B, B, C, D }, f.LineFaces());

        // The third B goes after the two in slots 1 and 2, which pushes C to 4 and D to 5. Once it
        // lands, slots 1 to 3 empty and C and D slide back to 1 and 2.
        f.Level.SelectTile(t[5]);
        Assert.Equal(3, Slot(t[5]));
        Assert.Equal(new[] { 4, 5 }, new[] { Slot(t[3]), Slot(t[4]) });
        f.Settle();

        Assert.Equal(new[] { A, C, D }, f.LineFaces());
        FieldAssert.Near(f.Slot(t[3], 1), t[3].SceneObject.Position);
        FieldAssert.Near(f.Slot(t[4], 2), t[4].SceneObject.Position);
    }

    [Fact]
    public void With_one_free_slot_exactly_one_more_pick_is_taken_and_its_landing_loses()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B, C, D, E, F, G, H, 9, 10);
        f.Start();
        var t = board.allLevelTiles.ToArray();
        for (var i = 0; i < 8; i++) f.PickAndSettle(t[i]);

        f.Host.ClickWorld(t[8].SceneObject.Position);
        // This frame lets the first click be handled before the second arrives. Eight landed tiles
        // and one flyer already claim all nine slots, so the second click is refused and its tile
        // stays on the board.
        f.Frames(1);
        f.Host.ClickWorld(t[9].SceneObject.Position);
        f.Frames(2);
        Assert.Equal(new[] { t[8] }, f.Level.movingTilesWithIndex);
        Assert.Equal(TileState.OnBoard, t[9].currentTileState);
        f.Settle();

        Assert.Equal(9, f.Level.selectedTiles.Count);
        Assert.Equal(LevelController.LevelState.Lost, f.Level.currentLevelState);
    }

    [Fact]
    public void Sorting_compares_ids_as_text_so_12_comes_before_7()
    {
        using var f = new FieldHost();
        var board = f.Row(7, 12, 7);
        f.Start();
        foreach (var tile in board.allLevelTiles) f.Level.AddToQueue(tile);

        // As text, "12" sorts before "7" because '1' precedes '7'. The sort also renumbers the
        // slots to match the new order, as the last assert shows.
        f.Level.SortSelectedTiles();

        Assert.Equal(new[] { 12, 7, 7 }, f.LineFaces());
        Assert.Equal(new[] { 0, 1, 2 }, f.Level.selectedTiles.Select(Slot));
    }

    [Fact]
    public void A_tile_already_in_flight_is_not_carried_in_twice()
    {
        using var f = new FieldHost();
        var board = f.Row(A, B);
        f.Start();
        var a = board.allLevelTiles[0];

        f.Level.SelectTile(a);
        f.Frames(2);
        f.Level.SelectTile(a);
        // Force does not get round the check for a tile in flight, nor, further down, the one for
        // a tile already on the line.
        f.Level.SelectTile(a, force: true);

        Assert.Equal(new[] { a }, f.Level.movingTilesWithIndex);
        f.Settle();
        Assert.Equal(new[] { a }, f.Level.selectedTiles);
        f.Level.SelectTile(a, force: true);
        Assert.Empty(f.Level.movingTilesWithIndex);
    }

    /// <summary>
    /// The end argument is the index of the run's last tile, so the run starts at end minus 2: with
    /// faces 2, 1, 1, 1 and end 3 it starts at 1. An end with too few tiles before it, or past the
    /// line, gives false and a start of -1 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 2, true, 0)]
    [InlineData(new[] { 1, 1, 1 }, 1, false, -1)]
    [InlineData(new[] { 2, 1, 1, 1 }, 3, true, 1)]
    [InlineData(new[] { 1, 2, 1 }, 2, false, -1)]
    [InlineData(new[] { 1, 1, 1 }, 5, false, -1)]
    public void A_run_is_found_only_where_three_equal_faces_end(int[] faces, int end, bool found, int start)
    {
        using var f = new FieldHost();
        var board = f.Row(faces);
        f.Start();
        foreach (var tile in board.allLevelTiles) f.Level.AddToQueue(tile);

        Assert.Equal(found, f.Level.CheckForSimilarSequence(end, out var index));
        Assert.Equal(start, index);
    }

    [Fact]
    public void Sending_back_a_position_outside_the_line_changes_nothing()
    {
        using var f = new FieldHost();
        var board = f.Row(A);
        f.Start();
        f.PickAndSettle(board.allLevelTiles[0]);

        // With one tile on the line only position 0 is valid, so 1 is just past the end and -1
        // just before the start.
        Assert.False(f.Level.RemoveTileFromSequence(1));
        Assert.False(f.Level.RemoveTileFromSequence(-1));
        Assert.Single(f.Level.selectedTiles);
    }
}
