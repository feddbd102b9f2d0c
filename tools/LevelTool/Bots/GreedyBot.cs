namespace LevelTool.Bots;

/// <summary>
/// Plays like a hasty player: finish a run when it can, otherwise take a face it can finish from
/// the free tiles, otherwise a face already in the line, otherwise the tile that uncovers most.
/// No look-ahead; ties are broken by its own seeded generator.
/// </summary>
public static class GreedyBot
{
    public static bool Play(PlayProblem problem, int seed)
    {
        var rng = new Random(seed);
        var state = new PlayState(problem);
        var free = new List<int>();
        var freeOfFace = new int[Math.Max(problem.FaceCount, 1)];
        while (state.Remaining > 0)
        {
            state.FreeTiles(free);
            if (free.Count == 0) return false;
            var best = Choose(state, free, freeOfFace, rng);
            if (!state.Pick(best)) return false;
        }
        return state.Won;
    }

    internal static int Choose(PlayState state, List<int> free, int[] freeOfFace, Random? rng)
    {
        var p = state.Problem;
        Array.Clear(freeOfFace);
        foreach (var t in free) freeOfFace[p.Faces[t]]++;
        var best = -1;
        var bestScore = double.NegativeInfinity;
        foreach (var t in free)
        {
            var s = Score(state, t, freeOfFace) + (rng?.NextDouble() ?? 0);
            if (s > bestScore) { bestScore = s; best = t; }
        }
        return best;
    }

    /// <summary>The greedy preference for a free tile; the search bot orders its moves by it too.</summary>
    internal static double Score(PlayState state, int tile, int[] freeOfFace)
    {
        var p = state.Problem;
        var f = p.Faces[tile];
        var inLine = state.InLine(f);
        if (state.Completes(f)) return 100_000;
        double s = 0;
        // The run can be finished with tiles that are free now.
        if (inLine + freeOfFace[f] >= p.Sequence) s += 1_000 + 100 * inLine;
        s += 30 * inLine + 10 * state.Uncovers(tile);
        // Opening a new face when the line is crowded is how a hasty player loses.
        if (inLine == 0) s -= 5 * state.LineLength;
        return s;
    }
}
