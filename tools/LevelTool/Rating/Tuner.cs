using System.Globalization;
using System.Text.RegularExpressions;
using Tessaloom.Game.Generation;

namespace LevelTool.Rating;

/// <summary>
/// Authoring help for the triade shares of hard levels. A share whose deals often need more of
/// the line than it has makes the generator fall back, so the level would rarely be dealt the
/// way it was authored: for each hard level this finds the largest share, up to the authored
/// one, that deals at most one in ten deals through a fallback, and with --apply writes it into
/// the pattern files.
/// </summary>
public static partial class Tuner
{
    public const double MaxFallBack = 0.1;

    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals, (int From, int To) range, bool apply)
    {
        var chosen = new Dictionary<int, float>();
        using (var dealer = new EngineDealer(repo.Resources, seed: 7))
        {
            foreach (var data in levels)
            {
                var n = int.Parse(data.Name, CultureInfo.InvariantCulture);
                if (n < range.From || n > range.To || data.Mode != LevelGenerationMode.Hard) continue;
                var authored = data.OneBoardTriadesPercent;
                var tried = new List<string>();
                var share = authored;
                while (true)
                {
                    data.OneBoardTriadesPercent = share;
                    var r = DealRunner.Rate(dealer, data, "", deals, play: false);
                    tried.Add($"{share:0.00}:{r.FallBackRate * 100:0}%");
                    if (r.FallBackRate <= MaxFallBack || share <= 0f) break;
                    share = MathF.Max(0f, MathF.Round((share - 0.05f) * 100f) / 100f);
                }
                data.OneBoardTriadesPercent = authored;
                if (share != authored) chosen[n] = share;
                Console.WriteLine($"{n,4} {data.TileCount,4} tiles share {authored:0.00} -> {share:0.00}   fell back at {string.Join(" ", tried)}");
            }
        }
        if (!apply) return 0;
        foreach (var file in Directory.GetFiles(repo.Patterns, "*.txt"))
        {
            var text = File.ReadAllText(file);
            var changed = LevelLine().Replace(text, m =>
            {
                var n = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                return chosen.TryGetValue(n, out var s) ? $"level {n} Hard {s.ToString("0.##", CultureInfo.InvariantCulture)} " : m.Value;
            });
            if (changed != text) File.WriteAllText(file, changed);
        }
        Console.WriteLine($"wrote {chosen.Count} shares into the patterns; run build, validate and rate");
        return 0;
    }

    [GeneratedRegex(@"(?m)^level (\d+) Hard ([0-9.]+) ")]
    private static partial Regex LevelLine();
}
