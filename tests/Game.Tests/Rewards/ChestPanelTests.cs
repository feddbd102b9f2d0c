/*
 * Drives ChestPanel in a headless engine and reads the profile, the wallet counters and the scene
 * tree to see what it did. ShowRewards fills the grid with entries, ClaimRewards starts the
 * payout, and the payout itself advances only as the host runs frames, so each check on a balance
 * follows a Frame or RunSeconds call. Most of the tests build wallets first, because a booster
 * with a counter in the scene is paid at a different pace from one without. The last test covers
 * ValueSlider alone.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Wallets;
using static Tessaloom.Game.Tests.Rewards.RewardsHost;

namespace Tessaloom.Game.Tests.Rewards;

public class ChestPanelTests
{
    [Fact]
    public void A_drop_shows_one_entry_per_kind_in_drawing_order_then_the_coins()
    {
        using var r = new RewardsHost();
        r.Wallets(out _, GameplayHelper.Undo, GameplayHelper.Shuffle, GameplayHelper.Hint);
        var panel = r.Panel();
        panel.ShowRewards(Drop((GameplayHelper.Undo, 2), (GameplayHelper.Shuffle, 1)), 0);
        var entries = r.Entries(panel);
        Assert.Equal(["+2", "+1"], entries.Select(e => e.countText!.Text));
        Assert.Same(RewardArt.Booster(GameplayHelper.Undo), entries[0].rewardIcon!.Sprite);

        // No claim happens between the two calls, so the second drop is appended to the first: two
        // old entries, one hint, then the coins at index 3. Coins of 0 in the first call added no
        // entry.
        panel.ShowRewards(Drop((GameplayHelper.Hint, 1)), 35);
        entries = r.Entries(panel);
        Assert.Equal(["+2", "+1", "+1", "+35"], entries.Select(e => e.countText!.Text));
        Assert.Same(RewardArt.Coin, entries[3].rewardIcon!.Sprite);
    }

    [Fact]
    public void Closing_pays_one_entry_a_second_and_hides_the_panel_after_the_last()
    {
        using var r = new RewardsHost();
        // ChangeBoosterCount sets the count instead of adding to it: 5 here plus the 2 paid later
        // gives 7.
        r.Profile.ChangeBoosterCount(GameplayHelper.Undo, 5);
        r.Profile.ChangeBoosterCount(GameplayHelper.Shuffle, 5);
        r.Profile.SetPlayerCoins(100);
        var wallets = r.Wallets(out _, GameplayHelper.Undo, GameplayHelper.Shuffle);
        r.Host.Frame();
        var panel = r.Panel();
        panel.ShowRewards(Drop((GameplayHelper.Undo, 2), (GameplayHelper.Shuffle, 1)), 30);
        // Read after ShowRewards, so the difference checked at the end holds just the saves made
        // by the payout, one for each of the three entries.
        var saves = r.Saves;

        // The first frame pays undo (5 + 2 = 7), one second later shuffle (5 + 1 = 6), and another
        // second later the coins (100 + 30 = 130). The panel stays up for one more second after
        // that last payment.
        panel.ClaimRewards();
        r.Host.Frame();
        Assert.Equal((7, 5, 100), Balances(r));
        Assert.Equal("7", Label(wallets.GetBoosterWalletView(GameplayHelper.Undo)!));
        r.Host.RunSeconds(1.0);
        Assert.Equal((7, 6, 100), Balances(r));
        r.Host.RunSeconds(1.0);
        Assert.Equal((7, 6, 130), Balances(r));
        Assert.True(panel.SceneObject.ActiveSelf);
        r.Host.RunSeconds(1.0);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(saves + 3, r.Saves);
        Assert.Empty(r.Entries(panel));
    }

    private static (int Undo, int Shuffle, int Coins) Balances(RewardsHost r) =>
        (r.Profile.GetBoosterCount(GameplayHelper.Undo), r.Profile.GetBoosterCount(GameplayHelper.Shuffle), r.Profile.GetPlayerCoins());

    /// <summary>
    /// The cast holds because RewardsHost.Counter puts a TextCountView behind each wallet view.
    /// </summary>
    private static string Label(WalletView view) => ((TextCountView)view.countView!).countText!.Text;

    [Fact]
    public void An_empty_drop_hides_the_panel_at_once()
    {
        using var r = new RewardsHost();
        var panel = r.Panel();
        // No kinds and 0 coins give no entries, so there is no second to wait for and one frame
        // after the claim is enough to hide the panel.
        panel.ShowRewards(Drop(), 0);
        panel.ClaimRewards();
        r.Host.Frame();
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_counter_comes_to_the_front_while_it_changes_and_goes_back_a_second_later()
    {
        using var r = new RewardsHost();
        var wallets = r.Wallets(out var bar, GameplayHelper.Hint);
        r.Host.Frame();
        var counter = wallets.GetBoosterWalletView(GameplayHelper.Hint)!.SceneObject;
        // The bar holds Before, Coins, Hint and After, so the hint counter starts at index 2.
        // While its number changes it moves to index 3, the last and therefore frontmost place,
        // and must return to 2.
        var place = counter.SiblingIndex;
        var panel = r.Panel();
        panel.ShowRewards(Drop((GameplayHelper.Hint, 1)), 0);
        panel.ClaimRewards();
        r.Host.Frame();
        Assert.Equal(bar.ChildCount - 1, counter.SiblingIndex);
        // Slightly more than a second, so that the frame in which the counter goes back has surely
        // run.
        r.Host.RunSeconds(1.05);
        Assert.Equal(place, counter.SiblingIndex);
    }

    [Fact]
    public void An_entry_without_a_wallet_in_the_scene_still_pays_and_goes_at_once()
    {
        using var r = new RewardsHost();
        r.Profile.ChangeBoosterCount(GameplayHelper.Hint, 1);
        var panel = r.Panel();
        panel.ShowRewards(Drop((GameplayHelper.Hint, 2)), 10);
        var coins = r.Profile.GetPlayerCoins();
        panel.ClaimRewards();
        r.Host.Frame();
        Assert.Equal(3, r.Profile.GetBoosterCount(GameplayHelper.Hint));
        // With no wallet to fly to, the hint entry is gone in the frame that pays it (1 + 2 = 3).
        // The coin entry is the one left, and it still waits its second.
        Assert.Single(r.Entries(panel));
        r.Host.RunSeconds(1.0);
        Assert.Equal(coins + 10, r.Profile.GetPlayerCoins());
    }

    [Fact]
    public void A_level_paused_under_the_panel_plays_on_when_it_hides()
    {
        // The play field brings its own host, so the panel is built by RewardsPanelOn inside that
        // host instead of through RewardsHost.
        using var f = new Playfield.FieldHost();
        f.Start();
        f.Level.currentLevelState = LevelController.LevelState.Paused;
        var panel = new RewardsPanelOn().Panel;
        panel.ShowRewards(Drop(), 0);
        panel.ClaimRewards();
        f.Host.Frame();
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
    }

    // A panel in a host that the rewards host does not own (the play field's).
    private sealed class RewardsPanelOn
    {
        public RewardsPanelOn()
        {
            var obj = new Engine.SceneObject("Panel");
            Panel = obj.AddComponent<ChestPanel>();
            Panel.RewardsParentObject = new Engine.SceneObject("Grid", obj);
            Panel.RewardTemplate = EntryTemplate;
        }

        public ChestPanel Panel { get; }
    }

    [Fact]
    public void Value_slider_shows_value_over_maximum_and_a_lower_maximum_lowers_the_value()
    {
        using var r = new RewardsHost();
        var obj = new Engine.SceneObject("Bar");
        var slider = obj.AddComponent<ValueSlider>();
        slider.slider = obj.AddComponent<Engine.Ui.UiSlider>();
        slider.valueText = new Engine.SceneObject("Text", obj).AddComponent<Engine.Ui.UiText>();
        slider.MaxValue = 30;
        slider.CurrentValue = 15;
        Assert.Equal("15/30", slider.valueText.Text);
        // Lowering the maximum from 30 to 10 pulls the value of 15 down to 10 and rewrites the
        // label without CurrentValue being set again.
        slider.MaxValue = 10;
        Assert.Equal("10/10", slider.valueText.Text);
        Assert.Equal(10, slider.CurrentValue);
    }
}
