using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Simple;

/// <summary>The reward table of the simple chests: draws distinct rewards and pays a claimed one by its id.</summary>
[SingularBehaviour(false, true, false)]
public sealed class RewardManager : Singleton<RewardManager>
{
    public sealed class RewardWithChances
    {
        public RewardInfo rewardInfo;
        /// <summary>Carried with the table; every row is equally likely.</summary>
        public int chanceToDrop;

        public RewardWithChances(RewardInfo rewardInfo, int chanceToDrop = 1)
        {
            this.rewardInfo = rewardInfo;
            this.chanceToDrop = chanceToDrop;
        }
    }

    public List<RewardWithChances> allRewardsChances = new();

    protected override void Awake() => _ = Instance;

    /// <summary>
    /// <paramref name="count"/> table records with distinct ids, each with a freshly drawn amount
    /// (the records themselves, shared with the table). Stops early once every distinct id of the
    /// table is taken.
    /// </summary>
    public List<RewardInfo> GenerateRewards(int count)
    {
        var result = new List<RewardInfo>();
        var distinct = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in allRewardsChances)
            if (row?.rewardInfo != null) distinct.Add(row.rewardInfo.id);
        var wanted = Math.Min(count, distinct.Count);
        var random = Runtime.Random;
        while (result.Count < wanted)
        {
            var row = allRewardsChances[random.Range(0, allRewardsChances.Count)];
            var info = row?.rewardInfo;
            if (info == null) continue;
            info.count = random.Range(info.minValue, info.maxValue);
            if (result.Exists(r => r.id == info.id)) continue;
            result.Add(info);
        }
        return result;
    }

    /// <summary>Pays one reward into the profile by its id (compared exactly), then saves.</summary>
    public void OnRewardClaim(string id, int count)
    {
        var profile = PlayerDataController.Instance;
        switch (id)
        {
            case "coin": profile.AddPlayerCoins(count); break;
            case "hint": AddBoosters(profile, GameplayHelper.Hint, count); break;
            case "undo": AddBoosters(profile, GameplayHelper.Undo, count); break;
            case "shuffle": AddBoosters(profile, GameplayHelper.Shuffle, count); break;
        }
        CoinLabels.Refresh();
        SaveController.Instance.SaveDataLocally();
    }

    private static void AddBoosters(PlayerDataController profile, GameplayHelper kind, int count) =>
        profile.ChangeBoosterCount(kind, profile.GetBoosterCount(kind) + count);
}

/// <summary>The game's reward table, placed once for the run by the first scene that needs it.</summary>
public static class RewardTable
{
    public static RewardManager Ensure()
    {
        var found = Runtime.Current.Scenes.FindAll<RewardManager>();
        if (found.Count > 0) return found[0];
        var manager = new SceneObject(nameof(RewardManager)).AddComponent<RewardManager>();
        foreach (var (id, min, max) in Economy.RewardTable)
            manager.allRewardsChances.Add(new RewardManager.RewardWithChances(new RewardInfo(id, Sprite(id)) { minValue = min, maxValue = max }));
        SceneObject.DontDestroyOnLoad(manager.SceneObject);
        return manager;
    }

    public static Engine.Rendering.Sprite? Sprite(string id) => id switch
    {
        "coin" => RewardArt.Coin,
        "hint" => RewardArt.Booster(GameplayHelper.Hint),
        "undo" => RewardArt.Booster(GameplayHelper.Undo),
        "shuffle" => RewardArt.Booster(GameplayHelper.Shuffle),
        _ => null,
    };
}
