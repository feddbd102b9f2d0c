using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards;

/// <summary>
/// The authored values of the rewards economy in one place; the reasoning behind each is in
/// ECONOMY.md at the repository root. Scene builders read these; a manager spawned on first use
/// starts with them too.
/// </summary>
public static class Economy
{
    // Level chest manager: one chest per 10 levels played.
    public const int LevelChestCapacity = 10;
    public const int LevelChestMinCoins = 60;
    public const int LevelChestMaxCoins = 121;
    public const int LevelChestMinBoosters = 2;
    public const int LevelChestMaxBoosters = 3;

    // Star chest manager (menu) and reward chest manager (level scene): one chest per 30 stars.
    public const int StarChestCapacity = 30;
    public const int StarChestMinCoins = 40;
    public const int StarChestMaxCoins = 81;
    public const int StarChestMinBoosters = 1;
    public const int StarChestMaxBoosters = 2;

    /// <summary>Weights of the chest managers' booster draw: the hint, the strongest, is the rarest.</summary>
    public static List<BoosterChance> BoosterChances() =>
    [
        new(GameplayHelper.Undo, 3f),
        new(GameplayHelper.Hint, 2f),
        new(GameplayHelper.Shuffle, 3f),
    ];

    // Simple chests.
    public const int StarChestStarsToCollect = 24;
    public const int LevelChestLevelsToUnlock = 10;
    /// <summary>Rewards per simple star or level chest: 2 or 3 (the upper bound is excluded).</summary>
    public const int SimpleChestMinRewards = 2;
    public const int SimpleChestMaxRewards = 4;
    /// <summary>Rewards per advertisement chest: 1 or 2.</summary>
    public const int AdChestMinRewards = 1;
    public const int AdChestMaxRewards = 3;

    /// <summary>The reward table of the simple chests: (id, min included, max excluded).</summary>
    public static readonly (string Id, int Min, int Max)[] RewardTable =
    [
        ("coin", 20, 51),
        ("hint", 1, 3),
        ("undo", 1, 4),
        ("shuffle", 1, 3),
    ];

    /// <summary>The booster shop's offers: (booster, count, price in coins), a small and a large pack of each kind.</summary>
    public static readonly (GameplayHelper Booster, int Count, int Price)[] ShopOffers =
    [
        (GameplayHelper.Undo, 3, 90),
        (GameplayHelper.Undo, 10, 240),
        (GameplayHelper.Hint, 3, 150),
        (GameplayHelper.Hint, 10, 400),
        (GameplayHelper.Shuffle, 3, 120),
        (GameplayHelper.Shuffle, 10, 320),
    ];
}
