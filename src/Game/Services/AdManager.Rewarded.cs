using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Simple;

namespace Tessaloom.Game.Services;

// Rewarded advertisements: the request that waits for a video, and the reward by placement.
public sealed partial class AdManager
{
    public const string RevivePlacement = "Revive";
    public const string RewardPlacement = "Reward";

    private readonly List<FrameTask> rewardedRequests = new();
    private bool rewardedThisVideo;

    /// <summary>A rewarded video has just been put on screen: the waiting overlay can go.</summary>
    public Callbacks OnRewardedVideoShown { get; } = new();
    /// <summary>A placement's reward has been paid (its argument); the overlay can go.</summary>
    public Callbacks<string> OnRewardPaid { get; } = new();
    /// <summary>A rewarded video was closed; the argument tells whether it paid its reward.</summary>
    public Callbacks<bool> OnRewardedVideoClosed { get; } = new();

    /// <summary>Whether a rewarded request is waiting for a video.</summary>
    public bool IsWaitingForRewardAd
    {
        get
        {
            rewardedRequests.RemoveAll(t => !t.IsRunning);
            return rewardedRequests.Count > 0;
        }
    }

    /// <summary>
    /// Starts a request that waits, checking once a frame and without a time limit, until the SDK
    /// has a rewarded video, then shows it. It belongs to this manager, so it outlives the scene.
    /// </summary>
    public void StartShowingRewardAd() => rewardedRequests.Add(StartTask(ShowRewardedWhenAvailable()));

    /// <summary>Gives up every waiting request (the player closed the waiting overlay); nothing is shown or paid.</summary>
    public void StopWaitingForRewardAd()
    {
        foreach (var task in rewardedRequests) task.Stop();
        rewardedRequests.Clear();
    }

    private IEnumerator ShowRewardedWhenAvailable()
    {
        // Checked in every frame that runs; the SDK's availability news arrives in a frame, so an
        // idle screen does not spin while it waits.
        if (!Sdk.IsRewardedVideoAvailable) yield return new WaitUntil(() => Sdk.IsRewardedVideoAvailable);
        rewardedThisVideo = false;
        Sdk.ShowRewardedVideo();
        OnRewardedVideoShown.Invoke();
    }

    /// <summary>The SDK says the player earned the reward: pay the one of <see cref="adPlacement"/> (its own placement is not used).</summary>
    public void RewardedVideoAdRewardedEvent(string sdkPlacement)
    {
        _log("OnRewardedVideoAdRewardedEvent");
        _log(adPlacement);
        rewardedThisVideo = true;
        if (!PayReward(adPlacement)) return;
        OnRewardPaid.Invoke(adPlacement);
    }

    private void RewardedVideoAdClosedEvent()
    {
        var rewarded = rewardedThisVideo;
        rewardedThisVideo = false;
        OnRewardedVideoClosed.Invoke(rewarded);
    }

    // The reward table; placements are compared exactly, so "hint" pays nothing.
    private bool PayReward(string placement)
    {
        switch (placement)
        {
            case RevivePlacement:
                LevelController.Instance?.RevivePlayer();
                return true;
            case RewardPlacement:
                AdChestReward();
                return true;
            case nameof(GameplayHelper.Hint):
                return AddBooster(GameplayHelper.Hint);
            case nameof(GameplayHelper.Shuffle):
                return AddBooster(GameplayHelper.Shuffle);
            case nameof(GameplayHelper.Undo):
                return AddBooster(GameplayHelper.Undo);
            default:
                return false;
        }
    }

    // Saved at once: the player has watched a whole video for it.
    private static bool AddBooster(GameplayHelper kind)
    {
        var profile = PlayerDataController.Instance;
        profile.ChangeBoosterCount(kind, profile.GetBoosterCount(kind) + 1);
        SaveController.Instance.SaveDataLocally();
        return true;
    }

    // The advertisement chest opens on its screen; the level waits behind it.
    private static void AdChestReward()
    {
        AdChest.Instance?.Open();
        var level = LevelController.Instance;
        if (level != null) level.currentLevelState = LevelController.LevelState.Paused;
    }
}
