/*
 * Runs the deals and bots over a range of levels, prints a line for each, and turns the results
 * into a Markdown table and a chart. Run filters the levels, passes each with its title to
 * DealRunner.Rate on one shared dealer, and collects the ratings in level list order. Table and
 * Chart.Write then work from that list alone, after the dealer is disposed. The reports are
 * written only when the range left no level out.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessaloom.Game.Generation;

namespace LevelTool.Rating;

/// <summary>Rates the levels (N deals each, greedy and search bot) and writes RATINGS.md and difficulty.png.</summary>
public static class Rater
{
    /// <summary>
    /// Returns 1 when any level's deals broke a rule or a search clearing failed its replay,
    /// otherwise 0. Low clear rates do not affect the result.
    /// </summary>
    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals, (int From, int To) range)
    {
        // Both ends of the range count. Level names must be whole numbers, or the parse throws.
        var chosen = levels.Where(l => Number(l) >= range.From && Number(l) <= range.To).ToList();
        var ratings = new List<LevelRating>();
        var clock = Stopwatch.StartNew();
        using (var dealer = new EngineDealer(repo.Resources, seed: 20240601))
        {
            // Rate loads each level into the same dealer, replacing the one before, so levels have
            // to be rated one at a time.
            foreach (var data in chosen)
            {
                var r = DealRunner.Rate(dealer, data, Title(repo, data), deals, play: true);
                ratings.Add(r);
                Console.WriteLine($"{r.Number,4} {r.Mode,-5} {r.Tiles,4} tiles {r.Boards} boards  greedy {r.GreedyRate,5:P0}  search {r.SearchRate,5:P0}  fell back {r.FallBackRate,4:P0}" +
                                  (r.SearchOutOfBudget > 0 ? $" ({r.SearchOutOfBudget} undecided)" : "") +
                                  (r.Problems.Count > 0 ? "  PROBLEMS: " + string.Join("; ", r.Problems) : ""));
            }
        }
        Console.WriteLine($"rated {ratings.Count} levels x {deals} deals in {clock.Elapsed.TotalSeconds:0} s");
        // A partial range only prints, because writing here would replace the full table and curve
        // with a few levels.
        if (chosen.Count == levels.Count)
        {
            File.WriteAllText(Path.Combine(repo.Levels, "RATINGS.md"), Table(ratings, deals));
            Chart.Write(ratings, Path.Combine(repo.Levels, "difficulty.png"));
            Console.WriteLine($"wrote {Path.Combine(repo.Levels, "RATINGS.md")} and difficulty.png");
        }
        return ratings.Any(r => r.Problems.Count > 0) ? 1 : 0;
    }

    private static int Number(LevelTemplateData l) => int.Parse(l.Name, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the title from the level's JSON file, since the rating data passed in does not supply
    /// it. A missing or null title gives an empty string, while a missing file or a title of
    /// another type throws.
    /// </summary>
    private static string Title(Repo repo, LevelTemplateData data)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(repo.Levels, data.Name + ".json")));
        return doc.RootElement.TryGetProperty("title", out var t) ? t.GetString() ?? "" : "";
    }

    /// <summary>
    /// Builds the whole report as one string. The deal count and search budget in the prose come
    /// from the code, but the slot count and the descriptions of the bots are plain text and must
    /// be edited by hand when those rules change.
    /// </summary>
    private static string Table(List<LevelRating> ratings, int deals)
    {
        var sb = new StringBuilder();
        sb.Append("# Level ratings\n\n");
        sb.Append($"Written by `dotnet run -c Release --project tools/LevelTool -- rate --deals {deals}`. Each level is dealt\n");
        sb.Append($"{deals} times by the game's own level generator on the headless host; every deal is played by two\n");
        sb.Append("bots on the line's rules (nine slots, three equal faces vanish, a full line loses) with the covering\n");
        sb.Append("taken from the tiles' own covering test:\n\n");
        sb.Append("- **greedy**: finishes a run when it can, else takes a face it can finish from the free tiles, else a\n");
        sb.Append("  face already in the line, else the tile that uncovers most; no look-ahead.\n");
        sb.Append("- **search**: looks ahead over the positions of the field: first the orders that stray from the\n");
        sb.Append("  greedy preference at only a few places, then a full depth-first search (lost positions remembered),\n");
        sb.Append($"  at most {DealRunner.SearchBudget:N0} positions a deal; a deal it cannot decide in that budget\n");
        // Undecided deals stay in the divisor: 18 cleared out of 20 with one out of budget shows
        // as 90 % (1 undecided).
        sb.Append("  counts as not cleared (\"undecided\").\n\n");
        sb.Append("The greedy rate is the difficulty a player feels; the search rate says how often a deal can be\n");
        sb.Append("cleared at all. \"Fell back\" is the share of deals that the level's own mode could not deal (an easy\n");
        sb.Append("level with a board off whole runs of three, or a hard deal whose play would overflow the line), so\n");
        sb.Append("that the fallback dealt them. The curve is drawn in `difficulty.png`.\n\n");
        // The heading, the alignment row and the rows below must keep the same ten columns in the
        // same order.
        sb.Append("| Level | Title | Tiles | Boards | Mode | Share | Free at start | Fell back | Greedy clears | Search clears |\n");
        sb.Append("|---:|---|---:|---:|---|---:|---:|---:|---:|---:|\n");
        foreach (var r in ratings)
            sb.Append($"| {r.Number} | {r.Title} | {r.Tiles} | {r.Boards} | {r.Mode} | {r.Share.ToString("0.##", CultureInfo.InvariantCulture)} | {r.FreeAtStart} | {Pct(r.FallBackRate)} | " +
                      $"{Pct(r.GreedyRate)} | {Pct(r.SearchRate)}{(r.SearchOutOfBudget > 0 ? $" ({r.SearchOutOfBudget} undecided)" : "")} |\n");
        // Subtracting 1 puts levels 1 to 10 in group 0 and 11 to 20 in group 1. Groups and their
        // labels follow list order, so the ratings must be in ascending level order for a label
        // such as 11–20 to be right.
        var byTen = ratings.GroupBy(r => (r.Number - 1) / 10);
        sb.Append("\n## By ten levels\n\n| Levels | Mean tiles | Greedy clears | Search clears |\n|---|---:|---:|---:|\n");
        // Each level weighs the same in these means, which matches pooling the deals because all
        // levels get an equal number.
        foreach (var g in byTen)
            sb.Append($"| {g.First().Number}–{g.Last().Number} | {g.Average(r => r.Tiles):0} | {Pct(g.Average(r => r.GreedyRate))} | {Pct(g.Average(r => r.SearchRate))} |\n");
        return sb.ToString();
    }

    /// <summary>
    /// Takes a share from 0 to 1 and rounds to a whole percent, so 0.456 becomes "46 %". The
    /// invariant culture keeps the report the same on every machine.
    /// </summary>
    private static string Pct(double v) => (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %";
}
