/*
 * Builds the shop view and checks each offer against the player's coins: an offer within reach
 * shows the coin and a white button, one out of reach a padlock and a tinted button. Offers are
 * repainted through CoinLabels.Refresh, so a test that changes the coins calls it before looking
 * again.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Views;

namespace Tessaloom.Game.Tests.Rewards;

/// <summary>How the shop's offers show whether the coins reach them: not by colour alone.</summary>
public class ShopLookTests
{
    [Fact]
    public void An_offer_out_of_reach_shows_a_padlock_for_its_coin_and_greys_until_the_coins_reach_it()
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayerCoins(100);
        SceneObject shop;
        // The tree is built inside a build scope and switched on only after that scope has ended.
        using (r.Runtime.BuildScope()) shop = ShopView.Build(null, ShopView.Offers());
        shop.SetActive(true);
        r.Host.RunFrames(1);
        var offers = r.Runtime.Scenes.FindAll<ShopOfferState>();
        Assert.Equal(ShopView.Offers().Count, offers.Count);
        var padlock = RewardArt.Load(ShopOfferState.LockPath);
        foreach (var offer in offers)
        {
            var afford = offer.item!.itemPrice <= 100;
            Assert.Same(afford ? RewardArt.Coin : padlock, offer.coin!.Sprite);
            Assert.Equal(afford, offer.button!.Color == Color.White);
            // The price itself is always shown.
            Assert.Equal(offer.item.itemPrice.ToString(), offer.price!.Text);
        }
        // Guards the loop above: with 100 coins the price list must contain offers on both sides,
        // or one of the two looks would go untested.
        Assert.Contains(offers, o => o.coin!.Sprite == padlock);
        Assert.Contains(offers, o => o.coin!.Sprite == RewardArt.Coin);

        r.Profile.SetPlayerCoins(10_000);
        CoinLabels.Refresh();
        Assert.All(offers, o => Assert.Same(RewardArt.Coin, o.coin!.Sprite));
        Assert.All(offers, o => Assert.Equal(Color.White, o.button!.Color));
    }
}
