/*
 * Runs a level with a fake advertisement SDK and checks that the waiting overlay, the lose screen
 * and the level state agree at each stage of a rewarded video. Lost plays a level to defeat and
 * AskForRevive makes the request; each test then lets the video show, closes it early or gives it
 * up. Later tests cover reminders, the rate-us pop-up holding back interstitials, and a booster
 * paid by a video. Platform and SDK are set before AdManager is first used in each test that shows
 * advertisements.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Services;

/// <summary>The level's advertisement overlay follows the rewarded video; the player can always leave it.</summary>
public class AdScreenTests
{
    // A lost level on a phone, its lose screen up, and the overlay of the screens.
    private static (FieldHost Field, FakeAdSdk Ads) Lost()
    {
        var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        var ads = new FakeAdSdk();
        PlatformServices.For(f.Runtime).Ads = ads;
        f.Screens.adScreen = new SceneObject("AdScreen", f.Screens.SceneObject);
        f.Screens.adScreen.SetActive(false);
        // Nine different kinds can never give three alike, so picking them in turn loses the
        // level.
        var tiles = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9).allLevelTiles.ToArray();
        f.Start();
        foreach (var tile in tiles) f.PickAndSettle(tile);
        Assert.True(f.Host.RunUntil(() => f.Screens.loseScreen!.ActiveSelf, 300));
        return (f, ads);
    }

    // What the lose screen's advertisement revive does, as the screens are built to do it.
    private static void AskForRevive(FieldHost f)
    {
        // Toggling hides the lose screen, which is open, and shows the overlay, which is closed.
        f.Screens.ToggleScreen(f.Screens.loseScreen);
        f.Screens.ToggleScreen(f.Screens.adScreen);
        // The placement decides what the reward does, so it is set before the request: a video
        // could show at once.
        AdManager.adPlacement = AdManager.RevivePlacement;
        AdManager.Instance.StartShowingRewardAd();
    }

    [Fact]
    public void The_overlay_waits_for_the_video_goes_when_it_shows_and_the_reward_revives()
    {
        var (f, ads) = Lost();
        // Lost hands its host over to the caller, and this disposes it when the test ends.
        using var _ = f;
        AskForRevive(f);
        f.Frames(30);
        Assert.True(f.Screens.adScreen!.ActiveSelf);

        ads.IsRewardedVideoAvailable = true;
        // The waiting request sees the video within these frames, and showing it takes the overlay
        // away before any reward is paid.
        f.Frames(2);
        Assert.False(f.Screens.adScreen.ActiveSelf);
        ads.WatchToTheEnd();
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        Assert.False(f.Screens.loseScreen!.ActiveSelf);
    }

    [Fact]
    public void A_revive_video_closed_early_brings_the_lose_screen_back()
    {
        var (f, ads) = Lost();
        using var _ = f;
        ads.IsRewardedVideoAvailable = true;
        AskForRevive(f);
        // The video was available beforehand, so the overlay is gone again without a frame having
        // run.
        Assert.False(f.Screens.adScreen!.ActiveSelf);
        ads.Events.RewardedVideoClosed.Invoke();
        Assert.Equal(LevelController.LevelState.Lost, f.Level.currentLevelState);
        Assert.True(f.Screens.loseScreen!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_waiting_overlay_gives_up_the_request_and_shows_the_lose_screen()
    {
        var (f, ads) = Lost();
        using var _ = f;
        AskForRevive(f);
        f.Frames(5);
        f.Screens.CloseAdScreen();
        Assert.False(f.Screens.adScreen!.ActiveSelf);
        Assert.True(f.Screens.loseScreen!.ActiveSelf);
        Assert.False(AdManager.Instance.IsWaitingForRewardAd);

        // A video arriving after the request was given up must not be shown.
        ads.IsRewardedVideoAvailable = true;
        f.Frames(3);
        Assert.Equal(0, ads.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void The_reminders_can_be_sent_from_the_screens()
    {
        var (f, _) = Lost();
        using var __ = f;
        var notifications = new FakeNotificationService();
        PlatformServices.For(f.Runtime).Notifications = notifications;
        f.Screens.SendNotifications();
        Assert.Equal(2, notifications.Pending.Count);
    }

    [Fact]
    public void No_interstitial_is_asked_for_while_the_rate_us_pop_up_comes_next()
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        var ads = new FakeAdSdk();
        PlatformServices.For(f.Runtime).Ads = ads;
        f.Row(1, 2, 3);
        // With four games played and the game not yet rated, the rate-us pop-up is due next.
        f.Profile.SetPlayedGamesNumber(4);
        f.Start();
        Assert.True(f.Screens.IfPopUpBeNext());

        AdManager.Instance.StartShowingInterstitialAd(false);
        Assert.Equal(0, ads.InterstitialsShown);

        // Once the game is rated the pop-up is no longer due, so the same request now shows an
        // interstitial.
        f.Profile.SetIsGameRated(true);
        AdManager.Instance.StartShowingInterstitialAd(false);
        Assert.Equal(1, ads.InterstitialsShown);
    }

    [Fact]
    public void A_booster_none_is_left_of_is_paid_by_a_video_and_the_overlay_goes()
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        var ads = new FakeAdSdk();
        PlatformServices.For(f.Runtime).Ads = ads;
        f.Screens.adScreen = new SceneObject("AdScreen", f.Screens.SceneObject);
        f.Screens.adScreen.SetActive(false);
        f.Row(1, 2, 3);
        f.Start();
        // With no shuffles left, ShuffleLevel opens the overlay and asks for a video.
        f.Profile.ChangeBoosterCount(GameplayHelper.Shuffle, 0);

        HintManager.Instance.ShuffleLevel();
        Assert.True(f.Screens.adScreen.ActiveSelf);
        Assert.Equal("Shuffle", AdManager.adPlacement);

        ads.IsRewardedVideoAvailable = true;
        f.Frames(2);
        Assert.False(f.Screens.adScreen.ActiveSelf);
        ads.WatchToTheEnd();
        // The video pays one shuffle and does not spend it, so the count goes from 0 to 1.
        Assert.Equal(1, f.Profile.GetBoosterCount(GameplayHelper.Shuffle));
    }
}
