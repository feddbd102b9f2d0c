namespace Tessaloom.Game.Playfield;

// Covering over the whole level: refreshing every tile, and the lists of pickable and covered tiles.
public sealed partial class LevelController
{
    /// <summary>Refreshes the covered state of every tile lying on a board, boards and tiles in order.</summary>
    public void CheckAllTilesStatus()
    {
        for (var b = 0; b < allBoardsOnLevel.Count; b++)
        {
            var tiles = allBoardsOnLevel[b].allLevelTiles;
            for (var i = 0; i < tiles.Count; i++)
            {
                var tile = tiles[i];
                if (tile.currentTileState == TileState.OnBoard) tile.ChangeTileStatus();
            }
        }
    }

    /// <summary>A new list of the tiles the player may pick now: uncovered, on their boards and not flying.</summary>
    public List<Tile> GetAllActiveTilesOnLevel() => CollectBoardTiles(blocked: false);

    /// <summary>A new list of the covered tiles on their boards that are not flying.</summary>
    public List<Tile> GetAllBlockedTilesOnLevel() => CollectBoardTiles(blocked: true);

    /// <summary>Locks every pickable tile until the next refresh; overlays stay as they are.</summary>
    public void BlockAllTiles()
    {
        foreach (var tile in GetAllActiveTilesOnLevel()) tile.isBlocked = true;
    }

    private List<Tile> CollectBoardTiles(bool blocked)
    {
        var list = new List<Tile>();
        foreach (var board in allBoardsOnLevel)
        foreach (var tile in board.allLevelTiles)
            if (tile.isBlocked == blocked && tile.currentTileState == TileState.OnBoard && !tile.isMoving)
                list.Add(tile);
        return list;
    }
}
