/*
 * Runs the main scene on a headless host with FakeAdSdk in place and follows one reward request
 * from the waiting screen through the video to the open chest.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Game.Tests.Services;

/// <summary>The level scene as it is built, on a phone: the reward placement opens the advertisement chest.</summary>
public class LevelSceneAdTests
{
    [Fact]
    public void The_reward_video_opens_the_advertisement_chest_and_pauses_the_level()
    {
        using var host = new HeadlessHost();
        // The platform and the fake SDK have to be set before the scene loads, because the SDK is
        // expected to be initialised by the time the level is ready.
        GameSettings.For(host.Runtime).Platform = PlatformKind.Android;
        var ads = new FakeAdSdk();
        PlatformServices.For(host.Runtime).Ads = ads;
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        var level = LevelController.Instance;
        // The count is tested first so that a level whose boards are not built yet is not taken
        // for one at rest.
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped(), 600));
        Assert.True(ads.IsInitialized);

        var screens = GameScreenManager.Instance;
        screens.TryGiveReward();
        // No video is available yet, so the request waits behind this screen. Once one is, two
        // frames are enough to close the screen and start the video.
        Assert.True(screens.adScreen!.ActiveSelf);
        ads.IsRewardedVideoAvailable = true;
        host.RunFrames(2);
        Assert.False(screens.adScreen.ActiveSelf);
        ads.WatchToTheEnd();

        Assert.True(AdChest.Instance.IsOpen);
        Assert.True(AdChest.Instance.viewerScreen!.ActiveInHierarchy);
        Assert.Equal(LevelController.LevelState.Paused, level.currentLevelState);
    }
}
