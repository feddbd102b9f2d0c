/*
 * Connects the scene's reward chest to the panel that shows its drops. Start calls
 * BindRewardChest, which subscribes to the chest; each drop then opens the panel with its boosters
 * and coins, and CloseRewardChestPanel has the panel claim them. OnDestroy calls UnbindRewardChest
 * to end the subscription.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>The reward chest of the level scene: its drops are shown and paid by <see cref="rewardChestPanel"/>.</summary>
public sealed partial class GameScreenManager
{
    public ChestPanel? rewardChestPanel;

    private RewardChestManager? rewardChest;

    public void RewardChestRewardsDropped(OnRewardsDroppedEventArgs ea) => ShowStarChestRewardPanel(ea.Boosters, ea.CoinsCount);

    public void ShowStarChestRewardPanel(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        if (rewardChestPanel == null) return;
        rewardChestPanel.SceneObject.SetActive(true);
        rewardChestPanel.ShowRewards(boosters, coinsCount);
    }

    public void CloseRewardChestPanel() => rewardChestPanel?.ClaimRewards();

    // The scene's reward chest hands its drops here.
    private void BindRewardChest()
    {
        var found = Runtime.Scenes.FindAll<RewardChestManager>();
        // A scene without a chest is accepted: rewardChest stays null and UnbindRewardChest then
        // has nothing to detach.
        if (found.Count == 0) return;
        rewardChest = found[0];
        rewardChest.OnRewardsDropped += RewardChestRewardsDropped;
    }

    private void UnbindRewardChest()
    {
        if (rewardChest != null && rewardChest.IsAlive) rewardChest.OnRewardsDropped -= RewardChestRewardsDropped;
        rewardChest = null;
    }
}
