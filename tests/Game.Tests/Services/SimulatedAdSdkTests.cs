/*
 * Drives SimulatedAdSdk through loading, showing and closing, and compares the events it raises
 * with exact expected sequences. Start builds the host, the SDK and a Recorder that turns each
 * event into a line of text; the tests then let engine time pass and click the close button with
 * ClickClose. Waits are built from the SDK's own durations with a small margin on either side, so
 * a changed duration does not break most of them.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Tests.Services;

/// <summary>The desktop build's simulated SDK on the headless host: timings, what it pays, what it shows.</summary>
public class SimulatedAdSdkTests
{
    private sealed class Recorder
    {
        public readonly List<string> Events = new();

        public Recorder(AdSdkEvents e)
        {
            e.BannerLoaded.Add(() => Events.Add("BannerLoaded"));
            // The code goes into the text, so a test can check the reason for a failure and not
            // only that one happened.
            e.BannerLoadFailed.Add(x => Events.Add("BannerLoadFailed " + x.Code));
            e.InterstitialReady.Add(() => Events.Add("InterstitialReady"));
            e.InterstitialOpened.Add(() => Events.Add("InterstitialOpened"));
            e.InterstitialShowSucceeded.Add(() => Events.Add("InterstitialShowSucceeded"));
            e.InterstitialShowFailed.Add(x => Events.Add("InterstitialShowFailed " + x.Code));
            e.InterstitialClosed.Add(() => Events.Add("InterstitialClosed"));
            e.RewardedVideoAvailabilityChanged.Add(a => Events.Add("Available " + a));
            e.RewardedVideoOpened.Add(() => Events.Add("RewardedVideoOpened"));
            e.RewardedVideoEnded.Add(() => Events.Add("RewardedVideoEnded"));
            e.RewardedVideoRewarded.Add(p => Events.Add("RewardedVideoRewarded " + p));
            e.RewardedVideoClosed.Add(() => Events.Add("RewardedVideoClosed"));
        }
    }

    private static (HeadlessHost Host, SimulatedAdSdk Sdk, Recorder Events) Start(bool init = true)
    {
        var host = new HeadlessHost();
        var sdk = new SimulatedAdSdk(host.Runtime);
        // Subscribed before Init, so events raised during the initialisation are recorded too.
        var recorder = new Recorder(sdk.Events);
        if (init) sdk.Init("0badc0de", [AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner]);
        return (host, sdk, recorder);
    }

    /// <summary>
    /// Only tries to close: whether the click counts depends on the advertisement, and the callers
    /// check that. The frames afterwards let the click be handled.
    /// </summary>
    private static void ClickClose(HeadlessHost host)
    {
        host.Click(SimulatedAdView.CloseRect.Center);
        host.RunFrames(3);
    }

    [Fact]
    public void Nothing_loads_or_shows_before_the_initialisation()
    {
        var (host, sdk, events) = Start(init: false);
        using var _ = host;
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        sdk.DisplayBanner();
        sdk.LoadInterstitial();
        host.RunSeconds(3);
        sdk.ShowInterstitial();
        sdk.ShowRewardedVideo();

        Assert.Equal(SimulatedAdKind.None, sdk.Showing);
        Assert.False(sdk.BannerShown);
        Assert.False(sdk.IsRewardedVideoAvailable);
        // The complete list: the loads and the rewarded video are ignored without an event, and
        // only the interstitial show answers, with a failure.
        Assert.Equal(["InterstitialShowFailed 509"], events.Events);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay()
    {
        var (host, sdk, events) = Start();
        using var _ = host;
        sdk.LoadInterstitial();
        // A tenth of a second more than the load takes, so that rounding to whole frames cannot
        // leave it just short.
        host.RunSeconds(sdk.LoadSeconds + 0.1);
        Assert.Contains("InterstitialReady", events.Events);

        sdk.ShowInterstitial();
        Assert.Equal(SimulatedAdKind.Interstitial, sdk.Showing);
        // Looks only at what came after the load. Availability lines are left out because the
        // rewarded video loads by itself in the same period and its line may fall in between.
        Assert.Equal(["InterstitialOpened", "InterstitialShowSucceeded"], events.Events.Skip(events.Events.IndexOf("InterstitialReady") + 1).Where(e => !e.StartsWith("Available")));

        ClickClose(host);
        // The first click comes right after the opening, the second about half a second before the
        // delay is over. Both must be ignored.
        host.RunSeconds(sdk.InterstitialCloseDelay - 0.5);
        ClickClose(host);
        Assert.Equal(SimulatedAdKind.Interstitial, sdk.Showing);

        host.RunSeconds(0.5);
        ClickClose(host);
        Assert.Equal(SimulatedAdKind.None, sdk.Showing);
        Assert.Equal("InterstitialClosed", events.Events[^1]);

        // Shown once: a second show needs a new load.
        sdk.ShowInterstitial();
        // The closed interstitial is used up, so the answer is the same code 509 as when nothing
        // was ever loaded.
        Assert.Equal("InterstitialShowFailed 509", events.Events[^1]);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_its_end()
    {
        var (host, sdk, events) = Start();
        using var _ = host;
        // Init starts loading the rewarded video on its own; no load call is made here, and it
        // only needs the load time to pass.
        Assert.False(sdk.IsRewardedVideoAvailable);
        host.RunSeconds(sdk.LoadSeconds + 0.1);
        Assert.True(sdk.IsRewardedVideoAvailable);

        // Skipped after two seconds: closed, no reward; another video loads.
        sdk.ShowRewardedVideo();
        Assert.False(sdk.IsRewardedVideoAvailable);
        host.RunSeconds(2);
        ClickClose(host);
        Assert.Equal(SimulatedAdKind.None, sdk.Showing);
        Assert.DoesNotContain(events.Events, e => e.StartsWith("RewardedVideoRewarded"));
        Assert.Equal("RewardedVideoClosed", events.Events[^1]);

        // The next video also loads without a call once the first is closed.
        host.RunSeconds(sdk.LoadSeconds + 0.1);
        Assert.True(sdk.IsRewardedVideoAvailable);
        // Cleared so that the lists below hold only this second show and can be compared whole.
        events.Events.Clear();
        sdk.ShowRewardedVideo();
        host.RunSeconds(sdk.RewardedVideoSeconds - 0.3);
        Assert.Equal(["Available False", "RewardedVideoOpened"], events.Events);
        // From 0.3 seconds before the end to 0.2 after it: -0.3 + 0.5. The end and the reward both
        // fall in this short stretch.
        host.RunSeconds(0.5);
        Assert.Equal(["Available False", "RewardedVideoOpened", "RewardedVideoEnded", "RewardedVideoRewarded " + SimulatedAdSdk.SdkPlacementName], events.Events);
        // The reward does not close the video. It stays until the player clicks, and only then
        // does the closed event come, after the reward.
        Assert.Equal(SimulatedAdKind.RewardedVideo, sdk.Showing);

        ClickClose(host);
        Assert.Equal("RewardedVideoClosed", events.Events[^1]);
    }

    [Fact]
    public void The_rewarded_video_counts_down_on_screen()
    {
        var (host, sdk, _) = Start();
        using var __ = host;
        host.RunSeconds(sdk.LoadSeconds + 0.1);
        sdk.ShowRewardedVideo();
        host.Frame();
        var view = host.Runtime.Scenes.FindAll<UiText>();
        Assert.Contains(view, t => t.Text == "Reward in 5 s");
        // Two of the five seconds are gone, which leaves 3. The next wait brings the total to 5.1,
        // just past the end, where the text changes to the earned reward.
        host.RunSeconds(2);
        Assert.Contains(host.Runtime.Scenes.FindAll<UiText>(), t => t.Text == "Reward in 3 s");
        host.RunSeconds(3.1);
        Assert.Contains(host.Runtime.Scenes.FindAll<UiText>(), t => t.Text == "Reward earned!");
    }

    [Fact]
    public void A_banner_shows_once_loaded_and_fails_after_a_while_without_network()
    {
        var (host, sdk, events) = Start();
        using var _ = host;
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        // Asked for while the banner is still loading. The wish is kept, and the banner appears
        // when the load is done without a second call.
        sdk.DisplayBanner();
        Assert.False(sdk.BannerShown);
        host.RunSeconds(sdk.LoadSeconds + 0.1);
        Assert.True(sdk.BannerShown);
        sdk.DestroyBanner();
        host.Frame();
        Assert.False(sdk.BannerShown);

        host.NetworkReachable = false;
        sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        // Offline, a load does not fail at once. Half a second before the limit nothing is
        // reported, and one second later, half a second past it, the failure is there.
        host.RunSeconds(sdk.OfflineFailureSeconds - 0.5);
        Assert.DoesNotContain(events.Events, e => e.StartsWith("BannerLoadFailed"));
        host.RunSeconds(1);
        Assert.Equal("BannerLoadFailed 1001", events.Events[^1]);
    }
}
