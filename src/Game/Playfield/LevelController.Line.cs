namespace Tessaloom.Game.Playfield;

// The line: where a tile goes, pushing the tiles right of it, runs of equal faces, re-laying.
public sealed partial class LevelController
{
    private Line<Tile>? line;
    private PlayField<Tile>? playField;
    private List<Board>? fieldBoards;
    private Action<Tile, int>? pushedInLine, pushedFlying, laidOut;
    private Action<Tile>? matched;

    /// <summary>The play field's rules over <see cref="allBoardsOnLevel"/> and <see cref="Line"/>.</summary>
    public PlayField<Tile> Field
    {
        get
        {
            var current = Line;
            if (playField == null || playField.Line != current || fieldBoards != allBoardsOnLevel)
            {
                playField = new PlayField<Tile>(allBoardsOnLevel, current);
                fieldBoards = allBoardsOnLevel;
            }
            return playField;
        }
    }

    private Action<Tile, int> PushedInLine => pushedInLine ??= static (other, slot) =>
    {
        other.MoveTileByIndex(slot);
        other.SetOrders(slot);
        other.SetOverlayObjectActive(false);
    };

    private Action<Tile, int> PushedFlying => pushedFlying ??= static (other, slot) =>
    {
        other.SetOrders(slot);
        other.SetOverlayObjectActive(false);
    };

    // A run's tile has left the line and its board: it bursts and vanishes.
    private Action<Tile> Matched => matched ??= static tile =>
    {
        EffectsManager.Instance?.PlayMatchEffect(tile);
        tile.PlayDissapearAnimation();
    };

    /// <summary>
    /// The line's model over <see cref="selectedTiles"/> and <see cref="movingTilesWithIndex"/>,
    /// with this controller's capacity and run length.
    /// </summary>
    public Line<Tile> Line
    {
        get
        {
            if (line == null || line.Tiles != selectedTiles || line.Flying != movingTilesWithIndex)
                line = new Line<Tile>(selectedTiles, movingTilesWithIndex, maxQueueTileCount, tileSequence);
            line.Capacity = maxQueueTileCount;
            line.Sequence = tileSequence;
            return line;
        }
    }

    /// <summary>The <see cref="Tile.currentIndex"/> of the last flying tile with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarMovingTile(Tile tile, out int lastIndex) => Line.FindIndexOfSimilarMovingTile(tile, out lastIndex);

    /// <summary>The position of the last tile in the line with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarTile(Tile tile, out int lastIndex) => Line.FindIndexOfSimilarTile(tile, out lastIndex);

    public void AddToQueue(Tile tile)
    {
        tile.ChangeTileState(TileState.OnLine);
        selectedTiles.Add(tile);
    }

    public void InsertToQueue(Tile tile, int index)
    {
        tile.ChangeTileState(TileState.OnLine);
        selectedTiles.Insert(index, tile);
    }

    /// <summary>Pushes every line tile at or right of slot <paramref name="index"/> one slot on.</summary>
    public void MoveTiles(int index, Tile tile) => Line<Tile>.Push(selectedTiles, index, tile, PushedInLine);

    /// <summary>The same push for the flying tiles; their running flights follow the new slot.</summary>
    public void MoveMovingTiles(int indexOfTile, Tile tile) => Line<Tile>.Push(movingTilesWithIndex, indexOfTile, tile, PushedFlying);

    /// <summary>True while some flying tile is heading for slot <paramref name="index"/> or further right.</summary>
    public bool IsNextTilesMoving(int index) => Line.IsNextTilesMoving(index);

    /// <summary>Whether the <see cref="tileSequence"/> tiles ending at <paramref name="endIndex"/> share one face.</summary>
    public bool CheckForSimilarSequence(int endIndex, out int index) => Line.CheckForSimilarSequence(endIndex, out index);

    /// <summary>Takes the run starting at <paramref name="startIndex"/> out of the line and off its boards.</summary>
    public void RemoveSequence(int startIndex) => Field.RemoveRun(startIndex, Matched);

    /// <summary>Sends the line tile at <paramref name="index"/> back to its board; false for a position outside the line.</summary>
    public bool RemoveTileFromSequence(int index)
    {
        if (!Field.TakeBack(index, out var tile)) return false;
        tile!.StartReturnToBoard(index);
        return true;
    }

    /// <summary>Lays the whole line out again: every tile flies to the slot of its position.</summary>
    public void TileMovement() =>
        Line.Relay(laidOut ??= static (tile, slot) =>
        {
            tile.MoveTileByIndex();
            tile.SetOrders(slot);
            tile.SetOverlayObjectActive(false);
        });

    /// <summary>
    /// Sorts the line by face id read as decimal text (so 12 comes before 7), then lays it out.
    /// </summary>
    public void SortSelectedTiles()
    {
        Line.SortByFaceText();
        TileMovement();
    }

    public void SetCorrectIndexesOnLine() => Line.SetCorrectIndexes();

    /// <summary>Puts base, face and overlay on the line's sorting layer, or back on the boards' layer.</summary>
    public void SetLayerOrder(Tile tile, bool onLine)
    {
        var layer = onLine ? Tile.LineLayer : Tile.BoardLayer;
        if (tile.tileRenderer != null) tile.tileRenderer.SortingLayerName = layer;
        if (tile.spriteCover != null) tile.spriteCover.SortingLayerName = layer;
        var overlay = tile.blockerController?.blockerRenderer;
        if (overlay != null) overlay.SortingLayerName = layer;
    }
}
