using Tessaloom.Engine;

namespace Tessaloom.Game.Services;

/// <summary>Events reported to analytics. Until a service is wired in, they go to the log.</summary>
public static class AnalyticsEvents
{
    public const string LevelCompletePrefix = "level_complete_";

    /// <summary>A level was won; <paramref name="levelName"/> is the played-games number after the win.</summary>
    public static void LogLevelEnd(string levelName) =>
        Runtime.Current.Log.Info("Analytics event " + LevelCompletePrefix + levelName);
}
