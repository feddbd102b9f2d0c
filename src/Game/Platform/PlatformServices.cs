using System.Runtime.CompilerServices;
using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>
/// The services the game talks to, one set per run: the advertisement SDK, the local
/// notifications, the two analytics services, crash reporting and the clocks. A service not set
/// before its first use is the desktop implementation (the simulated SDK, files in the persistent
/// data folder). Crash reporting receives every exception the engine reports.
/// </summary>
public sealed class PlatformServices
{
    private static readonly ConditionalWeakTable<Runtime, PlatformServices> sets = new();

    private readonly Runtime runtime;
    private IAdMediationSdk? ads;
    private ILocalNotificationService? notifications;
    private IAnalyticsService? analytics;
    private ISecondAnalyticsService? secondAnalytics;
    private ICrashReportingService? crashReports;
    private IGameClock? clock;

    private PlatformServices(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.OnExceptionReported.Add(e => CrashReports.RecordException(e));
    }

    /// <summary>The services of the running engine.</summary>
    public static PlatformServices Current => For(Runtime.Current);

    public static PlatformServices For(Runtime runtime) => sets.GetValue(runtime, r => new PlatformServices(r));

    public IAdMediationSdk Ads { get => ads ??= new SimulatedAdSdk(runtime); set => ads = value; }
    public ILocalNotificationService Notifications { get => notifications ??= new DesktopNotificationService(runtime); set => notifications = value; }
    public IAnalyticsService Analytics { get => analytics ??= new DesktopAnalyticsService(runtime); set => analytics = value; }
    public ISecondAnalyticsService SecondAnalytics { get => secondAnalytics ??= new DesktopSecondAnalyticsService(runtime); set => secondAnalytics = value; }
    public ICrashReportingService CrashReports { get => crashReports ??= new DesktopCrashReporter(runtime); set => crashReports = value; }
    public IGameClock Clock { get => clock ??= new SystemGameClock(runtime); set => clock = value; }
}
