using Tessaloom.Engine;
using Tessaloom.Game.Content;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>The easy-mode deal, the face shuffle of the shuffle booster, and the entry to hard mode.</summary>
public static class BoardPatternGenerator
{
    /// <summary>
    /// Deals the pack's faces in runs of <paramref name="sequenceCount"/> along the list (wrapping
    /// to the first face after the last), then scrambles them: every position swaps with a draw
    /// over the whole list.
    /// </summary>
    public static List<Tile> RandomTile(TilePackRedone tilePack, List<Tile> allLevelTiles, int sequenceCount)
    {
        var faces = tilePack.allPackSprites;
        var n = allLevelTiles.Count;
        var f = 0;
        for (var i = 0; i < n; i++)
        {
            allLevelTiles[i].tileInfo = faces[f];
            if (i >= 1 && (i + 1) % sequenceCount == 0)
            {
                f++;
                if (f >= faces.Count) f = 0;
            }
        }
        var random = Runtime.Current.Random;
        for (var j = 0; j < n; j++)
        {
            var r = random.Range(0, n);
            (allLevelTiles[j].tileInfo, allLevelTiles[r].tileInfo) = (allLevelTiles[r].tileInfo, allLevelTiles[j].tileInfo);
        }
        return allLevelTiles;
    }

    /// <summary>Permutes the faces of the tiles lying on each board (the play field's shuffle) and shows them.</summary>
    public static void ShuffleAllLevelBoards(List<Board> allBoards) => LevelController.BoardShuffle(allBoards);

    public static bool TryGenerateHardModeLevel(TilePackRedone tilePack, List<Board> allBoards, float oneBoardTriadesPercent,
        int lineCapacity = AmendedGraphHardModeBoardPatternGenerator.DefaultLineCapacity) =>
        AmendedGraphHardModeBoardPatternGenerator.TryGenerateHardModeLevel(tilePack, allBoards, oneBoardTriadesPercent, lineCapacity);
}
