using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// Builds a star core at creation and keeps it following the profile's star total. Shared by the
/// menu's star chest and the level scene's reward chest, which count their openings together.
/// </summary>
public abstract class StarCoreChestManager<T> : ChestManager<T> where T : StarCoreChestManager<T>, new()
{
    private bool subscribed;

    protected StarCoreChestManager() =>
        Settings(Economy.StarChestCapacity, Economy.StarChestMinCoins, Economy.StarChestMaxCoins, Economy.StarChestMinBoosters, Economy.StarChestMaxBoosters);

    protected override string SettingsName => "Star Chest";

    protected override ChestManagerCore CreateCore(int capacity) =>
        new StarChestManagerCore(PlayerDataController.Instance.GetStarsCount(), capacity);

    protected override void Awake() => StartCore();

    // A builder sets the authored values after creation but before Awake runs, so Awake builds
    // the core; a reader before that (a manager spawned on first use) builds it then.
    protected override ChestManagerCore? BuildCoreOnDemand() => StartCore();

    private ChestManagerCore? StartCore()
    {
        if (!TryBuildCore()) return null;
        var core = ChestManagerCore!;
        if (!subscribed)
        {
            subscribed = true;
            PlayerDataController.Instance.OnStarsCountChanged.Add(core.UpdateProgress);
        }
        return core;
    }

    protected override void OnDestroy()
    {
        var core = subscribed ? ChestManagerCore : null;
        if (core != null && PlayerDataController.HasInstance) PlayerDataController.Instance.OnStarsCountChanged.Remove(core.UpdateProgress);
    }
}

/// <summary>The star chest of the menu; lives for the run.</summary>
[SingularBehaviour(true, true, false)]
public sealed class StarChestManager : StarCoreChestManager<StarChestManager>
{
    protected override string ChestName => ChestDrops.StarChest;
    // The reward chest's drops are shown by the star chest's panel.
    protected override IReadOnlyCollection<string> StoredChests => [ChestDrops.StarChest, ChestDrops.RewardChest];
}

/// <summary>The star chest as the level scene offers it; placed in that scene and ending with it.</summary>
public sealed class RewardChestManager : StarCoreChestManager<RewardChestManager>
{
    protected override string ChestName => ChestDrops.RewardChest;
}
