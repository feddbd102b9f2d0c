using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Hard-mode face placement. This half holds the covering graphs and the operations of the
/// simulated play (<see cref="SimulatedPlay"/>); the placement itself is in the other half.
/// </summary>
public static partial class AmendedGraphHardModeBoardPatternGenerator
{
    /// <summary>Each tile of the board, in list order, with the tiles its covering test finds over it.</summary>
    public static List<BlockInfo> GetBlockersMap(Board board)
    {
        var map = new List<BlockInfo>(board.allLevelTiles.Count);
        foreach (var tile in board.allLevelTiles)
        {
            var controller = tile.blockerController ?? tile.GetComponent<BlockerController>();
            map.Add(new BlockInfo(tile, controller?.GetBlockers() ?? new HashSet<Tile>()));
        }
        return map;
    }

    /// <summary>
    /// Builds both graphs: every tile maps to the tiles covering it (boards in order, tiles in
    /// list order), and every tile that covers something maps to the tiles it covers.
    /// </summary>
    public static void CalculateBlockersGraphs(List<Board> allBoards,
        out OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        out OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph)
    {
        blockerToBlockedGraph = new OrderedDictionary<Tile, List<Tile>>();
        blockedToBlockerGraph = new OrderedDictionary<Tile, List<Tile>>();
        foreach (var board in allBoards)
            foreach (var info in GetBlockersMap(board))
            {
                blockedToBlockerGraph.Add(info.BlockedTile, new List<Tile>(info.Blockers));
                foreach (var blocker in info.Blockers)
                {
                    if (!blockerToBlockedGraph.TryGetValue(blocker, out var covered))
                    {
                        covered = new List<Tile>();
                        blockerToBlockedGraph.Add(blocker, covered);
                    }
                    covered.Add(info.BlockedTile);
                }
            }
    }

    /// <summary>The tiles uncovered at the start of the simulated play that still need a face, each once.</summary>
    public static List<Tile> GetInitialFreeTiles(
        OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph,
        List<TriadeTile> oneBoardTriadeTiles) =>
        new SimulatedPlay(blockerToBlockedGraph, blockedToBlockerGraph, oneBoardTriadeTiles).InitialFreeTiles();

    /// <summary>The tiles that taking <paramref name="removedTile"/> away uncovers (a second removal uncovers nothing).</summary>
    public static List<Tile> GetFreeTilesAfterRemovingTile(Tile removedTile,
        OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph,
        List<TriadeTile> oneBoardTriadeTiles) =>
        new SimulatedPlay(blockerToBlockedGraph, blockedToBlockerGraph, oneBoardTriadeTiles).FreeAfterRemoving(removedTile);

    /// <summary>What uncovering <paramref name="freedTile"/> yields: the tile itself, or for a triade tile what its triade frees.</summary>
    public static List<Tile> GetFreeTilesAfterFreeTile(Tile freedTile, List<TriadeTile> oneBoardTriadeTiles,
        OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph) =>
        new SimulatedPlay(blockerToBlockedGraph, blockedToBlockerGraph, oneBoardTriadeTiles).FreeAfterFreeTile(freedTile);

    /// <summary>
    /// Uncovers the triade tile at <paramref name="triadeTileIndex"/>: nothing while a sister is
    /// still covered; once all three are uncovered, takes them away and returns what they freed.
    /// </summary>
    public static List<Tile> GetFreeTilesAfterFreeTriadeTile(int triadeTileIndex, List<TriadeTile> oneBoardTriadeTiles,
        OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph) =>
        new SimulatedPlay(blockerToBlockedGraph, blockedToBlockerGraph, oneBoardTriadeTiles).FreeAfterFreeTriadeTile(triadeTileIndex);
}
