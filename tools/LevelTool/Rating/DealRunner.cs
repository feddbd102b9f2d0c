using LevelTool.Bots;
using Tessaloom.Game.Generation;

namespace LevelTool.Rating;

/// <summary>Deals each level N times on the engine and checks and plays every deal.</summary>
public static class DealRunner
{
    public const long SearchBudget = 1_000_000;

    public static LevelRating Rate(EngineDealer dealer, LevelTemplateData data, string title, int deals, bool play)
    {
        dealer.Load(data);
        var number = int.Parse(data.Name, System.Globalization.CultureInfo.InvariantCulture);
        var problems = new List<string>();
        var dealt = new List<int[]>(deals);
        var fellBack = 0;
        for (var d = 0; d < deals; d++)
        {
            var faces = dealer.Deal();
            if (dealer.LastDealAttempts > 1) fellBack++;
            dealt.Add(faces);
            Check(number, faces, dealer.Blockers, d, problems);
        }
        int greedy = 0, search = 0, outOfBudget = 0;
        if (play)
        {
            var results = new (bool Greedy, SearchOutcome Search)[deals];
            Parallel.For(0, deals, d =>
            {
                if (dealt[d].Any(f => f < 0)) return;
                var problem = dealer.Problem(dealt[d]);
                results[d] = (GreedyBot.Play(problem, seed: number * 7919 + d), SearchBot.Solve(problem, out _, SearchBudget));
            });
            greedy = results.Count(r => r.Greedy);
            search = results.Count(r => r.Search == SearchOutcome.Cleared);
            outOfBudget = results.Count(r => r.Search == SearchOutcome.OutOfBudget);
        }
        return new LevelRating(number, title, data.Mode.ToString(), data.OneBoardTriadesPercent, data.TileCount, data.Boards.Count,
            deals, greedy, search, outOfBudget, dealer.Blockers.Count(b => b.Length == 0), fellBack, problems);
    }

    // The deal must give every tile a face, whole runs of three of every face, and level 1 must
    // offer the tutorial a face with three pickable tiles.
    private static void Check(int number, int[] faces, int[][] blockers, int deal, List<string> problems)
    {
        if (problems.Count > 5) return;
        if (faces.Any(f => f < 0)) problems.Add($"deal {deal}: {faces.Count(f => f < 0)} tiles have no face");
        var counts = faces.Where(f => f >= 0).GroupBy(f => f).Where(g => g.Count() % 3 != 0).Select(g => $"{g.Key} x{g.Count()}").ToList();
        if (counts.Count > 0) problems.Add($"deal {deal}: faces not in whole runs of three: {string.Join(", ", counts)}");
        if (number == 1)
        {
            var pickable = faces.Where((f, i) => blockers[i].Length == 0).GroupBy(f => f);
            if (!pickable.Any(g => g.Count() >= 3)) problems.Add($"deal {deal}: no face has three pickable tiles for the tutorial");
        }
    }
}
