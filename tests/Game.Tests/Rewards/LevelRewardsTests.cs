/*
 * Loads the real main scene and checks that the chests placed in it are wired to their screens,
 * buttons and panels. Each test prepares the profile, loads the scene, runs a few frames so its
 * components settle, and then works the chest through the scene's own objects. One class covers
 * the advertisement chest, the other the win screen, the star chest and the reward chest.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Game.Tests.Rewards;

/// <summary>The rewards as the level scene places them.</summary>
public class LevelRewardsTests
{
    [Fact]
    public void The_advertisement_chest_shows_one_or_two_rewards_and_pays_them_on_claim()
    {
        using var r = new RewardsHost();
        GameScenes.Register(r.Runtime);
        r.Profile.SetIsTutorialCompleted(true);
        r.Runtime.Scenes.LoadNow(SceneNames.MainScene);
        r.Host.RunFrames(3);
        var chest = AdChest.Instance;
        var before = (r.Profile.GetPlayerCoins(), r.Profile.GetBoosterCount(GameplayHelper.Hint), r.Profile.GetBoosterCount(GameplayHelper.Undo), r.Profile.GetBoosterCount(GameplayHelper.Shuffle));
        chest.Open();
        Assert.True(chest.viewerScreen!.ActiveSelf);
        Assert.InRange(chest.chestRewards.Count, 1, 2);
        // The amounts are taken from the labels before the claim, because claiming removes the
        // entries. ToDictionary throws on a repeated id, so this also demands that the rewards
        // differ.
        var paid = chest.chestRewards.ToDictionary(x => x.rewardInfo!.id, x => int.Parse(x.itemCountText!.Text));

        chest.Claim();
        r.Host.Frame();
        Assert.False(chest.viewerScreen.ActiveSelf);
        var after = (r.Profile.GetPlayerCoins(), r.Profile.GetBoosterCount(GameplayHelper.Hint), r.Profile.GetBoosterCount(GameplayHelper.Undo), r.Profile.GetBoosterCount(GameplayHelper.Shuffle));
        // An id that was not drawn counts as 0, so its balance has to stay exactly as it was.
        Assert.Equal((before.Item1 + paid.GetValueOrDefault("coin"), before.Item2 + paid.GetValueOrDefault("hint"),
            before.Item3 + paid.GetValueOrDefault("undo"), before.Item4 + paid.GetValueOrDefault("shuffle")), after);
        Assert.Equal(0, chest.rewardsPlaceholder!.ChildCount);
    }
}

public class WinScreenChestTests
{
    [Fact]
    public void The_win_screen_offers_the_level_chest_while_one_waits_and_opens_the_star_chest_into_its_panel()
    {
        using var r = new RewardsHost();
        GameScenes.Register(r.Runtime);
        r.Profile.SetIsTutorialCompleted(true);
        // The tenth played game fills the level chest: the menu's count is 10/10, and so is the win screen's.
        r.Profile.SetPlayedGamesNumber(10);
        // At 30 stars exactly one star chest waits. It is written straight into the player data
        // before the load, so the scene starts with that chest ready.
        r.Profile.GetPlayerData().starsCount = 30;
        r.Runtime.Scenes.LoadNow(SceneNames.MainScene);
        r.Host.RunFrames(3);
        var screens = Game.Screens.Hud.GameScreenManager.Instance;
        screens.ToggleScreen(screens.winScreen);
        r.Host.RunFrames(2);
        var win = screens.winScreen!;
        // The two buttons exclude each other: while a level chest waits, the claim button takes
        // the place of the next button.
        Assert.False(win.Find("Panel/NextButton")!.ActiveSelf);
        Assert.True(win.Find("Panel/ClaimChestButton")!.ActiveSelf);

        var ui = Game.Screens.Hud.GameplayUIManager.Instance;
        Assert.True(ui.starChestOpenButton!.SceneObject.ActiveSelf);
        // The 30 stars are used up by the waiting chest, so the bar shows 0 towards the following
        // one.
        Assert.Equal(0, ui.starChestProgressBar!.CurrentValue);
        ui.starChestOpenButton.Click();
        Assert.True(ui.starChestPanel!.SceneObject.ActiveSelf);
        Assert.NotEmpty(r.Entries(ui.starChestPanel));
        Assert.False(ui.starChestOpenButton.SceneObject.ActiveSelf);

        var reward = r.Runtime.Scenes.FindAll<RewardChestManager>().Single();
        // The reward chest counts the same stars, and after the star chest was opened none is left
        // for it. Raising the total to 60 makes one more available, which Open then shows in its
        // own panel.
        Assert.Equal(0, reward.ChestManagerCore!.AvailableToOpen);
        r.Profile.SetStarsCount(60);
        reward.Open();
        Assert.True(screens.rewardChestPanel!.SceneObject.ActiveSelf);
        Assert.NotEmpty(r.Entries(screens.rewardChestPanel));
    }
}
