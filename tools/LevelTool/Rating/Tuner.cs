using System.Globalization;
using Tessaloom.Game;

namespace LevelTool.Rating;

/// <summary>
/// Authoring help: rates each hard level at every triade share from 0 to 1 and suggests the share
/// whose greedy clear rate lies nearest the difficulty curve's target for that level, among those
/// the search bot clears on almost every deal. The patterns are edited by hand afterwards.
/// </summary>
public static class Tuner
{
    /// <summary>
    /// The greedy clear rate aimed at for a level: from near 100 % at the start down to about 30 %
    /// at level 120, a little harder on every tenth level and easier on the first after it.
    /// </summary>
    public static double Target(int level)
    {
        double t = level switch
        {
            <= 10 => 1.0 - 0.015 * level,
            <= 30 => 0.85 - 0.0075 * (level - 10),
            <= 60 => 0.70 - 0.005 * (level - 30),
            <= 90 => 0.55 - 0.005 * (level - 60),
            _ => 0.40 - 0.0033 * (level - 90),
        };
        if (level % 10 == 0) t -= 0.1;
        if (level % 10 == 1 && level > 1) t += 0.1;
        return Math.Clamp(t, 0.2, 1.0);
    }

    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals, (int From, int To) range)
    {
        using var dealer = new EngineDealer(repo.Resources, seed: 7);
        foreach (var data in levels)
        {
            var n = int.Parse(data.Name, CultureInfo.InvariantCulture);
            if (n < range.From || n > range.To || data.Mode != LevelGenerationMode.Hard) continue;
            var original = data.OneBoardTriadesPercent;
            var results = new List<(float Share, double Greedy, double Search)>();
            for (var s = 0; s <= 10; s++)
            {
                data.OneBoardTriadesPercent = s / 10f;
                var r = DealRunner.Rate(dealer, data, "", deals, play: true);
                results.Add((s / 10f, r.GreedyRate, r.SearchRate));
            }
            data.OneBoardTriadesPercent = original;
            var target = Target(n);
            var fair = results.Where(r => r.Search >= 0.95).DefaultIfEmpty(results[0]);
            var best = fair.OrderBy(r => Math.Abs(r.Greedy - target)).First();
            Console.WriteLine($"{n,4} {data.TileCount,4} tiles target {target:P0} now {original:0.00} -> suggest {best.Share:0.0} ({best.Greedy:P0})   " +
                              string.Join(" ", results.Select(r => $"{r.Share:0.0}:{r.Greedy * 100:0}/{r.Search * 100:0}")));
        }
        return 0;
    }
}
