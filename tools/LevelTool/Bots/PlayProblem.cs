using Tessaloom.Game.Playfield;

namespace LevelTool.Bots;

/// <summary>
/// A dealt level as the bots see it: each tile's face and the tiles that cover it, taken from the
/// game's own covering test, and the line's capacity. Tiles are numbered 0..n-1.
/// </summary>
public sealed class PlayProblem
{
    public PlayProblem(int[] faces, int[][] blockers, int capacity = 9, int sequence = 3)
    {
        if (faces.Length != blockers.Length) throw new ArgumentException("One covering list per tile is needed.");
        Faces = faces;
        Blockers = blockers;
        Capacity = capacity;
        Sequence = sequence;
        var covers = new List<int>[faces.Length];
        for (var i = 0; i < covers.Length; i++) covers[i] = new List<int>();
        for (var i = 0; i < blockers.Length; i++)
            foreach (var b in blockers[i]) covers[b].Add(i);
        Covers = covers.Select(l => l.ToArray()).ToArray();
        FaceCount = faces.Length == 0 ? 0 : faces.Max() + 1;
        // Fixed keys: a position hashes the same in every run.
        var rng = new Random(0x5EED);
        TileKeys = new ulong[faces.Length];
        for (var i = 0; i < TileKeys.Length; i++) TileKeys[i] = (ulong)rng.NextInt64() ^ ((ulong)rng.NextInt64() << 32);
        LineKeys = new ulong[Math.Max(FaceCount, 1) * sequence];
        for (var i = 0; i < LineKeys.Length; i++) LineKeys[i] = (ulong)rng.NextInt64() ^ ((ulong)rng.NextInt64() << 32);
    }

    internal ulong[] TileKeys { get; }
    /// <summary>Key of "face f holds k tiles in the line" at f × sequence + k.</summary>
    internal ulong[] LineKeys { get; }

    public int[] Faces { get; }
    /// <summary>For each tile, the tiles lying over it.</summary>
    public int[][] Blockers { get; }
    /// <summary>For each tile, the tiles it lies over.</summary>
    public int[][] Covers { get; }
    public int Capacity { get; }
    public int Sequence { get; }
    public int FaceCount { get; }
    public int TileCount => Faces.Length;
}

/// <summary>
/// The play field under the line's rules: a picked tile joins its equal faces in the line,
/// `Sequence` equal faces vanish at once, and a landing that leaves the line full loses. The
/// bots pick one tile at a time, so the line is the game's count form of it (<see cref="LineCounts"/>).
/// </summary>
public sealed class PlayState
{
    private readonly PlayProblem problem;
    private readonly int[] openBlockers;
    private readonly bool[] removed;
    private readonly LineCounts line;
    private readonly Stack<(int Tile, bool Matched)> history = new();

    public PlayState(PlayProblem problem)
    {
        this.problem = problem;
        openBlockers = problem.Blockers.Select(b => b.Length).ToArray();
        removed = new bool[problem.TileCount];
        line = new LineCounts(problem.FaceCount, problem.Capacity, problem.Sequence);
        Remaining = problem.TileCount;
    }

    public PlayProblem Problem => problem;
    public int Remaining { get; private set; }
    public int LineLength => line.Length;
    public bool Lost { get; private set; }
    public bool Won => Remaining == 0 && LineLength == 0 && !Lost;
    public int Moves => history.Count;
    /// <summary>A hash of the position: which tiles are gone and what the line holds.</summary>
    public ulong Hash { get; private set; }

    public bool IsFree(int tile) => !removed[tile] && openBlockers[tile] == 0;
    public int InLine(int face) => line.InLine(face);
    /// <summary>Whether picking a tile of the face now completes a run.</summary>
    public bool Completes(int face) => line.Completes(face);

    public void FreeTiles(List<int> into)
    {
        into.Clear();
        for (var i = 0; i < removed.Length; i++)
            if (!removed[i] && openBlockers[i] == 0) into.Add(i);
    }

    /// <summary>How many tiles taking this one away would uncover.</summary>
    public int Uncovers(int tile)
    {
        var n = 0;
        foreach (var c in problem.Covers[tile])
            if (!removed[c] && openBlockers[c] == 1) n++;
        return n;
    }

    /// <summary>Picks a free tile; returns false when this landing loses the level.</summary>
    public bool Pick(int tile)
    {
        if (!IsFree(tile) || Lost) throw new InvalidOperationException($"Tile {tile} cannot be picked.");
        removed[tile] = true;
        Remaining--;
        foreach (var c in problem.Covers[tile]) openBlockers[c]--;
        var f = problem.Faces[tile];
        Hash ^= problem.TileKeys[tile] ^ LineKey(f);
        var matched = line.Land(f);
        Hash ^= LineKey(f);
        history.Push((tile, matched));
        if (line.IsFull) Lost = true;
        return !Lost;
    }

    public void Undo()
    {
        var (tile, matched) = history.Pop();
        Lost = false;
        var f = problem.Faces[tile];
        Hash ^= LineKey(f);
        line.Unland(f, matched);
        Hash ^= problem.TileKeys[tile] ^ LineKey(f);
        foreach (var c in problem.Covers[tile]) openBlockers[c]++;
        removed[tile] = false;
        Remaining++;
    }

    private ulong LineKey(int face) => line.InLine(face) == 0 ? 0UL : problem.LineKeys[face * problem.Sequence + line.InLine(face)];
}
