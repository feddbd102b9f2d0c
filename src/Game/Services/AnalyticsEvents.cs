using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Services;

/// <summary>The two events the game reports to analytics; neither carries parameters.</summary>
public static class AnalyticsEvents
{
    public const string LevelCompletePrefix = "level_complete_";
    public const string NotificationSession = "notification_session";

    /// <summary>A level was won; <paramref name="levelName"/> is the played-games number after the win.</summary>
    public static void LogLevelEnd(string levelName) => PlatformServices.Current.Analytics.LogEvent(LevelCompletePrefix + levelName);

    /// <summary>The game was opened from one of its notifications.</summary>
    public static void LogNotificationOpened() => PlatformServices.Current.Analytics.LogEvent(NotificationSession);
}
