using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// What the three chest managers share: the authored drop settings, the progress core, and the
/// opening that draws a drop, keeps it in the profile until a panel has paid it, and announces it.
/// </summary>
public abstract class ChestManager<T> : Singleton<T>, IChestManager where T : ChestManager<T>, new()
{
    /// <summary>Progress per chest; at least 1.</summary>
    public int maxProgressCapacity = 10;
    /// <summary>Coin range of a drop; the upper bound is excluded.</summary>
    public int minCoinsCount;
    public int maxCoinsCount;
    /// <summary>Range of the number of boosters in a drop; both bounds included.</summary>
    public int minBoostersCount;
    public int maxBoostersCount;
    public List<BoosterChance> boosterChances = new();

    private Action<OnRewardsDroppedEventArgs>? dropped;
    private ChestManagerCore? core;
    private bool settingsBroken;

    /// <summary>The progress core; none when the settings are broken (the error is in the log).</summary>
    public ChestManagerCore? ChestManagerCore
    {
        get => core ?? BuildCoreOnDemand();
        private set => core = value;
    }

    /// <summary>
    /// Raised once with every drop this chest opens. A subscriber added later is also handed, at
    /// once, the drops of this chest that an earlier run opened and no panel has paid yet.
    /// </summary>
    public event Action<OnRewardsDroppedEventArgs> OnRewardsDropped
    {
        add
        {
            dropped += value;
            foreach (var ea in ChestDrops.Unshown(StoredChests)) value(ea);
        }
        remove => dropped -= value;
    }

    /// <summary>The name its drops are kept under in the profile.</summary>
    protected abstract string ChestName { get; }
    /// <summary>The chest's name in the settings error.</summary>
    protected abstract string SettingsName { get; }
    /// <summary>Whose stored drops a new subscriber is handed.</summary>
    protected virtual IReadOnlyCollection<string> StoredChests => [ChestName];

    protected abstract ChestManagerCore CreateCore(int capacity);

    /// <summary>The core is built by the manager's start step; a reader that comes first builds it.</summary>
    protected virtual ChestManagerCore? BuildCoreOnDemand() => null;

    public int GetMaxProgressCapacity() => maxProgressCapacity;

    /// <summary>The authored drop settings a manager starts with (a scene builder may set others).</summary>
    protected void Settings(int capacity, int minCoins, int maxCoins, int minBoosters, int maxBoosters)
    {
        maxProgressCapacity = capacity;
        (minCoinsCount, maxCoinsCount) = (minCoins, maxCoins);
        (minBoostersCount, maxBoostersCount) = (minBoosters, maxBoosters);
        boosterChances = Economy.BoosterChances();
    }

    /// <summary>Checks the settings and builds the core; false (with the error logged) when they are broken.</summary>
    protected bool TryBuildCore()
    {
        if (core != null) return true;
        // Broken settings are reported once; the manager stays without a core.
        if (settingsBroken) return false;
        settingsBroken = true;
        if (maxBoostersCount < minBoostersCount)
        {
            _logError(SettingsName + ": \"Min Boosters Count\" was larger than \"Max Boosters Count\".");
            return false;
        }
        if (boosterChances.Count == 0)
        {
            _logError(SettingsName + ": \"Booster Chances\" is empty; the chest cannot draw boosters.");
            return false;
        }
        if (maxProgressCapacity < 1)
        {
            _logError(SettingsName + ": \"Max Progress Capacity\" is " + maxProgressCapacity + "; it must be at least 1.");
            return false;
        }
        settingsBroken = false;
        core = CreateCore(maxProgressCapacity);
        return true;
    }

    /// <summary>
    /// Opens a chest, whether or not one is available (the screens offer it only while one is):
    /// counts it, draws the boosters and then the coins, keeps the drop in the profile and saves
    /// (the opened count and the drop reach the file together), then announces the drop once.
    /// </summary>
    public virtual void Open()
    {
        var chestCore = ChestManagerCore;
        if (chestCore == null)
        {
            _logWarning("The chest cannot open: its settings are broken");
            return;
        }
        chestCore.Open();
        var boosters = ChestRewardsGenerator.GenerateRewardBoosters(boosterChances, minBoostersCount, maxBoostersCount);
        var coins = ChestRewardsGenerator.GetCoinsCount(minCoinsCount, maxCoinsCount);
        ChestDrops.Store(ChestName, boosters, coins);
        SaveController.Instance.SaveDataLocally();
        dropped?.Invoke(new OnRewardsDroppedEventArgs(boosters, coins));
    }
}
