/*
 * Loads the menu scene over a prepared profile and checks what the player would find there: panels
 * that open by themselves, counters, open buttons and the level chest's animation. The profile and
 * the chest managers are set up before the load, because the menu reads waiting chests, stored
 * drops and the open-on-load flag as it starts. The second class also watches the runtime's
 * schedule, so that an idle menu does not keep asking for frames.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Map;
using Tessaloom.Game.Screens.Menu;

namespace Tessaloom.Game.Tests.Rewards;

/// <summary>The rewards as the menu scene binds them.</summary>
public class MenuRewardsTests
{
    /// <summary>
    /// Loads the menu and hands the host over to the caller, who must dispose it. The callback runs
    /// when the profile is loaded but the menu is not, which is the only moment at which a change
    /// can affect how the menu starts.
    /// </summary>
    private static RewardsHost Menu(Action<RewardsHost>? before = null)
    {
        var r = new RewardsHost();
        GameScenes.Register(r.Runtime);
        r.Profile.SetIsTutorialCompleted(true);
        before?.Invoke(r);
        r.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        r.Host.RunFrames(3);
        return r;
    }

    /// <summary>
    /// Reads the text on screen, not the profile, so a payment that fails to reach the counter
    /// shows up.
    /// </summary>
    private static string CoinsLabel() => ((TextCountView)RewardWalletsSettingsManager.Instance.GetCoinWalletView()!.countView!).countText!.Text;

    [Fact]
    public void A_stored_drop_opens_the_star_panel_and_its_payment_reaches_the_counters()
    {
        using var r = Menu(h =>
        {
            h.Profile.SetPlayerCoins(240);
            // Stands for a chest opened earlier whose rewards were not yet claimed. Two kinds plus
            // the coins make the three entries expected below.
            ChestDrops.Store(ChestDrops.StarChest, RewardsHost.Drop((GameplayHelper.Hint, 2), (GameplayHelper.Undo, 1)), 64);
        });
        var menu = MenuManager.Instance;
        Assert.True(menu.starChestPanel!.SceneObject.ActiveSelf);
        Assert.Equal(3, r.Entries(menu.starChestPanel).Count);
        Assert.Equal("240", CoinsLabel());
        var hints = r.Profile.GetBoosterCount(GameplayHelper.Hint);

        menu.CloseStarChestPanel();
        // Three entries are paid a second apart and the panel hides a second after the last, so
        // four seconds cover the whole payout and the flights to the counters. The coins go from
        // 240 to 304.
        r.Host.RunSeconds(4);
        Assert.False(menu.starChestPanel.SceneObject.ActiveSelf);
        Assert.Equal("304", CoinsLabel());
        Assert.Equal(hints + 2, r.Profile.GetBoosterCount(GameplayHelper.Hint));
        Assert.Empty(r.Runtime.Scenes.FindAll<RewardFlight>());
    }

    [Fact]
    public void A_level_chest_with_an_inverted_booster_range_logs_the_error_and_the_menu_opens_without_its_controls()
    {
        using var r = Menu(h =>
        {
            // With 25 games played a chest would be waiting, so the hidden button below results
            // from the inverted range and not from an empty count.
            h.Profile.SetPlayedGamesNumber(25);
            var chest = LevelChestManager.Instance;
            (chest.minBoostersCount, chest.maxBoostersCount) = (4, 1);
        });
        Assert.Equal(1, r.Runtime.Log.Count(LogLevel.Error, "Level Chest: \"Min Boosters Count\" was larger than \"Max Boosters Count\"."));
        var menu = MenuManager.Instance;
        Assert.False(menu.levelChestOpenButton!.SceneObject.ActiveSelf);
        // The error must stay within the chest: the rest of the menu still starts and its scene
        // remains the active one.
        Assert.NotNull(MainMenuManager.Instance);
        Assert.Equal(SceneNames.MainMenu, r.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_win_screen_claim_opens_the_level_chest_panel_when_the_menu_arrives()
    {
        using var r = Menu(h =>
        {
            h.Profile.SetPlayedGamesNumber(11);
            // The flag the win screen sets before it leaves for the menu. It is static, so it
            // survives the scene change, and RewardsHost clears it around each test.
            LevelChestManager.openOnSceneLoad = true;
        });
        var menu = MenuManager.Instance;
        Assert.True(menu.levelChestPanel!.SceneObject.ActiveSelf);
        Assert.NotEmpty(r.Entries(menu.levelChestPanel));
        Assert.Equal(1, r.Profile.GetLevelChestOpenedCount());
        // Eleven games fill one chest of ten. Opening it leaves a single game towards the next, so
        // the button hides.
        Assert.False(menu.levelChestOpenButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_open_button_opens_the_star_chest_once_and_hides_when_none_is_left()
    {
        using var r = Menu(h => h.Profile.GetPlayerData().starsCount = 30);
        var menu = MenuManager.Instance;
        Assert.True(menu.starChestOpenButton!.SceneObject.ActiveSelf);
        menu.starChestOpenButton.Click();
        Assert.False(menu.starChestOpenButton.SceneObject.ActiveSelf);
        Assert.True(menu.starChestPanel!.SceneObject.ActiveSelf);
        // Opening records the drop in the profile at once, before it is claimed, so rewards still
        // on show are kept there.
        Assert.Single(r.Profile.GetPlayerData().unclaimedDrops);
    }
}

public class MenuChestAnimationTests
{
    /// <summary>
    /// Eleven games are one more than a chest needs, and the text stops at 10/10 while that chest
    /// waits. Five games give 5/10 with no button and no movement.
    /// </summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(5, false)]
    public void The_level_chest_wiggles_only_while_one_waits_and_rests_between_wiggles(int playedGames, bool waiting)
    {
        using var r = new RewardsHost();
        GameScenes.Register(r.Runtime);
        r.Profile.SetIsTutorialCompleted(true);
        r.Profile.SetPlayedGamesNumber(playedGames);
        r.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        r.Host.RunFrames(3);
        var animator = MenuManager.Instance.levelChestAnimator!;
        Assert.Equal(waiting, animator.Enabled && animator.IsPlaying);
        Assert.Equal(waiting, MenuManager.Instance.levelChestOpenButton!.SceneObject.ActiveSelf);
        Assert.Equal(waiting ? "10/10" : "5/10", MenuManager.Instance.levelChestProgressText!.Text);
        // Between two wiggles nothing moves: the host has no frame to run until the next one.
        if (waiting) { r.Host.RunSeconds(1.0); Assert.False(r.Runtime.Schedule.Busy); }
    }

    [Fact]
    public void A_waiting_chest_holds_still_under_a_pop_up_and_wiggles_again_once_it_closes()
    {
        using var r = new RewardsHost();
        GameScenes.Register(r.Runtime);
        r.Profile.SetIsTutorialCompleted(true);
        r.Profile.SetPlayedGamesNumber(11);
        r.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        r.Host.RunFrames(3);
        var animator = MenuManager.Instance.levelChestAnimator!;
        Assert.True(animator.Enabled && animator.IsPlaying);

        // The bare component on an active object is enough to count as a pop-up covering the menu.
        var popUp = new SceneObject("CoverPanel").AddComponent<PopUp>();
        r.Host.RunFrames(2);
        Assert.False(animator.Enabled);
        // The chest is put back to its normal size, so a pop-up that opens in the middle of a
        // wiggle does not leave it stretched.
        Assert.Equal(Vector3.One, animator.SceneObject.LocalScale);
        // Covered, the chest asks for no frame at all: not for its next wiggle either.
        r.Host.RunSeconds(ChestAnimation.Period * 2);
        Assert.False(r.Runtime.Schedule.Busy);
        // A chest resting between wiggles is not busy either, so the check above is not enough. An
        // infinite wake time shows that no later wiggle is scheduled.
        Assert.True(double.IsPositiveInfinity(r.Runtime.Schedule.WakeTime), $"woken at {r.Runtime.Schedule.WakeTime}");

        popUp.SceneObject.SetActive(false);
        r.Host.RunFrames(2);
        Assert.True(animator.Enabled && animator.IsPlaying);
    }
}
