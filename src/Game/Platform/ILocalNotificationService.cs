namespace Tessaloom.Game.Platform;

/// <summary>How prominently the OS presents a channel's notifications (3 is the OS's default level).</summary>
public enum NotificationImportance { None = 0, Min = 1, Low = 2, Default = 3, High = 4 }

/// <summary>A notification channel as registered with the OS.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance);

/// <summary>
/// One local notification. Fields the game leaves empty (small icon, repeat, group, colour)
/// take the service's defaults.
/// </summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public string? LargeIcon { get; init; }
    /// <summary>Local time of the device at which it fires.</summary>
    public DateTime FireTime { get; init; }
    /// <summary>Handed back to the application when the player opens it from this notification.</summary>
    public string? IntentData { get; init; }
}

/// <summary>A notification waiting to fire, with the identifier the service gave it.</summary>
public sealed record ScheduledNotification(int Id, string Channel, LocalNotification Notification);

/// <summary>The mobile OS's local-notification service.</summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules the notification on a channel and returns the identifier the service gave it.</summary>
    int Schedule(LocalNotification notification, string channelId);

    /// <summary>Cancels every notification this application has scheduled and that has not fired.</summary>
    void CancelAll();

    /// <summary>The intent data of the notification that opened the application, or null for a normal start.</summary>
    string? LastNotificationIntent { get; }
}
