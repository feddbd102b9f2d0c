/*
 * Checks that coin and booster wallets, the counters that show them and the manager that joins
 * them agree with the profile. A wallet changes the profile's total and then notifies its
 * listeners of the new total; a view bound to the wallet passes that on to its counter's label. A
 * counter can also be driven directly through SetCount, which is how capping, hiding and ticking
 * are tested without a wallet.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Tests.Rewards;

public class WalletTests
{
    [Fact]
    public void Withdrawing_more_coins_than_held_changes_nothing_and_withdrawing_all_shows_0()
    {
        using var r = new RewardsHost();
        var (view, count) = r.Counter("Coins");
        // Matches the 100 coins of a new profile, so label and balance start out equal.
        count.SetCount(100);
        var wallet = new CoinWallet();
        view.BindToWallet(wallet);
        var notified = new List<int>();
        wallet.OnWalletItemsCountChanged.Add(e => notified.Add(e.ItemsCount));

        // 150 is more than the 100 held, so the withdrawal is refused as a whole: no part is taken
        // and no listener is called.
        wallet.WithdrawItems(150);
        Assert.Equal(100, r.Profile.GetPlayerCoins());
        Assert.Empty(notified);
        Assert.Equal("100", count.countText!.Text);

        wallet.WithdrawItems(100);
        Assert.Equal(0, r.Profile.GetPlayerCoins());
        Assert.Equal([0], notified);
        Assert.Equal("0", count.countText.Text);
    }

    [Fact]
    public void Booster_wallets_notify_the_new_total_not_the_amount()
    {
        using var r = new RewardsHost();
        r.Profile.ChangeBoosterCount(GameplayHelper.Hint, 5);
        var wallet = new BoosterWallet(GameplayHelper.Hint);
        var notified = new List<int>();
        wallet.OnWalletItemsCountChanged.Add(e => notified.Add(e.ItemsCount));
        // 5 + 2 notifies 7, taking 8 from 7 is refused silently, and taking 7 notifies 0, hence
        // the list 7, 0.
        wallet.PutItems(2);
        wallet.WithdrawItems(8);
        wallet.WithdrawItems(7);
        Assert.Equal([7, 0], notified);
        Assert.Equal(0, r.Profile.GetPlayerData().busterCount.hintCount);
        // Another kind keeps its starting 5, so the changes touched hints alone.
        Assert.Equal(5, r.Profile.GetBoosterCount(GameplayHelper.Undo));
    }

    /// <summary>
    /// The cap applies above the maximum, not at it: 99 is shown plainly and 100 becomes "99+".
    /// Negative counts pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    [InlineData(-3, "-3")]
    public void A_counter_caps_its_label_at_its_maximum(int count, string shown)
    {
        using var r = new RewardsHost();
        var (_, view) = r.Counter("Counter");
        view.maxValue = 99;
        view.SetCount(count);
        Assert.Equal(shown, view.countText!.Text);
    }

    [Fact]
    public void A_badge_hides_at_0_and_shows_again_for_a_later_count()
    {
        using var r = new RewardsHost();
        var obj = new SceneObject("Badge");
        var badge = obj.AddComponent<CircleCountView>();
        // The panel that gets hidden is a child, so the object carrying the component stays active
        // and can show the panel again.
        badge.countPanel = new SceneObject("Circle", obj);
        badge.countText = new SceneObject("Text", badge.countPanel).AddComponent<Engine.Ui.UiText>();
        badge.maxValue = 9;
        badge.SetCount(0);
        Assert.False(badge.countPanel.ActiveSelf);
        // The label is updated even while its panel is hidden.
        Assert.Equal("0", badge.countText.Text);
        badge.SetCount(12);
        Assert.True(badge.countPanel.ActiveSelf);
        Assert.Equal("9+", badge.countText.Text);
    }

    [Fact]
    public void A_ticking_counter_counts_up_to_the_new_total_and_then_rests()
    {
        using var r = new RewardsHost();
        var (_, view) = r.Counter("Coins");
        view.tickSeconds = 0.5f;
        // The first count is shown at once; the second is ticked towards, so the label still reads
        // 100 until time passes.
        view.SetCount(100);
        view.SetCount(160);
        Assert.Equal("100", view.countText!.Text);
        r.Host.RunSeconds(0.25);
        var mid = int.Parse(view.countText.Text);
        // Halfway through the tick, the value only has to lie strictly between the two totals, so
        // the exact curve is left open.
        Assert.InRange(mid, 101, 159);
        // 0.25 + 0.3 seconds is just past the 0.5 second tick. The view then disables itself.
        r.Host.RunSeconds(0.3);
        Assert.Equal("160", view.countText.Text);
        Assert.False(view.Enabled);
    }

    [Fact]
    public void The_wallets_manager_starts_counters_at_the_profile_and_a_kind_without_a_wallet_stays_unbound()
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayerCoins(40);
        r.Profile.ChangeBoosterCount(GameplayHelper.Shuffle, 3);
        var manager = r.Wallets(out _, GameplayHelper.Hint);
        var (shuffleView, shuffleCount) = r.Counter("Shuffle");
        // Added before the first frame, in which the manager gives the counters their starting
        // values.
        manager.boostersWalletView.Add(new RewardWalletsSettingsManager.BoosterWalletView(GameplayHelper.Shuffle, shuffleView));
        r.Host.Frame();
        Assert.Equal("40", ((TextCountView)manager.coinWalletView!.countView!).countText!.Text);
        Assert.Equal("3", shuffleCount.countText!.Text);
        Assert.Null(manager.GetBoosterWallet(GameplayHelper.Shuffle));

        manager.GetCoinWallet()!.PutItems(5);
        // This wallet is not the manager's, so the profile gains 4 shuffles while the unbound
        // label stays at 3. The bound coin label goes from 40 to 45.
        new BoosterWallet(GameplayHelper.Shuffle).PutItems(4);
        Assert.Equal("45", ((TextCountView)manager.coinWalletView.countView!).countText!.Text);
        Assert.Equal("3", shuffleCount.countText.Text);

        // Destroying the manager must also remove its listeners from the wallet, which can still
        // be reached afterwards.
        SceneObject.Destroy(manager.SceneObject);
        r.Host.Frame();
        Assert.Equal(0, manager.GetCoinWallet()!.OnWalletItemsCountChanged.Count);
    }
}
