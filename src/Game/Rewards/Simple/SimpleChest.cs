using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Simple;

/// <summary>A chest that draws its contents from the reward table and shows them on its own screen.</summary>
public interface IChest
{
    void Open();
    void Claim();
    void Close();
}

/// <summary>
/// The opening, claiming and closing the three simple chests share. A claim pays only an opening
/// that is on screen, so a second press of the claim button pays (and counts) nothing.
/// </summary>
public abstract class SimpleChest<T> : Singleton<T>, IChest where T : SimpleChest<T>, new()
{
    /// <summary>Range of the number of rewards; the upper bound is excluded.</summary>
    public int minRewards = Economy.SimpleChestMinRewards;
    public int maxRewards = Economy.SimpleChestMaxRewards;
    public SceneObject? viewerScreen;
    /// <summary>The horizontal layout that receives the entries.</summary>
    public SceneObject? rewardsPlaceholder;
    /// <summary>Builds one entry: an object with a <see cref="Reward"/>.</summary>
    public Template? rewardTemplate;
    public List<Reward> chestRewards = new();

    /// <summary>The scene's chest of this kind, or null (without a warning) when the scene has none.</summary>
    public static T? Find() => HasInstance ? Instance : Runtime.Current.Scenes.FindAll<T>().Count > 0 ? Instance : null;

    /// <summary>True from an opening until its claim or close.</summary>
    public bool IsOpen { get; private set; }

    public abstract void Open();

    public abstract void Claim();

    /// <summary>Hides the screen and removes every entry; nothing is paid.</summary>
    public void Close()
    {
        IsOpen = false;
        viewerScreen?.SetActive(false);
        if (rewardsPlaceholder == null) return;
        foreach (var child in rewardsPlaceholder.Children.ToArray()) SceneObject.Destroy(child);
    }

    /// <summary>Draws the rewards, lays out one entry per reward and shows the screen.</summary>
    protected void OpenChest()
    {
        if (IsOpen) Close();
        var n = Runtime.Random.Range(minRewards, maxRewards);
        var manager = RewardManager.Instance;
        var list = manager != null ? manager.GenerateRewards(n) : new List<RewardInfo>();
        // What a previous opening left (closed this frame, removed at its end) is not counted.
        chestRewards = new List<Reward>();
        foreach (var record in list)
        {
            if (rewardTemplate == null) break;
            var entry = rewardTemplate.Instantiate(rewardsPlaceholder);
            var reward = entry.GetComponent<Reward>() ?? entry.GetComponentInChildren<Reward>();
            if (reward == null) continue;
            reward.SetReward(record);
            chestRewards.Add(reward);
        }
        IsOpen = true;
        viewerScreen?.SetActive(true);
    }

    /// <summary>Pays every entry in order; false when no opening is on screen.</summary>
    protected bool ClaimEntries()
    {
        if (!IsOpen) return false;
        IsOpen = false;
        foreach (var reward in chestRewards) reward.ClaimReward();
        return true;
    }
}

/// <summary>The simple star chest: opens once enough stars have been collected since the last one.</summary>
[SingularBehaviour(false, false, false)]
public sealed class StarChest : SimpleChest<StarChest>
{
    public int starsToCollect = Economy.StarChestStarsToCollect;

    public int StarsToCollect => starsToCollect;

    public bool IsReadyToOpen() => PlayerDataController.Instance.GetIChestStarsCount() >= starsToCollect;

    public float GetProgress() => SimpleChestProgress.Of(PlayerDataController.Instance.GetIChestStarsCount(), starsToCollect);

    public override void Open()
    {
        if (IsReadyToOpen()) OpenChest();
    }

    public override void Claim()
    {
        if (!ClaimEntries()) return;
        var profile = PlayerDataController.Instance;
        profile.SetIChestStarsCount(profile.GetIChestStarsCount() - starsToCollect);
        SaveController.Instance.SaveDataLocally();
        Close();
    }
}

/// <summary>The simple level chest of the level map: opens after a number of won levels (one less than its size).</summary>
[SingularBehaviour(false, false, false)]
public sealed class LevelChest : SimpleChest<LevelChest>
{
    public int levelsToUnlock = Economy.LevelChestLevelsToUnlock;

    public int LevelsToUnlock => levelsToUnlock;

    public bool IsReadyToOpen() => PlayerDataController.Instance.GetIChestLevelCount() >= levelsToUnlock - 1;

    public float GetProgress() => SimpleChestProgress.Of(PlayerDataController.Instance.GetIChestLevelCount(), levelsToUnlock);

    public override void Open()
    {
        if (IsReadyToOpen()) OpenChest();
    }

    public override void Claim()
    {
        if (!ClaimEntries()) return;
        var profile = PlayerDataController.Instance;
        profile.SetiChestsLevelOpened(profile.GetiChestsLevelOpened() + 1);
        profile.SetIChestLevelCount(profile.GetIChestLevelCount() - levelsToUnlock);
        SaveController.Instance.SaveDataLocally();
        Close();
    }
}

/// <summary>The advertisement chest: opened when the rewarded placement "Reward" pays out.</summary>
[SingularBehaviour(false, false, false)]
public sealed class AdChest : SimpleChest<AdChest>
{
    public AdChest()
    {
        minRewards = Economy.AdChestMinRewards;
        maxRewards = Economy.AdChestMaxRewards;
    }

    /// <summary>No readiness check. A second advertisement watched while the screen is up pays the first opening.</summary>
    public override void Open()
    {
        Claim();
        OpenChest();
    }

    public override void Claim()
    {
        if (ClaimEntries()) Close();
    }
}

internal static class SimpleChestProgress
{
    /// <summary>count / size within [0, 1]; 0 for a size or count of 0.</summary>
    public static float Of(int count, int size) =>
        size == 0 || count == 0 ? 0f : Math.Clamp(count / (float)size, 0f, 1f);
}
