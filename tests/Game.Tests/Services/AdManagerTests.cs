/*
 * Exercises AdManager against a fake SDK that records its calls, from creation through banners,
 * interstitials and rewarded videos to the booster paid. Creating the manager starts the SDK and
 * the first loads, so platform, network and key must be set before AdManager.Instance is first
 * read. Afterwards the tests raise SDK events by hand and run frames, because a waiting rewarded
 * request is only looked at again as frames pass. The last test uses the simulated SDK and real
 * files instead, to inspect the log.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Tests.Services;

public class AdManagerTests
{
    [Fact]
    public void Creation_initialises_the_sdk_once_then_loads_a_banner_and_an_interstitial()
    {
        using var s = new ServicesHost();
        // The key is read when the manager is created, so it has to be set first.
        GameSettings.For(s.Runtime).AdSdkAppKey = "0badc0de";
        _ = AdManager.Instance;

        Assert.Equal(["Init", "LoadBanner Smart Bottom", "DisplayBanner", "LoadInterstitial", "ValidateIntegration"], s.Ads.Calls);
        Assert.Equal([AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner], s.Ads.Units);
        Assert.Equal("0badc0de", s.Ads.AppKey);
        Assert.True(s.Runtime.Log.Contains(LogLevel.Info, "[AdManager] Load Interstitial"));

        // A second manager in a later scene repeats everything but the initialisation.
        s.Ads.Calls.Clear();
        new SceneObject("Second AdManager").AddComponent<AdManager>();
        Assert.Equal(["LoadBanner Smart Bottom", "DisplayBanner", "LoadInterstitial", "ValidateIntegration"], s.Ads.Calls);
    }

    [Fact]
    public void Starting_without_network_leaves_the_sdk_uninitialised_for_the_whole_run()
    {
        using var s = new ServicesHost(network: false);
        var ads = AdManager.Instance;
        // The flag is set even though Init was not called, which is why the later manager below
        // does not initialise the SDK either.
        Assert.True(AdManager.isInited);
        Assert.True(ads.UnableShowAds());
        Assert.Equal(["ValidateIntegration"], s.Ads.Calls);

        s.Network = true;
        new SceneObject("Later AdManager").AddComponent<AdManager>();
        s.Host.RunFrames(3);

        Assert.False(s.Ads.IsInitialized);
        Assert.Equal(0, s.Ads.Count("Init"));
        // UnableShowAds follows the network as it is now, so it turns false although the SDK is
        // still uninitialised.
        Assert.False(ads.UnableShowAds());
    }

    /// <summary>
    /// The last column is the expected outcome: desktop fails for its platform in spite of the
    /// network, and the last Android row fails for the network alone.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Desktop, true, false)]
    [InlineData(PlatformKind.Android, true, true)]
    [InlineData(PlatformKind.IOS, true, true)]
    [InlineData(PlatformKind.Android, false, false)]
    public void Advertisements_exist_on_phones_with_a_network_only(PlatformKind platform, bool network, bool canShow)
    {
        using var s = new ServicesHost(platform, network);
        var ads = AdManager.Instance;
        Assert.Equal(platform != PlatformKind.Desktop, ads.isSupportedPlatform);
        Assert.Equal(!canShow, ads.UnableShowAds());
        Assert.Equal(canShow, s.Ads.IsInitialized);
        Assert.Equal(canShow ? 1 : 0, s.Ads.Count("DisplayBanner"));

        // Three played games are enough for the phone rows to show an interstitial, so a zero in
        // the other rows comes from platform or network.
        s.Profile.SetPlayedGamesNumber(3);
        ads.StartShowingInterstitialAd(true);
        Assert.Equal(canShow ? 1 : 0, s.Ads.InterstitialsShown);
    }

    [Fact]
    public void A_failed_banner_is_asked_for_again_after_every_failure()
    {
        using var s = new ServicesHost();
        _ = AdManager.Instance;
        s.Ads.Events.BannerLoadFailed.Invoke(new AdError(606, "no fill"));
        s.Ads.Events.BannerLoadFailed.Invoke(new AdError(606, "no fill"));
        // One load at creation and one after each of the two failures make three.
        Assert.Equal(3, s.Ads.Count("LoadBanner Smart Bottom"));
        Assert.Equal(2, s.Runtime.Log.Count(LogLevel.Warning, "[AdManager] Banner failed to load: 606: no fill"));
    }

    [Fact]
    public void A_new_interstitial_is_asked_for_when_one_has_shown_and_again_when_it_closes()
    {
        using var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(3);
        var ads = AdManager.Instance;
        ads.ShowInterstitialAdNoWaiting(true);
        // The first load came at creation and the second when the interstitial was shown; closing
        // it below adds the third.
        Assert.Equal(2, s.Ads.Count("LoadInterstitial"));
        s.Ads.Events.InterstitialClosed.Invoke();
        Assert.Equal(3, s.Ads.Count("LoadInterstitial"));
        s.Ads.Events.InterstitialReady.Invoke();
        Assert.True(s.Runtime.Log.Contains(LogLevel.Info, "[AdManager] Interstitial is ready to show"));
    }

    /// <summary>
    /// Placements are matched by exact case, so "hint" pays nothing while "Hint" pays one.
    /// </summary>
    [Theory]
    [InlineData("Hint", 1, 0, 0)]
    [InlineData("Shuffle", 0, 1, 0)]
    [InlineData("Undo", 0, 0, 1)]
    [InlineData("hint", 0, 0, 0)]
    [InlineData("default", 0, 0, 0)]
    public void A_rewarded_video_pays_the_booster_of_its_placement_exactly(string placement, int hints, int shuffles, int undos)
    {
        using var s = new ServicesHost();
        var ads = AdManager.Instance;
        // Counts are compared with these starting values, so the test does not depend on how many
        // boosters a new profile holds.
        var before = (s.Profile.GetBoosterCount(GameplayHelper.Hint), s.Profile.GetBoosterCount(GameplayHelper.Shuffle), s.Profile.GetBoosterCount(GameplayHelper.Undo));
        var paid = new List<string>();
        ads.OnRewardPaid.Add(paid.Add);

        AdManager.adPlacement = placement;
        ads.StartShowingRewardAd();
        s.Ads.IsRewardedVideoAvailable = true;
        // The request was made before a video was available, so it needs a frame to notice the
        // video and show it.
        s.Host.Frame();
        s.Ads.WatchToTheEnd();

        Assert.Equal(before.Item1 + hints, s.Profile.GetBoosterCount(GameplayHelper.Hint));
        Assert.Equal(before.Item2 + shuffles, s.Profile.GetBoosterCount(GameplayHelper.Shuffle));
        Assert.Equal(before.Item3 + undos, s.Profile.GetBoosterCount(GameplayHelper.Undo));
        // The callback runs once for a known placement and not at all for an unknown one.
        Assert.Equal(hints + shuffles + undos, paid.Count);
        Assert.Equal(placement, AdManager.adPlacement);
        Assert.True(s.Runtime.Log.Contains(LogLevel.Info, "[AdManager] OnRewardedVideoAdRewardedEvent"));
        // A paid booster is saved at once.
        Assert.Equal(paid.Count > 0, File.Exists(Path.Combine(s.Host.DataPath, "PlayerData.json")));
    }

    [Fact]
    public void A_rewarded_request_waits_for_a_video_without_limit_and_can_be_given_up()
    {
        using var s = new ServicesHost();
        var ads = AdManager.Instance;
        var shown = 0;
        ads.OnRewardedVideoShown.Add(() => shown++);

        ads.StartShowingRewardAd();
        // Six hundred frames without a video neither end the request nor reach the SDK.
        s.Host.RunFrames(600);
        Assert.True(ads.IsWaitingForRewardAd);
        Assert.Equal(0, s.Ads.Count("ShowRewardedVideo"));

        s.Ads.IsRewardedVideoAvailable = true;
        s.Host.Frame();
        Assert.Equal(1, s.Ads.Count("ShowRewardedVideo"));
        Assert.Equal(1, shown);
        Assert.False(ads.IsWaitingForRewardAd);

        // Given up: a video that becomes available later is not shown.
        ads.StartShowingRewardAd();
        // The first video is used up by now; otherwise the request above would have shown it at
        // once and the final count would be 2.
        ads.StopWaitingForRewardAd();
        s.Ads.IsRewardedVideoAvailable = true;
        s.Host.RunFrames(3);
        Assert.Equal(1, s.Ads.Count("ShowRewardedVideo"));
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_says_so()
    {
        using var s = new ServicesHost();
        var ads = AdManager.Instance;
        var closes = new List<bool>();
        ads.OnRewardedVideoClosed.Add(closes.Add);
        var hints = s.Profile.GetBoosterCount(GameplayHelper.Hint);

        AdManager.adPlacement = "Hint";
        s.Ads.IsRewardedVideoAvailable = true;
        ads.StartShowingRewardAd();
        // Closing without a reward reports false; the second video, watched to its end, reports
        // true and pays the single hint.
        s.Ads.Events.RewardedVideoClosed.Invoke();
        s.Ads.IsRewardedVideoAvailable = true;
        ads.StartShowingRewardAd();
        s.Ads.WatchToTheEnd();

        Assert.Equal([false, true], closes);
        Assert.Equal(hints + 1, s.Profile.GetBoosterCount(GameplayHelper.Hint));
    }

    [Fact]
    public void The_application_key_goes_to_the_sdk_and_never_into_the_log()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaloom-adkey-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The settings must be on disk before the host is created on this folder.
        File.WriteAllText(Path.Combine(folder, "Settings.json"), "{\"platform\":\"Android\",\"adSdkAppKey\":\"5eed1e55\"}");
        try
        {
            using (var host = new HeadlessHost(dataPath: folder))
            {
                var sdk = (SimulatedAdSdk)PlatformServices.For(host.Runtime).Ads;
                var ads = AdManager.Instance;
                host.RunFrames(90);
                Assert.True(sdk.IsInitialized);
                Assert.True(sdk.HasAppKey);
                Assert.Equal("5eed1e55", ads.appId);
                // The mask is searched for too, so a log entry holding even a masked key would
                // fail.
                Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Message.Contains("5eed1e55") || e.Message.Contains(Log.Mask));
            }
            // The file is read after the host is disposed. Finding the SDK's own line first proves
            // that the log was written, so the missing key means something.
            var log = File.ReadAllText(Path.Combine(folder, "Player.log"));
            Assert.Contains("[SimulatedAds] Initialised", log);
            Assert.DoesNotContain("5eed1e55", log);
        }
        finally { Directory.Delete(folder, true); }
    }
}
