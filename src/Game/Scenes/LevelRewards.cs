using Tessaloom.Engine;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Shop;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Rewards.Views;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The rewards of the level scene: the reward table, the advertisement chest with its screen
/// (opened by the "Reward" placement), the reward chest manager, and the shop's manager (the lose
/// screen offers the shop; a manager kept from the menu stays the one, this one then leaves).
/// </summary>
public static class LevelRewards
{
    public static void Build()
    {
        RewardTable.Ensure();
        var adChest = new SceneObject("AdChest").AddComponent<AdChest>();
        SimpleChestView.Build(adChest, null, Texts.Get("Chest.Gift"), star: true);
        new SceneObject("RewardChestManager").AddComponent<RewardChestManager>();
        new SceneObject("ShopManager").AddComponent<InGameShopManager>();
    }
}
