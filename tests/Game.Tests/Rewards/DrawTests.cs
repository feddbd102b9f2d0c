/*
 * Checks the random draws behind a chest: the weighted choice of a booster, the map of boosters
 * and counts, the coin amount, and the order in which LevelChestManager makes these draws. All of
 * them take their numbers from the runtime's Random, so a test can seed it, note what comes out,
 * seed it again and expect the same result from the code under test. Adding or reordering a draw
 * in that code therefore breaks the replaying tests even when the odds stay the same.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Chests;

namespace Tessaloom.Game.Tests.Rewards;

public class DrawTests
{
    /// <summary>
    /// The zero weight stands first on purpose: the running sum is 0 after undo, 1 after hint and 2
    /// after shuffle, so only a draw of exactly 0 can land on undo.
    /// </summary>
    private static readonly List<BoosterChance> NoUndo =
        [new(GameplayHelper.Undo, 0f), new(GameplayHelper.Hint, 1f), new(GameplayHelper.Shuffle, 1f)];

    [Fact]
    public void A_range_of_2_to_2_always_gives_2_boosters_and_coins_never_reach_their_upper_bound()
    {
        using var r = new RewardsHost();
        var coins = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var boosters = ChestRewardsGenerator.GenerateRewardBoosters(Economy.BoosterChances(), 2, 2);
            Assert.Equal(2, boosters.Values.Sum());
            Assert.All(boosters.Values, n => Assert.True(n >= 1));
            coins.Add(ChestRewardsGenerator.GetCoinsCount(10, 20));
        }
        // Enumerable.Range takes a start and a count, so this is 10 to 19: the upper bound of 20
        // is excluded. Equal bounds are a case of their own and return that number.
        Assert.Equal(Enumerable.Range(10, 10).ToHashSet(), coins);
        Assert.Equal(15, ChestRewardsGenerator.GetCoinsCount(15, 15));
    }

    [Fact]
    public void A_weight_of_0_is_never_drawn_unless_the_draw_is_exactly_0()
    {
        using var r = new RewardsHost();
        var drawn = new Dictionary<GameplayHelper, int>();
        for (var i = 0; i < 20000; i++)
        {
            var kind = ChestRewardsGenerator.GetRandomBooster(NoUndo);
            drawn[kind] = drawn.GetValueOrDefault(kind) + 1;
        }
        Assert.False(drawn.ContainsKey(GameplayHelper.Undo));
        // Two equal weights should give hint about 10000 of the 20000 draws, and the range leaves
        // 600 either way. The host's fixed seed makes the outcome repeatable.
        Assert.InRange(drawn[GameplayHelper.Hint], 9400, 10600);
        // All weights 0: the draw is 0, which picks the first entry.
        Assert.Equal(GameplayHelper.Undo, ChestRewardsGenerator.GetRandomBooster([new(GameplayHelper.Undo, 0f), new(GameplayHelper.Hint, 0f)]));
    }

    [Fact]
    public void The_running_sum_picks_the_entry_whose_share_the_draw_falls_in()
    {
        using var r = new RewardsHost(seed: 7);
        List<BoosterChance> chances = [new(GameplayHelper.Shuffle, 1f), new(GameplayHelper.Undo, 3f)];
        for (var i = 0; i < 500; i++)
        {
            // Seeding twice lets the test see the very number the method will draw. The weights
            // add up to 4, so a draw of 0.6 falls in shuffle's share and 2.5 in undo's, with 1
            // itself still counting as shuffle.
            r.Runtime.Random.Seed(i);
            var x = r.Runtime.Random.Range(0f, 4f);
            r.Runtime.Random.Seed(i);
            var expected = x <= 1f ? GameplayHelper.Shuffle : GameplayHelper.Undo;
            Assert.Equal(expected, ChestRewardsGenerator.GetRandomBooster(chances));
        }
    }

    [Fact]
    public void A_drop_drawing_hint_undo_hint_lists_hint_first_with_2()
    {
        using var r = new RewardsHost();
        var chances = Economy.BoosterChances();
        // Searches for a seed whose first three draws are hint, undo, hint. First throws if none
        // of the 10000 seeds gives that sequence.
        var seed = Enumerable.Range(0, 10000).First(s =>
        {
            r.Runtime.Random.Seed(s);
            var seq = Enumerable.Range(0, 3).Select(_ => ChestRewardsGenerator.GetRandomBooster(chances)).ToArray();
            return seq.SequenceEqual([GameplayHelper.Hint, GameplayHelper.Undo, GameplayHelper.Hint]);
        });
        r.Runtime.Random.Seed(seed);
        // Replays the three draws found above. Hint comes first because it was drawn first, and
        // its second draw raises the count in place.
        var map = ChestRewardsGenerator.GenerateRewardBoosters(chances, 3);
        Assert.Equal([KeyValuePair.Create(GameplayHelper.Hint, 2), KeyValuePair.Create(GameplayHelper.Undo, 1)], map.ToArray());
    }

    [Fact]
    public void A_chest_draws_the_booster_count_then_each_booster_then_the_coins()
    {
        using var r = new RewardsHost();
        var manager = LevelChestManager.Instance;
        OnRewardsDroppedEventArgs? seen = null;
        manager.OnRewardsDropped += e => seen = e;
        for (var seed = 0; seed < 50; seed++)
        {
            r.Runtime.Random.Seed(seed);
            manager.Open();
            r.Runtime.Random.Seed(seed);
            // The integer Range leaves out its upper bound, so the booster count needs the + 1 to
            // reach its maximum, while the coins below are drawn without it and stop one short.
            var n = r.Runtime.Random.Range(manager.minBoostersCount, manager.maxBoostersCount + 1);
            var boosters = ChestRewardsGenerator.GenerateRewardBoosters(manager.boosterChances, n);
            var coins = r.Runtime.Random.Range(manager.minCoinsCount, manager.maxCoinsCount);
            Assert.Equal(boosters.ToArray(), seen!.Boosters.ToArray());
            Assert.Equal(coins, seen.CoinsCount);
        }
    }
}
