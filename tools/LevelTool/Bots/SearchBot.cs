namespace LevelTool.Bots;

public enum SearchOutcome { Cleared, Stuck, OutOfBudget }

/// <summary>
/// Looks ahead: a depth-first search over the positions of the play field, moves ordered by the
/// greedy preference, with positions already proved lost remembered by hash. Finishing a run is
/// always taken at once (it empties the line and uncovers, so it never hurts); tiles of one face
/// that cover nothing are interchangeable, so only one of them is tried.
/// </summary>
public sealed class SearchBot
{
    private readonly PlayProblem problem;
    private readonly PlayState state;
    private readonly HashSet<ulong> lost = new();
    private readonly int[] freeOfFace;
    private readonly long budget;
    private long nodes;

    private SearchBot(PlayProblem problem, long budget)
    {
        this.problem = problem;
        this.budget = budget;
        state = new PlayState(problem);
        freeOfFace = new int[Math.Max(problem.FaceCount, 1)];
    }

    public long Nodes => nodes;

    /// <summary>Searches for a clearing order; <paramref name="solution"/> gets it when one is found.</summary>
    public static SearchOutcome Solve(PlayProblem problem, out List<int> solution, long budget = 200_000)
    {
        var bot = new SearchBot(problem, budget);
        solution = new List<int>();
        // First the orders that stray from the greedy preference at only a few places (cheap and
        // usually enough), then the full search with what is left of the budget.
        for (var k = 0; k <= MaxDiscrepancies; k++)
        {
            solution.Clear();
            if (bot.Limited(solution, k))
            {
                solution.Reverse();
                return SearchOutcome.Cleared;
            }
            if (bot.nodes > budget / 2) break;
        }
        solution.Clear();
        var result = bot.Search(solution);
        if (result == SearchOutcome.Cleared) solution.Reverse();
        return result;
    }

    private const int MaxDiscrepancies = 4;
    private readonly Dictionary<ulong, int> failedWith = new();

    // Depth first, where taking the i-th preferred move costs i of the allowance.
    private bool Limited(List<int> path, int allowance)
    {
        if (state.Remaining == 0) return state.LineLength == 0;
        if (++nodes > budget) return false;
        if (lost.Contains(state.Hash)) return false;
        if (failedWith.TryGetValue(state.Hash, out var k) && k >= allowance) return false;
        var moves = Moves();
        for (var i = 0; i < moves.Count && i <= allowance; i++)
        {
            var t = moves[i];
            if (state.Pick(t) && Limited(path, allowance - i))
            {
                path.Add(t);
                state.Undo();
                return true;
            }
            state.Undo();
        }
        failedWith[state.Hash] = allowance;
        return false;
    }

    public static bool Clears(PlayProblem problem, long budget = 200_000) => Solve(problem, out _, budget) == SearchOutcome.Cleared;

    private SearchOutcome Search(List<int> path)
    {
        if (state.Remaining == 0) return state.LineLength == 0 ? SearchOutcome.Cleared : SearchOutcome.Stuck;
        if (++nodes > budget) return SearchOutcome.OutOfBudget;
        if (lost.Contains(state.Hash)) return SearchOutcome.Stuck;
        var moves = Moves();
        var outOfBudget = false;
        foreach (var t in moves)
        {
            if (state.Pick(t))
            {
                var r = Search(path);
                if (r == SearchOutcome.Cleared)
                {
                    path.Add(t);
                    state.Undo();
                    return r;
                }
                if (r == SearchOutcome.OutOfBudget) outOfBudget = true;
            }
            state.Undo();
            if (outOfBudget) return SearchOutcome.OutOfBudget;
        }
        lost.Add(state.Hash);
        return SearchOutcome.Stuck;
    }

    private List<int> Moves()
    {
        var free = new List<int>();
        state.FreeTiles(free);
        Array.Clear(freeOfFace);
        foreach (var t in free) freeOfFace[problem.Faces[t]]++;
        foreach (var t in free)
            if (state.Completes(problem.Faces[t])) return new List<int> { t };
        var scored = new List<(int Tile, double Score)>(free.Count);
        var seenIdle = new HashSet<int>();
        foreach (var t in free)
        {
            // A tile covering nothing only differs from another of its face by its number.
            if (problem.Covers[t].Length == 0 && !seenIdle.Add(problem.Faces[t])) continue;
            scored.Add((t, GreedyBot.Score(state, t, freeOfFace)));
        }
        scored.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Tile.CompareTo(b.Tile));
        return scored.Select(s => s.Tile).ToList();
    }
}
