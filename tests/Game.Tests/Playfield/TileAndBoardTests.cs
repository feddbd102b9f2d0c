/*
 * Checks how a board collects its tiles and how a tile keeps its face, sorting order and saved
 * state in step. Tests that must alter cells before the board registers build it by hand inside a
 * BuildScope and let that scope end first; others take a ready row from the FieldHost, which also
 * runs the frames. Two views of a board matter here: allLevelTiles, which still holds tiles picked
 * into the line, and GetAllTilesOnBoard, which leaves those out.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>Boards registering their tiles; a tile's snapshot and renderers.</summary>
public class TileAndBoardTests
{
    [Fact]
    public void Inactive_cells_are_destroyed_and_the_rest_keep_their_child_positions_as_ids()
    {
        using var f = new FieldHost();
        Board board;
        using (f.Runtime.BuildScope())
        {
            board = BoardFactory.CreateBoard(null, new(0, 3, 0), StartPosition.Up, new Int2(4, 1));
            // Tiles are added in order of x, so a tile's child position equals its x. The ids
            // expected below, 0, 2 and 3, are positions counted before the inactive child 1 goes;
            // the gap is not closed.
            for (var x = 0; x < 4; x++) BoardFactory.AddTile(board, x, 0, 0);
            board.SceneObject.GetChild(1).SetActive(false);
        }
        // Taken before registering, because once the cell is destroyed child 1 is a different
        // tile.
        var second = board.SceneObject.GetChild(1);

        board.RegisterBoard();
        f.Frames(1);

        Assert.Equal(new[] { 0, 2, 3 }, board.allLevelTiles.Select(t => t.tileBoardId));
        Assert.True(second.IsDestroyed);
        Assert.Equal(3, board.SceneObject.ChildCount);
    }

    [Fact]
    public void A_tile_that_removes_itself_at_start_is_never_listed()
    {
        using var f = new FieldHost();
        Board board;
        using (f.Runtime.BuildScope())
        {
            board = BoardFactory.CreateBoard(null, new(0, 3, 0), StartPosition.Up, new Int2(2, 1));
            // The flag is set while the scope is still open, before the first frame. The tile that
            // stays keeps id 1 although it ends up alone in the list.
            BoardFactory.AddTile(board, 0, 0, 0).deleteAtStart = true;
            BoardFactory.AddTile(board, 1, 0, 0);
        }
        f.Start();

        Assert.Equal(new[] { 1 }, board.allLevelTiles.Select(t => t.tileBoardId));
    }

    [Fact]
    public void Registering_twice_lists_the_board_and_its_tiles_once()
    {
        using var f = new FieldHost();
        var board = f.Row(1, 2, 3);
        board.RegisterBoard();
        f.Start();

        Assert.Equal(new[] { board }, f.Level.allBoardsOnLevel);
        Assert.Equal(3, board.allLevelTiles.Count);
    }

    [Fact]
    public void Tiles_in_the_line_stay_on_their_board_but_are_not_on_it()
    {
        using var f = new FieldHost();
        var board = f.Row(1, 2, 3);
        f.Start();
        var first = board.allLevelTiles[0];
        f.PickAndSettle(first);

        Assert.Contains(first, board.allLevelTiles);
        Assert.DoesNotContain(first, board.GetAllTilesOnBoard());
        Assert.Equal(2, board.GetAllTilesOnBoard().Count);
        // The picked tile still has its index because the lookup covers the tiles that belong to
        // the board, not just those lying on it.
        Assert.Equal(0, board.GetTileIndex(first));
        // This tile is at index 0 of its own board, so a lookup by position or id alone would
        // wrongly find it here.
        Assert.Equal(-1, board.GetTileIndex(f.Row(4).allLevelTiles[0]));
    }

    [Fact]
    public void Initialising_a_tile_shows_its_face_and_finds_its_parts()
    {
        using var f = new FieldHost();
        var tile = f.Row(5).allLevelTiles[0];

        Assert.Same(FieldHost.Face(5).tileSprite, tile.spriteCover!.Sprite);
        Assert.Equal(TileState.OnBoard, tile.currentTileState);
        Assert.NotNull(tile.board);
        Assert.Same(tile.GetComponent<Engine.Rendering.SpriteRenderer>(), tile.tileRenderer);

        tile.tileInfo = FieldHost.Face(9);
        tile.ReInitializeTile();
        Assert.Same(FieldHost.Face(9).tileSprite, tile.spriteCover.Sprite);
    }

    [Fact]
    public void The_face_draws_one_order_above_the_base_except_after_a_snapshot_is_restored()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        tile.SetAllRenderers(4);
        Assert.Equal((4, 5), (tile.tileRenderer!.SortingOrder, tile.spriteCover!.SortingOrder));
        Assert.Equal(Tile.BoardLayer, tile.spriteCover.SortingLayerName);

        tile.SaveInitialState();
        // Order and layer both move away from the saved values, so the restore has something to
        // undo. The base returns to 4, and the face gets 4 as well, not the 5 that
        // SetAllRenderers(4) had given it.
        tile.SetAllRenderers(7, Tile.LineLayer);
        tile.RestoreInitialState();

        Assert.Equal(4, tile.tileRenderer.SortingOrder);
        Assert.Equal(4, tile.spriteCover.SortingOrder);
        Assert.Equal(Tile.BoardLayer, tile.spriteCover.SortingLayerName);
        Assert.Equal(Tile.BoardLayer, tile.blockerController!.blockerRenderer!.SortingLayerName);
    }

    [Fact]
    public void The_authoring_operations_toggle_a_cell_and_clear_the_board()
    {
        using var f = new FieldHost();
        Board board;
        using (f.Runtime.BuildScope())
        {
            board = BoardFactory.CreateBoard(null, new(0, 3, 0), StartPosition.Up, new Int2(2, 2));
            for (var y = 0; y < 2; y++)
                for (var x = 0; x < 2; x++) BoardFactory.AddTile(board, x, y, 0);
        }
        var raised = new List<SceneObject?>();
        board.OnTileChanges.Add(raised.Add);

        // RemoveTile toggles the cell and returns whether it is now active: false, then true.
        // Cells were added row by row, so (1, 1) on a board two wide is child 1 * 2 + 1 = 3.
        Assert.False(board.RemoveTile(new Int2(1, 1)));
        Assert.False(board.SceneObject.GetChild(3).ActiveSelf);
        Assert.True(board.RemoveTile(new Int2(1, 1)));
        board.ClearBoard();

        Assert.Equal(0, board.SceneObject.ChildCount);
        // Three calls raise three notices: null for each toggle, and the board's own object for
        // the clearing.
        Assert.Equal(new SceneObject?[] { null, null, board.SceneObject }, raised);
    }
}
