namespace Tessaloom.Game.Playfield;

// The line: where a tile goes, pushing the tiles right of it, runs of equal faces, re-laying.
public sealed partial class LevelController
{
    /// <summary>The <see cref="Tile.currentIndex"/> of the last flying tile with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarMovingTile(Tile tile, out int lastIndex)
    {
        lastIndex = -1;
        var id = tile.FaceId;
        for (var i = movingTilesWithIndex.Count - 1; i >= 0; i--)
        {
            var other = movingTilesWithIndex[i];
            if (other.FaceId != id) continue;
            lastIndex = other.currentIndex;
            return true;
        }
        return false;
    }

    /// <summary>The position of the last tile in the line with the tile's face, or -1.</summary>
    public bool FindIndexOfSimilarTile(Tile tile, out int lastIndex)
    {
        var id = tile.FaceId;
        for (lastIndex = selectedTiles.Count - 1; lastIndex >= 0; lastIndex--)
            if (selectedTiles[lastIndex].FaceId == id) return true;
        return false;
    }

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
    public void MoveTiles(int index, Tile tile)
    {
        foreach (var other in selectedTiles)
        {
            if (other == tile || other.currentIndex + other.offsetIndex < index) continue;
            other.offsetIndex++;
            var slot = other.currentIndex + other.offsetIndex;
            other.MoveTileByIndex(slot);
            other.SetOrders(slot);
            other.SetOverlayObjectActive(false);
        }
    }

    /// <summary>The same push for the flying tiles; their running flights follow the new slot.</summary>
    public void MoveMovingTiles(int indexOfTile, Tile tile)
    {
        foreach (var other in movingTilesWithIndex)
        {
            if (other == tile || other.currentIndex + other.offsetIndex < indexOfTile) continue;
            other.offsetIndex++;
            other.SetOrders(other.currentIndex + other.offsetIndex);
            other.SetOverlayObjectActive(false);
        }
    }

    /// <summary>True while some flying tile is heading for slot <paramref name="index"/> or further right.</summary>
    public bool IsNextTilesMoving(int index)
    {
        foreach (var t in movingTilesWithIndex)
            if (t.currentIndex >= index) return true;
        return false;
    }

    /// <summary>Whether the <see cref="tileSequence"/> tiles ending at <paramref name="endIndex"/> share one face.</summary>
    public bool CheckForSimilarSequence(int endIndex, out int index)
    {
        index = -1;
        if (endIndex < tileSequence - 1) return false;
        if (tileSequence < 2)
        {
            index = endIndex;
            return true;
        }
        if (endIndex >= selectedTiles.Count) return false;
        var id = selectedTiles[endIndex].FaceId;
        var equal = 0;
        for (var p = endIndex - 1; p >= 0 && selectedTiles[p].FaceId == id; p--)
        {
            if (++equal < tileSequence - 1) continue;
            index = endIndex - (tileSequence - 1);
            return true;
        }
        return false;
    }

    /// <summary>Takes the run starting at <paramref name="startIndex"/> out of the line and off its boards.</summary>
    public void RemoveSequence(int startIndex)
    {
        for (var n = 0; n < tileSequence && startIndex < selectedTiles.Count; n++)
        {
            var tile = selectedTiles[startIndex];
            var owner = tile.board?.allLevelTiles;
            if (owner != null)
            {
                var at = owner.FindIndex(t => t.tileBoardId == tile.tileBoardId);
                if (at >= 0) owner.RemoveAt(at);
            }
            selectedTiles.RemoveAt(startIndex);
            EffectsManager.Instance?.PlayMatchEffect(tile);
            tile.PlayDissapearAnimation();
        }
    }

    /// <summary>Sends the line tile at <paramref name="index"/> back to its board; false for a position outside the line.</summary>
    public bool RemoveTileFromSequence(int index)
    {
        if (index < 0 || index >= selectedTiles.Count) return false;
        var tile = selectedTiles[index];
        tile.StartReturnToBoard(index);
        selectedTiles.RemoveAt(index);
        return true;
    }

    /// <summary>Lays the whole line out again: every tile flies to the slot of its position.</summary>
    public void TileMovement()
    {
        for (var i = 0; i < selectedTiles.Count; i++)
        {
            var tile = selectedTiles[i];
            tile.offsetIndex = 0;
            tile.currentIndex = i;
            tile.MoveTileByIndex();
            tile.SetOrders(i);
            tile.SetOverlayObjectActive(false);
        }
    }

    /// <summary>
    /// Sorts the line by face id read as decimal text (so 12 comes before 7), then lays it out.
    /// </summary>
    public void SortSelectedTiles()
    {
        selectedTiles.Sort(static (a, b) =>
            string.CompareOrdinal(a.FaceId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                                  b.FaceId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        TileMovement();
    }

    public void SetCorrectIndexesOnLine()
    {
        for (var i = 0; i < selectedTiles.Count; i++) selectedTiles[i].currentIndex = i;
    }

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
