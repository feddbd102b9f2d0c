using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Shop;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>
/// On the desktop a booster with none left leads to the level's shop: its button shows the shop's
/// badge, its key or a click opens the shop and holds the level, a purchase there fills the
/// button's count, and closing the shop lets the level go on.
/// </summary>
public class LevelShopTests
{
    [Theory]
    [InlineData("U", GameplayHelper.Undo)]
    [InlineData("S", GameplayHelper.Shuffle)]
    public void A_booster_with_none_left_opens_the_shop_where_more_are_bought_for_coins(string key, GameplayHelper kind)
    {
        using var host = new HeadlessHost(3);
        GameScenes.Register(host.Runtime);
        var profile = PlayerDataController.Instance;
        profile.SetIsTutorialCompleted(true);
        profile.SetPlayedGamesNumber(2);
        profile.SetPlayerLevelNumber(2);
        profile.ChangeBoosterCount(kind, 0);
        profile.SetPlayerCoins(1000);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        var level = LevelController.Instance;
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped() && level.currentLevelState == LevelController.LevelState.Playing, 600));
        var button = host.Runtime.Scenes.FindAll<GameplayHelpers>().Single(b => b.gameplayHelper == kind);
        Assert.True(button.shopImage!.SceneObject.ActiveInHierarchy);
        Assert.Null(button.adImage);
        var shop = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "ShopScreen");
        Assert.False(shop.ActiveSelf);

        host.Script(i => i.PressKey(key));
        host.RunFrames(2);
        Assert.True(shop.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
        // The shop holds the keyboard: the booster's key does nothing more meanwhile.
        host.Script(i => i.PressKey(key));
        host.RunFrames(2);
        Assert.True(shop.ActiveSelf);

        var offer = host.Runtime.Scenes.FindAll<ItemParser>().First(o => o.shopItem!.itemId == (int)kind);
        offer.SceneObject.FindChild("BuyButton")!.GetComponent<UiButton>()!.Click();
        host.RunFrames(2);
        Assert.Equal(offer.shopItem!.itemCount, profile.GetBoosterCount(kind));
        Assert.Equal(1000 - offer.shopItem.itemPrice, profile.GetPlayerCoins());

        host.Script(i => i.PressKey("Escape"));
        host.RunFrames(2);
        Assert.False(shop.ActiveSelf);
        Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);
        Assert.True(button.countText!.SceneObject.ActiveInHierarchy);
        Assert.False(button.shopImage.SceneObject.ActiveInHierarchy);
        Assert.Equal(offer.shopItem.itemCount.ToString(System.Globalization.CultureInfo.InvariantCulture), button.countText.Text);
    }
}
