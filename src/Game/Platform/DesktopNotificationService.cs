using System.Text.Json;
using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>
/// Local notifications on the desktop, which has no OS service for them: the channels and the
/// pending notifications are recorded, and the pending ones are written to
/// "Notifications.json" in the persistent data folder after every change (as a phone keeps them
/// past the process). The desktop is never opened from a notification.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService
{
    public const string FileName = "Notifications.json";
    private static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };

    private readonly Runtime runtime;
    private readonly DataFile file;
    private readonly List<NotificationChannel> channels = new();
    private readonly List<ScheduledNotification> pending = new();
    private int lastId;

    public DesktopNotificationService(Runtime runtime)
    {
        this.runtime = runtime;
        file = new DataFile(runtime, runtime.PersistentDataPath, FileName, "Notifications");
    }

    public IReadOnlyList<NotificationChannel> Channels => channels;
    public IReadOnlyList<ScheduledNotification> Pending => pending;
    public string FilePath => file.Path;
    public string? LastNotificationIntent => null;

    public void RegisterChannel(NotificationChannel channel)
    {
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
    }

    public int Schedule(LocalNotification notification, string channelId)
    {
        if (channels.All(c => c.Id != channelId))
            runtime.Log.Warning($"[Notifications] No channel '{channelId}' is registered; the notification is kept anyway");
        var scheduled = new ScheduledNotification(++lastId, channelId, notification);
        pending.Add(scheduled);
        Save();
        return scheduled.Id;
    }

    public void CancelAll()
    {
        pending.Clear();
        Save();
    }

    private void Save() => file.Replace(JsonSerializer.Serialize(pending.Select(p => new
    {
        id = p.Id,
        channel = p.Channel,
        title = p.Notification.Title,
        text = p.Notification.Text,
        largeIcon = p.Notification.LargeIcon,
        fireTime = p.Notification.FireTime.ToString("yyyy-MM-ddTHH:mm:ss"),
        intentData = p.Notification.IntentData,
    }), writeOptions));
}
