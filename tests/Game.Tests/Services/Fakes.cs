/*
 * Test doubles for the advertisement, notification, analytics, crash report and clock services,
 * which keep what the game asks of them in public lists and counters for a test to read back.
 * Input goes the other way: a test sets a property, completes a task or raises an event, and the
 * game's code reacts to it. ServicesHost makes one of each and puts them in the platform services;
 * a few tests use FakeAdSdk alone on another host.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Tests.Services;

/// <summary>
/// A scripted advertisement SDK: it records every call, loads nothing by itself, and raises its
/// events only when the test says so. Shows open at once, as a real SDK's do.
/// </summary>
internal sealed class FakeAdSdk : IAdMediationSdk
{
    public readonly List<string> Calls = new();
    public string? AppKey;
    public IReadOnlyList<AdUnit> Units = [];

    public bool IsInitialized { get; private set; }
    public bool IsRewardedVideoAvailable { get; set; }
    public AdSdkEvents Events { get; } = new();
    public int InterstitialsShown => Count("ShowInterstitial");
    /// <summary>
    /// Compares whole entries, so a banner load is found only with its size and position in the
    /// string, not by "LoadBanner" alone.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public void Init(string appKey, IReadOnlyList<AdUnit> units)
    {
        Calls.Add("Init");
        IsInitialized = true;
        AppKey = appKey;
        Units = units;
    }

    public void ValidateIntegration() => Calls.Add("ValidateIntegration");
    public void LoadBanner(BannerSize size, BannerPosition position) => Calls.Add($"LoadBanner {size} {position}");
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void DestroyBanner() => Calls.Add("DestroyBanner");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        // Both events are raised before the call returns, so the game's handlers run inside
        // ShowInterstitial. No closing event follows; a test that needs one has to raise it.
        Events.InterstitialOpened.Invoke();
        Events.InterstitialShowSucceeded.Invoke();
    }

    public void ShowRewardedVideo()
    {
        Calls.Add("ShowRewardedVideo");
        // A show uses up the video before the opened handlers run, so a handler that reads the
        // availability sees false. The test must set it again for a second show.
        IsRewardedVideoAvailable = false;
        Events.RewardedVideoOpened.Invoke();
    }

    /// <summary>The player watches the video to its end and closes it.</summary>
    public void WatchToTheEnd()
    {
        // The reward comes between the end and the close. To play a video that is closed early, a
        // test raises RewardedVideoClosed by itself instead of calling this.
        Events.RewardedVideoEnded.Invoke();
        Events.RewardedVideoRewarded.Invoke("sdk placement");
        Events.RewardedVideoClosed.Invoke();
    }
}

internal sealed class FakeNotificationService : ILocalNotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<ScheduledNotification> Pending = new();
    public int Cancels;
    public string? LastNotificationIntent { get; set; }

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Schedule(LocalNotification notification, string channelId)
    {
        // The number stored is the count before the add plus one, and the number returned is the
        // count after it, so they agree: 1, then 2. After CancelAll the numbering starts at 1
        // again.
        Pending.Add(new ScheduledNotification(Pending.Count + 1, channelId, notification));
        return Pending.Count;
    }

    public void CancelAll()
    {
        // Counts calls, even those that find nothing pending.
        Cancels++;
        Pending.Clear();
    }
}

internal sealed class FakeAnalytics : IAnalyticsService
{
    public readonly List<string> Events = new();
    /// <summary>
    /// The dependency check stays unfinished until the test completes this source, so the test
    /// picks both the moment and the result.
    /// </summary>
    public TaskCompletionSource<DependencyStatus> Check { get; } = new();
    /// <summary>
    /// Null until the game sets it, which tells "never asked" apart from "switched off".
    /// </summary>
    public bool? CollectionEnabled;
    public AnalyticsApp DefaultApp { get; } = new("fake app");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void LogEvent(string name) => Events.Add(name);
}

internal sealed class FakeSecondAnalytics : ISecondAnalyticsService
{
    public int Initializations;
    public bool IsInitialized => Initializations > 0;
    public void Initialize() => Initializations++;
}

/// <summary>Records each reported error with the frame it was reported in.</summary>
internal sealed class FakeCrashReports(Runtime runtime) : ICrashReportingService
{
    public readonly List<(long Frame, Exception Error)> Reports = new();
    public void RecordException(Exception exception) => Reports.Add((runtime.Time.FrameCount, exception));
}

/// <summary>A clock the test sets: engine seconds and the device's local time.</summary>
internal sealed class ManualClock : IGameClock
{
    public double TimeSinceStart { get; set; }
    public DateTime LocalNow { get; set; } = new(2026, 12, 23, 20, 0, 0, DateTimeKind.Local);

    public void Advance(double seconds)
    {
        // Moves both times together. Setting TimeSinceStart directly leaves LocalNow where it was.
        TimeSinceStart += seconds;
        LocalNow = LocalNow.AddSeconds(seconds);
    }
}
