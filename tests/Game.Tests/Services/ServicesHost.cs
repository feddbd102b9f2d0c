/*
 * Sets up a headless engine for the service tests and hands it the fakes, which stay reachable as
 * properties so a test can steer and inspect them. Create it before touching AdManager.Instance or
 * NotificationManager.Instance, so that they find the fakes and the platform in place, and dispose
 * of it at the end of the test.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Services;

/// <summary>
/// A headless engine whose services are the scripted fakes and a manual clock, on the platform
/// the test names (the services read it from the settings).
/// </summary>
internal sealed class ServicesHost : IDisposable
{
    public ServicesHost(PlatformKind platform = PlatformKind.Android, bool network = true, string? dataPath = null)
    {
        Host = new HeadlessHost(dataPath: dataPath) { NetworkReachable = network };
        GameSettings.For(Runtime).Platform = platform;
        var services = PlatformServices.For(Runtime);
        services.Ads = Ads;
        services.Notifications = Notifications;
        services.Analytics = Analytics;
        services.SecondAnalytics = SecondAnalytics;
        // Made here and not in a property initialiser because it needs the Runtime, which exists
        // only once Host is set. The other fakes are ready before the constructor body runs.
        services.CrashReports = CrashReports = new FakeCrashReports(Runtime);
        services.Clock = Clock;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public FakeAdSdk Ads { get; } = new();
    public FakeNotificationService Notifications { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeSecondAnalytics SecondAnalytics { get; } = new();
    public FakeCrashReports CrashReports { get; }
    public ManualClock Clock { get; } = new();
    public PlayerDataController Profile => PlayerDataController.Instance;

    public bool Network
    {
        get => Host.NetworkReachable;
        // Passes straight to the host, so a test can cut or restore the network in the middle of a
        // run.
        set => Host.NetworkReachable = value;
    }

    public void Dispose() => Host.Dispose();
}
