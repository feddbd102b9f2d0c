using Tessaloom.Engine;
using Tessaloom.Game.Content;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Hard-mode face placement: a share of the tiles become one-board triades, then every other
/// tile is dealt along a simulated play of the covering graph, three tiles that are uncovered
/// together getting one face. Templates carry no faces, and the placement relies on it.
/// </summary>
public static partial class AmendedGraphHardModeBoardPatternGenerator
{
    private const int BoardRedraws = 300;

    /// <summary>The line of the level scene unless it sets another capacity.</summary>
    public const int DefaultLineCapacity = 9;

    /// <summary>
    /// The whole generation. False when the triades cannot be placed (the faces placed so far
    /// stay), and false as well when the simulated play the faces follow would need more room in
    /// a line of <paramref name="lineCapacity"/> slots than it has: triades that hold each other
    /// down keep tiles in the line, and a deal whose only known clearing overflows the line is
    /// not one to hand a player.
    /// </summary>
    public static bool TryGenerateHardModeLevel(TilePackRedone tilePack, List<Board> allBoards, float oneBoardTriadesPercent,
        int lineCapacity = DefaultLineCapacity)
    {
        var tileInfos = new List<TileInfo>(tilePack.allPackSprites);
        tileInfos.Shuffle();
        CalculateBlockersGraphs(allBoards, out var blockerToBlocked, out var blockedToBlocker);
        var share = GetAmendedOneBoardTriadesPercent(oneBoardTriadesPercent, blockedToBlocker);
        if (!PlaceOneBoardTriades(tileInfos, allBoards, share, out var triades)) return false;
        tileInfos.Reverse();
        var peak = FillEmptyTiles(tileInfos, blockerToBlocked, blockedToBlocker, triades);
        return !LineRules.IsFull(peak, lineCapacity);
    }

    /// <summary>Mean number of covering tiles per tile, over 16.175, in single precision.</summary>
    public static float GetGraphDensity(OrderedDictionary<Tile, List<Tile>> graph)
    {
        if (graph.Count == 0) return 0f;
        var sum = 0f;
        foreach (var (_, list) in graph) sum += list.Count;
        float keys = graph.Count;
        var scaled = keys * 3.235f;
        scaled *= 5f;
        return sum / scaled;
    }

    /// <summary>The share actually used: lowered by the density for densely covered levels with a share under 0.65.</summary>
    public static float GetAmendedOneBoardTriadesPercent(float oneBoardTriadesPercent, OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph)
    {
        var density = GetGraphDensity(blockedToBlockerGraph);
        // Compared in double: the float nearest 0.65 lies just below it, the one nearest 0.2 just above.
        if ((double)oneBoardTriadesPercent < 0.65 && (double)density >= 0.2)
            return Math.Max(0f, oneBoardTriadesPercent - density);
        return oneBoardTriadesPercent;
    }

    /// <summary>Places (tiles / 3) × share triades on random boards with room; false when 301 draws find none.</summary>
    public static bool PlaceOneBoardTriades(List<TileInfo> tileInfos, List<Board> allBoards, float oneBoardTriadesPercent, out List<TriadeTile> oneBoardTriadeTiles)
    {
        oneBoardTriadeTiles = new List<TriadeTile>();
        var random = Runtime.Current.Random;
        var total = 0;
        foreach (var b in allBoards) total += b.allLevelTiles.Count;
        var count = (int)((float)(total / 3) * oneBoardTriadesPercent);
        if (count <= 0) return true;
        var placed = new int[allBoards.Count];
        var faceIndex = 0;
        var triple = new Tile[3];
        for (var n = 0; n < count; n++)
        {
            var c = random.Range(0, allBoards.Count);
            var draws = 0;
            while (!HasRoom(allBoards[c], placed[c]))
            {
                if (++draws > BoardRedraws) return false;
                c = random.Range(0, allBoards.Count);
            }
            placed[c]++;
            var tiles = allBoards[c].allLevelTiles;
            for (var k = 0; k < 3; k++)
            {
                int d;
                do d = random.Range(0, tiles.Count);
                while (tiles[d].tileInfo != null);
                tiles[d].tileInfo = tileInfos[faceIndex];
                triple[k] = tiles[d];
            }
            for (var i = 0; i < 3; i++)
                oneBoardTriadeTiles.Add(new TriadeTile(triple[i], new List<Tile> { triple[(i + 1) % 3], triple[(i + 2) % 3] }));
            faceIndex = (faceIndex + 1) % tileInfos.Count;
        }
        return true;
    }

    // Room counts this generation's triades only; a board whose tiles already carry faces could
    // pass the test with fewer than three faceless tiles, and the draw for a faceless tile would
    // never end, so such a board is refused as well.
    private static bool HasRoom(Board board, int triadesPlaced)
    {
        var tiles = board.allLevelTiles;
        if (tiles.Count < 3 * triadesPlaced + 3) return false;
        var faceless = 0;
        foreach (var t in tiles)
            if (t.tileInfo == null && ++faceless >= 3) return true;
        return false;
    }

    /// <summary>
    /// Deals every tile without a face along the simulated play: groups of three tiles uncovered
    /// together, preferably from three boards, each group the next face of <paramref name="tileInfos"/>.
    /// Returns the most tiles a player following that play to the end (every triade gone) has in
    /// the line after a landing that matches nothing; int.MaxValue when the play cannot end.
    /// </summary>
    public static int FillEmptyTiles(List<TileInfo> tileInfos,
        OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph,
        List<TriadeTile> oneBoardTriadeTiles)
    {
        var random = Runtime.Current.Random;
        var play = new SimulatedPlay(blockerToBlockedGraph, blockedToBlockerGraph, oneBoardTriadeTiles);
        var free = play.InitialFreeTiles();
        var undealt = 0;
        foreach (var (tile, _) in blockedToBlockerGraph) if (tile.tileInfo == null) undealt++;
        var usedBoards = new List<Board?>(3);
        var faceIndex = 0;
        // When nothing is uncovered while tiles still wait for a face, triades hold each other
        // down; a player breaks that by holding one of their tiles in the line, and so does the
        // play. A level that never gets stuck is dealt exactly as without this.
        bool More() => free.Count > 0 || (undealt > 0 && play.Release(free));
        while (More())
        {
            usedBoards.Clear();
            var dealt = 0;
            while (More())
            {
                var idx = random.Range(0, free.Count);
                var redraws = 0;
                while (usedBoards.Contains(free[idx].board) && redraws < 2 * free.Count)
                {
                    idx = random.Range(0, free.Count);
                    redraws++;
                }
                var tile = free[idx];
                if (tile.tileInfo == null) undealt--;
                tile.tileInfo = tileInfos[faceIndex];
                usedBoards.Add(tile.board);
                var newly = play.Deal(tile);
                free.RemoveAt(idx);
                free.AddRange(newly);
                if (++dealt == 3) break;
            }
            play.EndGroup();
            faceIndex = (faceIndex + 1) % tileInfos.Count;
        }
        return play.Finish() ? play.LinePeak : int.MaxValue;
    }
}
