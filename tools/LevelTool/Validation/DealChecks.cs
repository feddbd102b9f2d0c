using LevelTool.Rating;
using Tessaloom.Game.Generation;

namespace LevelTool.Validation;

/// <summary>Deals every level on the engine and checks each deal (no bots: that is the rating's work).</summary>
public static class DealChecks
{
    public static int Run(Repo repo, List<LevelTemplateData> levels, int deals)
    {
        var errors = 0;
        using var dealer = new EngineDealer(repo.Resources, seed: 1);
        foreach (var data in levels)
        {
            var rating = DealRunner.Rate(dealer, data, "", deals, play: false);
            foreach (var p in rating.Problems)
            {
                Console.Error.WriteLine($"level {data.Name}: {p}");
                errors++;
            }
        }
        return errors;
    }
}
