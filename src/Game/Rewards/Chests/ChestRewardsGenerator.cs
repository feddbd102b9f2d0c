using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>The random draws of a chest drop, all from the engine's one shared generator.</summary>
public static class ChestRewardsGenerator
{
    /// <summary>Coins in [min, max): the upper bound is never drawn; equal bounds give that value.</summary>
    public static int GetCoinsCount(int minCoinsCount, int maxCoinsCount) =>
        Runtime.Current.Random.Range(minCoinsCount, maxCoinsCount);

    /// <summary>A number of boosters in [min, max] (both included), then one weighted draw per booster.</summary>
    public static Dictionary<GameplayHelper, int> GenerateRewardBoosters(IReadOnlyList<BoosterChance> boosterChances, int minBoostersCount, int maxBoostersCount)
    {
        var upper = maxBoostersCount == int.MaxValue ? int.MaxValue : maxBoostersCount + 1;
        var count = Runtime.Current.Random.Range(minBoostersCount, upper);
        return GenerateRewardBoosters(boosterChances, count);
    }

    /// <summary>
    /// <paramref name="boostersCount"/> weighted draws; each kind drawn enters the map with 1 and
    /// counts up, so the map lists kinds in the order they were first drawn.
    /// </summary>
    public static Dictionary<GameplayHelper, int> GenerateRewardBoosters(IReadOnlyList<BoosterChance> boosterChances, int boostersCount)
    {
        var boosters = new Dictionary<GameplayHelper, int>();
        if (boosterChances.Count == 0) return boosters;
        for (var i = 0; i < boostersCount; i++)
        {
            var kind = GetRandomBooster(boosterChances);
            boosters[kind] = boosters.TryGetValue(kind, out var n) ? n + 1 : 1;
        }
        return boosters;
    }

    /// <summary>
    /// The weighted draw: r uniform in [0, sum of weights]; the entry whose running sum first
    /// reaches r wins. r = 0 picks the first entry whatever its weight; a weight of 0 is never
    /// picked otherwise; rounding that leaves the sum short of r picks the last entry.
    /// </summary>
    public static GameplayHelper GetRandomBooster(IReadOnlyList<BoosterChance> boosterChances)
    {
        var sum = 0f;
        foreach (var chance in boosterChances) sum += chance.Chance;
        var r = Runtime.Current.Random.Range(0f, sum);
        var total = 0f;
        var i = 0;
        while (total < r && i < boosterChances.Count)
        {
            total += boosterChances[i].Chance;
            i++;
        }
        return boosterChances[i == 0 ? 0 : i - 1].Booster;
    }
}
