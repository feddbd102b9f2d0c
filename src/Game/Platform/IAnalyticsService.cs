namespace Tessaloom.Game.Platform;

/// <summary>The result of the analytics service's dependency check; only <see cref="Available"/> is usable.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The analytics service's default application object, kept once its dependencies are available.</summary>
public sealed record AnalyticsApp(string Name);

/// <summary>The analytics service: events by name, collected once collection is enabled.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and mends where it can) what the service needs; completes in the background.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetCollectionEnabled(bool enabled);

    /// <summary>The service's default application object.</summary>
    AnalyticsApp DefaultApp { get; }

    /// <summary>Sends one event with no parameters.</summary>
    void LogEvent(string name);
}

/// <summary>The second analytics service: it only needs to be started with its own configuration.</summary>
public interface ISecondAnalyticsService
{
    void Initialize();
    bool IsInitialized { get; }
}

/// <summary>The crash-reporting service: records errors with their stack.</summary>
public interface ICrashReportingService
{
    void RecordException(Exception exception);
}
