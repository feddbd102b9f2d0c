using System.Text.Json;
using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>
/// Analytics on the desktop: every event becomes one JSON line, {"name": ..., "time": ...} with
/// the time in UTC, appended to "Analytics.jsonl" in the persistent data folder. Events are kept
/// whether or not collection was enabled, so that nothing the game sends is lost.
/// </summary>
public sealed class DesktopAnalyticsService(Runtime runtime) : IAnalyticsService
{
    public const string FileName = "Analytics.jsonl";

    private static readonly JsonSerializerOptions lineOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private readonly DataFile file = new(runtime, runtime.PersistentDataPath, FileName, "Analytics");

    public string FilePath => file.Path;
    public bool CollectionEnabled { get; private set; }
    public AnalyticsApp DefaultApp { get; } = new("[DEFAULT]");

    /// <summary>The desktop needs nothing: the check is over at once.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public void SetCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name)
    {
        var line = JsonSerializer.Serialize(new AnalyticsLine(name, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ")), lineOptions);
        file.Append(line + "\n");
    }

    private sealed record AnalyticsLine(string Name, string Time);
}

/// <summary>The second analytics service on the desktop: it has nothing to start beyond noting it.</summary>
public sealed class DesktopSecondAnalyticsService(Runtime runtime) : ISecondAnalyticsService
{
    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        runtime.Log.Info("[Analytics] The second analytics service started with its own configuration");
    }
}
