/*
 * Covers the simple chests (star, level and advertisement), the RewardManager table they draw
 * from, and the widgets that show their progress. A chest goes through Open, which draws rewards
 * and shows its screen, and then either Claim, which pays them and books the chest's cost, or
 * Close, which pays nothing. The table has to exist before a chest opens. The win screen tests
 * look at LevelChestManager instead, whose count of played games is separate from the simple level
 * chest's count of won levels.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Simple;

namespace Tessaloom.Game.Tests.Rewards;

public class SimpleChestTests
{
    /// <summary>
    /// The smallest entry a chest can fill: the root carries the Reward, whose count label is both
    /// shown and later paid.
    /// </summary>
    private static readonly Template Entry = new("Reward", parent =>
    {
        var obj = new SceneObject("Reward", parent);
        var reward = obj.AddComponent<Reward>();
        reward.itemImage = obj.AddComponent<UiImage>();
        reward.itemCountText = new SceneObject("Count", obj).AddComponent<UiText>();
        return obj;
    });

    /// <summary>
    /// Builds the reward table a chest draws from, one row for each id. The maximum is exclusive,
    /// so a row of 3 and 4 can only yield 3.
    /// </summary>
    private static RewardManager Table(params (string Id, int Min, int Max)[] rows)
    {
        var manager = new SceneObject("Rewards").AddComponent<RewardManager>();
        foreach (var (id, min, max) in rows)
            manager.allRewardsChances.Add(new RewardManager.RewardWithChances(new RewardInfo(id, null) { minValue = min, maxValue = max }));
        return manager;
    }

    /// <summary>
    /// Builds a chest with its screen closed, so a test can tell whether Open showed it. The upper
    /// bound of the reward count is exclusive too: the defaults of 2 and 4 give two or three
    /// rewards.
    /// </summary>
    private static T Chest<T>(int minRewards = 2, int maxRewards = 4) where T : SimpleChest<T>, new()
    {
        var chest = new SceneObject(typeof(T).Name).AddComponent<T>();
        chest.viewerScreen = new SceneObject("Screen");
        chest.viewerScreen.SetActive(false);
        chest.rewardsPlaceholder = new SceneObject("Row", chest.viewerScreen);
        chest.rewardTemplate = Entry;
        (chest.minRewards, chest.maxRewards) = (minRewards, maxRewards);
        return chest;
    }

    private static readonly (string, int, int)[] FourIds = [("coin", 20, 51), ("hint", 1, 3), ("undo", 1, 4), ("shuffle", 1, 3)];

    [Fact]
    public void A_star_chest_of_9_is_ready_at_10_stars_and_carries_1_over()
    {
        using var r = new RewardsHost();
        Table(FourIds);
        var chest = Chest<StarChest>();
        chest.starsToCollect = 9;
        r.Profile.SetIChestStarsCount(10);
        Assert.True(chest.IsReadyToOpen());
        chest.Open();
        Assert.True(chest.viewerScreen!.ActiveSelf);
        // Read after Open, so that the difference covers the claim alone: one save for each reward
        // paid and one for the star count.
        var saves = r.Saves;
        chest.Claim();
        // The claim takes off the 9 stars the chest cost and keeps the rest, 10 - 9 = 1, which is
        // a ninth of the way to the next chest.
        Assert.Equal(1, r.Profile.GetIChestStarsCount());
        Assert.Equal(1f / 9f, chest.GetProgress(), 5);
        Assert.False(chest.viewerScreen.ActiveSelf);
        Assert.Equal(saves + chest.chestRewards.Count + 1, r.Saves);
        // A second press of the claim button pays and counts nothing.
        chest.Claim();
        Assert.Equal(1, r.Profile.GetIChestStarsCount());
    }

    [Fact]
    public void A_level_chest_of_5_is_ready_at_4_won_levels_and_leaves_minus_1()
    {
        using var r = new RewardsHost();
        Table(FourIds);
        var chest = Chest<LevelChest>();
        chest.levelsToUnlock = 5;
        // The level chest opens one level before its full number, so 4 of 5 is ready although the
        // progress still reads 0.8.
        r.Profile.SetIChestLevelCount(4);
        Assert.True(chest.IsReadyToOpen());
        Assert.Equal(0.8f, chest.GetProgress(), 5);
        chest.Open();
        chest.Claim();
        // The claim takes off the full 5, and 4 - 5 leaves -1. Progress does not follow below zero
        // and reads 0.
        Assert.Equal(-1, r.Profile.GetIChestLevelCount());
        Assert.Equal(0f, chest.GetProgress());
        Assert.Equal(1, r.Profile.GetiChestsLevelOpened());
    }

    [Fact]
    public void A_chest_that_is_not_ready_stays_closed_and_draws_nothing()
    {
        using var r = new RewardsHost(seed: 3);
        Table(FourIds);
        var chest = Chest<StarChest>();
        // One star short of the chest's own requirement, whatever its default is.
        r.Profile.SetIChestStarsCount(chest.starsToCollect - 1);
        var before = r.Runtime.Random.Range(0, 1000);
        r.Runtime.Random.Seed(3);
        r.Runtime.Random.Range(0, 1000);
        chest.Open();
        Assert.False(chest.viewerScreen!.ActiveSelf);
        Assert.Empty(chest.chestRewards);
        r.Runtime.Random.Seed(3);
        Assert.Equal(before, r.Runtime.Random.Range(0, 1000));
    }

    [Fact]
    public void Two_to_four_rewards_give_two_or_three_with_distinct_ids_and_a_small_table_stops_at_its_ids()
    {
        using var r = new RewardsHost();
        var table = Table(FourIds);
        var chest = Chest<AdChest>();
        var counts = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            chest.Open();
            counts.Add(chest.chestRewards.Count);
            Assert.Equal(chest.chestRewards.Count, chest.chestRewards.Select(x => x.rewardInfo!.id).Distinct().Count());
            // Closing puts the chest back before the next round, so each count comes from a single
            // opening.
            chest.Close();
        }
        Assert.Equal([2, 3], counts.Order());
        // Ids are not repeated within one draw, so asking for six from a table of four ends at
        // four instead of searching on.
        Assert.Equal(4, table.GenerateRewards(6).Count);
    }

    [Fact]
    public void Closing_without_claiming_pays_nothing_and_the_next_opening_shows_only_its_own_entries()
    {
        using var r = new RewardsHost();
        Table(FourIds);
        var chest = Chest<AdChest>();
        var coins = r.Profile.GetPlayerCoins();
        chest.Open();
        chest.Close();
        // The removed entries leave the tree with the next frame, so the children are counted only
        // after it.
        r.Host.Frame();
        Assert.Equal(0, chest.rewardsPlaceholder!.ChildCount);
        Assert.Equal(coins, r.Profile.GetPlayerCoins());
        chest.Open();
        r.Host.Frame();
        Assert.Equal(chest.chestRewards.Count, chest.rewardsPlaceholder.ChildCount);
    }

    /// <summary>
    /// A fresh profile has 5 hints and 100 coins, so a claim of 2 gives 7 hints or 102 coins. Ids
    /// are compared with their case, so "Hint" pays as little as the unknown "gem". Each claim
    /// saves once, even when nothing was paid.
    /// </summary>
    [Theory]
    [InlineData("hint", 7, 100)]
    [InlineData("coin", 5, 102)]
    [InlineData("Hint", 5, 100)]
    [InlineData("gem", 5, 100)]
    public void A_claimed_reward_pays_by_its_exact_id_and_saves(string id, int hints, int coins)
    {
        using var r = new RewardsHost();
        var table = Table(FourIds);
        var saves = r.Saves;
        table.OnRewardClaim(id, 2);
        Assert.Equal((hints, coins), (r.Profile.GetBoosterCount(GameplayHelper.Hint), r.Profile.GetPlayerCoins()));
        Assert.Equal(saves + 1, r.Saves);
    }

    [Fact]
    public void An_entry_pays_the_amount_it_shows()
    {
        using var r = new RewardsHost();
        // The bounds leave no chance in this test: the row can only give 3 undos and the chest
        // below can only draw one reward.
        var table = Table(("undo", 3, 4));
        var chest = Chest<AdChest>(1, 2);
        chest.Open();
        var shown = chest.chestRewards[0].itemCountText!.Text;
        // Changed after the entry was filled, to tell the two sources apart: the claim must pay
        // the 3 on show (5 + 3 = 8) and not this 99.
        table.allRewardsChances[0].rewardInfo.count = 99;
        chest.Claim();
        Assert.Equal("3", shown);
        Assert.Equal(8, r.Profile.GetBoosterCount(GameplayHelper.Undo));
    }

    /// <summary>
    /// Each opened chest uses up ten played games. Twelve games with one opened leave 2/10, and 21
    /// with one opened leave 11, which is shown as 10/10 and offers the claim.
    /// </summary>
    [Theory]
    [InlineData(9, 0, "9/10", false)]
    [InlineData(10, 0, "10/10", true)]
    [InlineData(12, 1, "2/10", false)]
    [InlineData(21, 1, "10/10", true)]
    public void The_win_screen_shows_the_level_chest_managers_count_as_the_menu_does_and_offers_the_claim_while_a_chest_waits(int played, int opened, string text, bool claim)
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayedGamesNumber(played);
        r.Profile.SetLevelChestOpenedCount(opened);
        // A count the win screen must not show: the simple chest's won levels.
        r.Profile.SetIChestLevelCount(played - 1);
        var obj = new SceneObject("Win");
        var c = obj.AddComponent<LeveltRewardController>();
        c.chestsText = new SceneObject("Text", obj).AddComponent<UiText>();
        c.chestsImage = new SceneObject("Bar", obj).AddComponent<UiImage>();
        c.continueButton = new SceneObject("Continue", obj);
        c.claimButton = new SceneObject("Claim", obj);
        c.claimButton.SetActive(false);
        r.Host.Frame();
        Assert.Equal(text, c.chestsText.Text);
        Assert.Equal(ChestCount.Text(LevelChestManager.Instance.ShownCount().Value, LevelChestManager.Instance.ShownCount().Max), c.chestsText.Text);
        // The bar is filled to the same share as the text, so 2/10 gives 0.2.
        Assert.Equal(int.Parse(text.Split('/')[0]) / 10f, c.chestsImage.FillAmount, 5);
        Assert.Equal((!claim, claim), (c.continueButton.ActiveSelf, c.claimButton.ActiveSelf));

        // An empty scene under the menu's name gives ClaimReward something to load. The flag is
        // set at once, whereas the scene changes with the next frame.
        r.Runtime.Scenes.Register(LeveltRewardController.MenuScene, _ => { });
        c.ClaimReward();
        Assert.True(LevelChestManager.openOnSceneLoad);
        r.Host.Frame();
        Assert.Equal(LeveltRewardController.MenuScene, r.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_win_screen_counts_the_game_the_win_just_booked_though_the_chest_read_the_profile_before()
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayedGamesNumber(9);
        // The menu and the level's load read the level chest at 9 played games.
        Assert.Equal((9, 10), LevelChestManager.Instance.ShownCount());
        // The chest manager exists by now and has already shown 9. The win screen has to pick up
        // this later change instead of repeating that count.
        r.Profile.SetPlayedGamesNumber(10);
        var obj = new SceneObject("Win");
        var c = obj.AddComponent<LeveltRewardController>();
        c.chestsText = new SceneObject("Text", obj).AddComponent<UiText>();
        c.continueButton = new SceneObject("Continue", obj);
        c.claimButton = new SceneObject("Claim", obj);
        c.claimButton.SetActive(false);
        r.Host.Frame();
        Assert.Equal("10/10", c.chestsText.Text);
        Assert.Equal((false, true), (c.continueButton.ActiveSelf, c.claimButton.ActiveSelf));
    }

    [Fact]
    public void Chest_bars_and_openers_follow_the_simple_chests()
    {
        using var r = new RewardsHost();
        Table(FourIds);
        var chest = Chest<LevelChest>();
        r.Profile.SetIChestLevelCount(9);
        var obj = new SceneObject("Bar");
        var bar = obj.AddComponent<ChestValueSlider>();
        // This flag and the opener's isLevelChest bind both widgets to the level chest instead of
        // the star chest.
        bar.isLevel = true;
        bar.slider = obj.AddComponent<UiImage>();
        bar.progresText = new SceneObject("Text", obj).AddComponent<UiText>();
        var opener = obj.AddComponent<ChestsOpeners>();
        opener.isLevelChest = true;
        opener.button = new SceneObject("Open", obj);
        opener.button.SetActive(false);
        r.Host.Frame();
        // Nine won levels already open a level chest of ten, so the opener's button is on while
        // the bar is still at 0.9.
        Assert.Equal(("9/10", 0.9f, true), (bar.progresText.Text, bar.slider.FillAmount, opener.button.ActiveSelf));
        chest.Open();
        chest.Claim();
        r.Host.Frame();
        // After the claim 9 - 10 leaves -1. The text shows that number as it is, while the fill
        // stops at 0.
        Assert.Equal(("-1/10", 0f), (bar.progresText.Text, bar.slider.FillAmount));
    }
}
