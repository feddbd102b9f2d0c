using Tessaloom.Engine;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Rewards.Views;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The rewards of the level scene: the reward table, the advertisement chest with its screen
/// (opened by the "Reward" placement) and the reward chest manager.
/// </summary>
public static class LevelRewards
{
    public static void Build()
    {
        RewardTable.Ensure();
        var adChest = new SceneObject("AdChest").AddComponent<AdChest>();
        SimpleChestView.Build(adChest, null, "Bonus chest", star: true);
        new SceneObject("RewardChestManager").AddComponent<RewardChestManager>();
    }
}
