using System.Globalization;
using System.Text.RegularExpressions;
using Tessaloom.Game.Generation;

namespace LevelTool.Rating;

/// <summary>
/// Authoring help: numbers the levels after the first ten by how hard the greedy bot finds them
/// (bigger levels later among equals), then makes every tenth level a peak and the one after it a
/// breather, and writes the new numbers into the pattern files. The first ten levels, which teach
/// the game, keep their places.
/// </summary>
public static partial class Orderer
{
    public const int Fixed = 10;

    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals)
    {
        var ratings = new List<LevelRating>();
        using (var dealer = new EngineDealer(repo.Resources, seed: 31))
            foreach (var data in levels.Where(l => Number(l) > Fixed))
                ratings.Add(DealRunner.Rate(dealer, data, "", deals, play: true));
        double Hardness(LevelRating r) => 1 - r.GreedyRate + 0.15 * r.Tiles / 300.0 + (r.SearchRate < 0.95 ? 0.3 : 0);
        var order = ratings.OrderBy(Hardness).ToList();
        // Position p (level number) holds order[p - Fixed - 1].
        LevelRating At(int p) => order[p - Fixed - 1];
        void Swap(int a, int b) => (order[a - Fixed - 1], order[b - Fixed - 1]) = (order[b - Fixed - 1], order[a - Fixed - 1]);
        var last = Fixed + order.Count;
        for (var peak = 20; peak <= last; peak += 10)
        {
            var hardest = Enumerable.Range(peak, Math.Min(6, last - peak + 1)).MaxBy(p => Hardness(At(p)));
            Swap(peak, hardest);
            if (peak + 1 > last) break;
            var easiest = Enumerable.Range(peak - 5, 5).MinBy(p => Hardness(At(p)));
            Swap(peak + 1, easiest);
        }
        var map = new Dictionary<int, int>();
        for (var p = Fixed + 1; p <= last; p++) map[At(p).Number] = p;
        foreach (var file in Directory.GetFiles(repo.Patterns, "*.txt"))
        {
            var text = File.ReadAllText(file);
            var renumbered = LevelLine().Replace(text, m =>
            {
                var n = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                return map.TryGetValue(n, out var to) ? $"level {to} " : m.Value;
            });
            if (renumbered != text) File.WriteAllText(file, renumbered);
        }
        for (var p = Fixed + 1; p <= last; p++)
            Console.WriteLine($"{p,4} <- {At(p).Number,4}  {At(p).Tiles,4} tiles  greedy {At(p).GreedyRate,5:P0}  search {At(p).SearchRate,5:P0}");
        Console.WriteLine("renumbered the levels in the patterns; run build, validate and rate");
        return 0;
    }

    private static int Number(LevelTemplateData l) => int.Parse(l.Name, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"(?m)^level (\d+) ")]
    private static partial Regex LevelLine();
}
