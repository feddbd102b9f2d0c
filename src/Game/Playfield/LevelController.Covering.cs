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

    private int heldPickRefreshes;
    private bool pickRefreshPending;

    /// <summary>
    /// Picks made before the returned batch is disposed share one covering refresh, run at its
    /// end, instead of one each: for code that picks several tiles in one go (the hint). No frame
    /// passes inside a batch, so the result is the same as refreshing after every pick, except
    /// that a tile freed by a pick of the batch is only seen as free at its end: pick such a tile
    /// with <c>force</c>.
    /// </summary>
    public PickBatch BatchPicks()
    {
        heldPickRefreshes++;
        return new PickBatch(this);
    }

    /// <summary>The scope of <see cref="BatchPicks"/>.</summary>
    public readonly struct PickBatch : IDisposable
    {
        private readonly LevelController level;
        internal PickBatch(LevelController level) => this.level = level;

        public void Dispose()
        {
            if (level == null || --level.heldPickRefreshes > 0 || !level.pickRefreshPending) return;
            level.pickRefreshPending = false;
            level.CheckAllTilesStatus();
        }
    }

    private void RefreshAfterPick()
    {
        if (heldPickRefreshes > 0) pickRefreshPending = true;
        else CheckAllTilesStatus();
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
        Field.CollectBoardTiles(list, blocked);
        return list;
    }
}
