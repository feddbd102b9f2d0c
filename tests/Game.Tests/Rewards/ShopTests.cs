/*
 * Covers buying with coins, both directly through InGameShopManager and through an ItemParser
 * entry that passes its purchase to the current manager. A fresh profile holds 100 coins and 5 of
 * each booster checked here, and the expected numbers build on that. Each purchase is checked in
 * the profile, and the first test also looks at the save file and the refresh signal.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Shop;

namespace Tessaloom.Game.Tests.Rewards;

public class ShopTests
{
    private static InGameShopManager Shop(RewardsHost r)
    {
        var shop = new SceneObject("Shop").AddComponent<InGameShopManager>();
        r.Host.Frame();
        return shop;
    }

    /// <summary>
    /// At a price of 100, a player with 100 coins ends at 0 and goes from 5 to 8 hints. With 99
    /// nothing changes and no label refreshes, yet the profile is still saved.
    /// </summary>
    [Theory]
    // coins, item id: coins after, hints after
    [InlineData(100, 1, 0, 8)]
    [InlineData(99, 1, 99, 5)]
    [InlineData(100, 5, 0, 5)]
    public void A_purchase_takes_the_price_only_when_covered_and_always_saves(int coins, int itemId, int coinsAfter, int hintsAfter)
    {
        using var r = new RewardsHost();
        var shop = Shop(r);
        r.Profile.SetPlayerCoins(coins);
        var refreshed = 0;
        // Kept in a variable so that the same delegate can be removed in the finally block. The
        // list is static and would otherwise carry the handler into other tests.
        Action count = () => refreshed++;
        CoinLabels.OnRefresh.Add(count);
        try
        {
            var saves = r.Saves;
            shop.BuyItem(new ShopItem { itemId = itemId, itemCount = 3, itemPrice = 100 });
            Assert.Equal((coinsAfter, hintsAfter), (r.Profile.GetPlayerCoins(), r.Profile.GetBoosterCount(GameplayHelper.Hint)));
            Assert.Equal(saves + 1, r.Saves);
            Assert.Equal(coins >= 100 ? 1 : 0, refreshed);
            // The closing comma ends the number, so an expected 99 cannot match a stored 990.
            Assert.Contains("\"coinsCount\":" + coinsAfter + ",", r.FileText);
        }
        finally { CoinLabels.OnRefresh.Remove(count); }
    }

    [Fact]
    public void A_second_shop_manager_removes_itself_and_purchases_go_to_the_first()
    {
        using var r = new RewardsHost();
        var first = Shop(r);
        r.Runtime.Scenes.Register("Next", _ => new SceneObject("Shop").AddComponent<InGameShopManager>());
        r.Runtime.Scenes.LoadScene("Next");
        r.Host.RunFrames(3);
        // The first manager survives the scene change, and the one built by the new scene has
        // removed itself by now.
        Assert.Same(first, InGameShopManager.Current);
        Assert.Single(r.Runtime.Scenes.FindAll<InGameShopManager>());

        var entry = new SceneObject("Entry").AddComponent<ItemParser>();
        entry.priceText = new SceneObject("Price", entry.SceneObject).AddComponent<Engine.Ui.UiText>();
        entry.countText = new SceneObject("Count", entry.SceneObject).AddComponent<Engine.Ui.UiText>();
        entry.shopItem = new ShopItem { itemId = 0, itemCount = 3, itemPrice = 90 };
        // The entry writes its price and count into the labels when it starts, which takes a
        // frame.
        r.Host.Frame();
        Assert.Equal(("90", "3"), (entry.priceText.Text, entry.countText.Text));
        entry.BuyItem();
        // 100 - 90 leaves 10 coins, and 5 + 3 gives 8 undos.
        Assert.Equal((10, 8), (r.Profile.GetPlayerCoins(), r.Profile.GetBoosterCount(GameplayHelper.Undo)));
    }
}
