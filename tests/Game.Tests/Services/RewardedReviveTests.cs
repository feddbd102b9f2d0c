/*
 * Checks what a rewarded video does to a lost level, from the placement chosen in AdManager to the
 * state of LevelController. Lost builds and loses a small level on a FieldHost with FakeAdSdk.
 * Each test then sets the placement, starts the request and plays the SDK's part by raising its
 * events. The placement is a static value and decides what the reward does, so it is set before
 * the video starts.
 */
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Services;

public class RewardedReviveTests
{
    // A level lost with a full line of nine different faces, played on a phone with the fake SDK.
    private static (FieldHost Field, FakeAdSdk Ads) Lost()
    {
        var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        var ads = new FakeAdSdk();
        PlatformServices.For(f.Runtime).Ads = ads;
        // Copied before the first pick, so the loop does not depend on a list the level may change
        // while tiles are taken.
        var tiles = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9).allLevelTiles.ToArray();
        f.Start();
        // No two faces are alike, so nothing can match and leave the line; the ninth tile fills it
        // and the level is lost.
        foreach (var tile in tiles) f.PickAndSettle(tile);
        Assert.Equal(LevelController.LevelState.Lost, f.Level.currentLevelState);
        return (f, ads);
    }

    [Fact]
    public void A_revive_video_watched_to_the_end_revives_the_lost_level()
    {
        var (f, ads) = Lost();
        using var _ = f;
        AdManager.adPlacement = AdManager.RevivePlacement;
        AdManager.Instance.StartShowingRewardAd();
        // The request was made while no video was available. It stays open, and the video starts
        // within two frames of one arriving.
        ads.IsRewardedVideoAvailable = true;
        f.Frames(2);
        Assert.Equal(1, ads.Count("ShowRewardedVideo"));

        ads.WatchToTheEnd();
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        f.Settle();
        // The revive takes three of the nine tiles off the line, 9 - 3 = 6. The state changes at
        // once, but the tiles are counted after the field has settled.
        Assert.Equal(6, f.Level.selectedTiles.Count);
    }

    [Fact]
    public void A_revive_video_closed_early_leaves_the_level_lost()
    {
        var (f, ads) = Lost();
        using var _ = f;
        AdManager.adPlacement = AdManager.RevivePlacement;
        ads.IsRewardedVideoAvailable = true;
        AdManager.Instance.StartShowingRewardAd();
        // Closed without the ended and rewarded events, as when the player leaves early. The three
        // frames give a wrongly granted revive time to show.
        ads.Events.RewardedVideoClosed.Invoke();
        f.Frames(3);
        Assert.Equal(LevelController.LevelState.Lost, f.Level.currentLevelState);
        Assert.Equal(9, f.Level.selectedTiles.Count);
    }

    [Fact]
    public void The_reward_placement_pauses_the_level_behind_the_chest()
    {
        var (f, ads) = Lost();
        using var _ = f;
        // Forced back from Lost, so that the pause checked at the end happens to a level in play.
        f.Level.currentLevelState = LevelController.LevelState.Playing;
        AdManager.adPlacement = AdManager.RewardPlacement;
        ads.IsRewardedVideoAvailable = true;
        AdManager.Instance.StartShowingRewardAd();
        ads.WatchToTheEnd();
        Assert.Equal(LevelController.LevelState.Paused, f.Level.currentLevelState);
    }
}
