using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// The simulated play over a level's two covering graphs: taking tiles away uncovers the tiles
/// beneath once nothing else covers them, and a one-board triade leaves only when all three of
/// its tiles are uncovered. It edits the graphs in place, so one set of graphs serves one play.
/// It also plays the line a player following the play would need (<see cref="LineCounts"/>): the
/// tiles of the face group being dealt, triade tiles held while their sisters are still covered,
/// and a triade's tiles picked once all three are uncovered.
/// </summary>
internal sealed class SimulatedPlay
{
    private readonly OrderedDictionary<Tile, List<Tile>> blockerToBlocked;
    private readonly OrderedDictionary<Tile, List<Tile>> blockedToBlocker;
    private readonly List<TriadeTile> triades;
    private readonly Dictionary<Tile, int> triadeIndex;
    private readonly HashSet<Tile> held = new();
    private readonly HashSet<Tile> completed = new();
    // Faces of the line: 0 is the group being dealt, 1 + k the triade whose first entry is k.
    private readonly int[] triadeFace;
    private readonly LineCounts line;
    private const int GroupFace = 0;

    public SimulatedPlay(OrderedDictionary<Tile, List<Tile>> blockerToBlockedGraph,
        OrderedDictionary<Tile, List<Tile>> blockedToBlockerGraph, List<TriadeTile> oneBoardTriadeTiles)
    {
        blockerToBlocked = blockerToBlockedGraph;
        blockedToBlocker = blockedToBlockerGraph;
        triades = oneBoardTriadeTiles;
        triadeIndex = new Dictionary<Tile, int>(triades.Count);
        for (var i = 0; i < triades.Count; i++) triadeIndex.TryAdd(triades[i].Tile, i);
        triadeFace = new int[triades.Count];
        for (var i = 0; i < triades.Count; i++)
        {
            var first = i;
            foreach (var sister in triades[i].Sisters)
                if (triadeIndex.TryGetValue(sister, out var s) && s < first) first = s;
            triadeFace[i] = 1 + first;
        }
        // The play only measures the line, so nothing is ever too many; a triade is three tiles.
        line = new LineCounts(triades.Count + 1, int.MaxValue, 3);
    }

    /// <summary>The most tiles the line held after a landing that matched nothing.</summary>
    public int LinePeak => line.Peak;

    /// <summary>
    /// The uncovered tiles that still need a face, walking the covered-by graph in key order. A
    /// tile that a triade free from the start uncovers before the walk reaches it is listed once.
    /// </summary>
    public List<Tile> InitialFreeTiles()
    {
        var result = new List<Tile>();
        var listed = new HashSet<Tile>();
        foreach (var (key, blockers) in blockedToBlocker)
        {
            if (blockers.Count != 0 || listed.Contains(key)) continue;
            foreach (var tile in FreeAfterFreeTile(key))
                if (listed.Add(tile)) result.Add(tile);
        }
        return result;
    }

    /// <summary>The tiles that taking <paramref name="removedTile"/> away uncovers; a second removal uncovers nothing.</summary>
    public List<Tile> FreeAfterRemoving(Tile removedTile)
    {
        var result = new List<Tile>();
        if (!blockerToBlocked.TryGetValue(removedTile, out var covered) || covered.Count == 0) return result;
        // The list is detached before its tiles are uncovered: the chain of uncoverings can come
        // back to this tile (a held triade tile whose sisters come free), and that second
        // removal must find nothing left to uncover.
        blockerToBlocked[removedTile] = new List<Tile>();
        foreach (var c in covered)
        {
            var blockers = blockedToBlocker[c];
            if (blockers.Remove(removedTile) && blockers.Count == 0) result.AddRange(FreeAfterFreeTile(c));
        }
        covered.Clear();
        return result;
    }

    /// <summary>What uncovering a tile yields: the tile itself, or for a triade tile whatever its triade frees.</summary>
    public List<Tile> FreeAfterFreeTile(Tile freedTile) =>
        triadeIndex.TryGetValue(freedTile, out var k) ? FreeAfterFreeTriadeTile(k) : new List<Tile> { freedTile };

    /// <summary>Uncovers triade tile <paramref name="k"/>: nothing while a sister is covered, else the triade leaves.</summary>
    public List<Tile> FreeAfterFreeTriadeTile(int k)
    {
        var result = new List<Tile>();
        var entry = triades[k];
        entry.isFree = true;
        foreach (var sister in entry.Sisters)
            if (!triadeIndex.TryGetValue(sister, out var s) || !triades[s].isFree) return result;
        if (completed.Add(entry.Tile))
        {
            // Its tiles not held yet are picked; the last of the three completes the run.
            if (!held.Remove(entry.Tile)) line.Land(triadeFace[k]);
            foreach (var sister in entry.Sisters)
            {
                completed.Add(sister);
                if (!held.Remove(sister)) line.Land(triadeFace[k]);
            }
        }
        result.AddRange(FreeAfterRemoving(entry.Tile));
        foreach (var sister in entry.Sisters) result.AddRange(FreeAfterRemoving(sister));
        return result;
    }

    /// <summary>Books a dealt tile as picked into the line; the third of a group matches.</summary>
    public List<Tile> Deal(Tile tile)
    {
        line.Land(GroupFace);
        return FreeAfterRemoving(tile);
    }

    /// <summary>The face group is complete (or the play ended with a short one, which is not counted on).</summary>
    public void EndGroup() => line.Discard(GroupFace);

    /// <summary>
    /// Breaks triades that hold each other down: when nothing is uncovered but tiles still wait for
    /// a face, an uncovered tile of an unfinished triade is taken into the line and held there
    /// until its sisters come free. Triades are scanned again after each such tile, since taking
    /// one away can uncover a sister. Returns whether anything was uncovered.
    /// </summary>
    public bool Release(List<Tile> free)
    {
        while (free.Count == 0)
            if (!HoldOne(free)) return false;
        return true;
    }

    /// <summary>
    /// Plays on after the last face was dealt until every triade has left, holding triade tiles
    /// where they hold each other down, so that <see cref="LinePeak"/> covers the whole clearing.
    /// False if some triade can never leave (a covering tile outside the boards).
    /// </summary>
    public bool Finish()
    {
        var uncovered = new List<Tile>();
        while (completed.Count < triades.Count)
            if (!HoldOne(uncovered)) return false;
        return true;
    }

    // Takes the first uncovered tile of an unfinished triade into the line.
    private bool HoldOne(List<Tile> free)
    {
        foreach (var entry in triades)
        {
            if (!entry.isFree || held.Contains(entry.Tile) || completed.Contains(entry.Tile)) continue;
            held.Add(entry.Tile);
            line.Land(triadeFace[triadeIndex[entry.Tile]]);
            free.AddRange(FreeAfterRemoving(entry.Tile));
            return true;
        }
        return false;
    }
}
