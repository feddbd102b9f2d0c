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
            var results = new (bool Greedy, SearchOutcome Search, List<int> Solution)[deals];
            Parallel.For(0, deals, d =>
            {
                if (dealt[d].Any(f => f < 0)) return;
                var problem = dealer.Problem(dealt[d]);
                var outcome = SearchBot.Solve(problem, out var solution, SearchBudget);
                results[d] = (GreedyBot.Play(problem, seed: number * 7919 + d), outcome, solution);
            });
            greedy = results.Count(r => r.Greedy);
            search = results.Count(r => r.Search == SearchOutcome.Cleared);
            outOfBudget = results.Count(r => r.Search == SearchOutcome.OutOfBudget);
            // The search plays the line's count form; its clearing must clear the game's own rules too.
            var last = Array.FindLastIndex(results, r => r.Search == SearchOutcome.Cleared);
            if (last >= 0) Replay(dealer, dealt[last], results[last].Solution, last, problems);
        }
        return new LevelRating(number, title, data.Mode.ToString(), data.OneBoardTriadesPercent, data.TileCount, data.Boards.Count,
            deals, greedy, search, outOfBudget, dealer.Blockers.Count(b => b.Length == 0), fellBack, problems);
    }

    // Plays a clearing order on the play field model of the deal: every pick allowed, the level won.
    private static void Replay(EngineDealer dealer, int[] faces, List<int> order, int deal, List<string> problems)
    {
        var model = dealer.Model();
        for (var i = 0; i < faces.Length; i++) model.Tiles[i].FaceId = faces[i];
        foreach (var tile in order)
            if (!model.Play(tile))
            {
                problems.Add($"deal {deal}: the search's clearing picks tile {tile}, which the game does not allow then");
                return;
            }
        if (model.Outcome != Tessaloom.Game.Playfield.FieldOutcome.Won) problems.Add($"deal {deal}: the search's clearing ends {model.Outcome} in the game");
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
