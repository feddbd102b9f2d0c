using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Services;

/// <summary>
/// Brings the player back: every time the game goes to the background it replaces the pending
/// local notifications with two fresh ones, 30 minutes and 24 hours ahead. A start from one of
/// them is reported to analytics. Scheduling happens on Android only. The reminders and the
/// channel's name speak the player's language (the phone shows the channel in its settings).
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class NotificationManager : Singleton<NotificationManager>
{
    /// <summary>What the player opened the game from, handed back by the OS.</summary>
    public const string IntentData = "notification_session";
    public static readonly TimeSpan FirstDelay = TimeSpan.FromMinutes(30);
    public static readonly TimeSpan SecondDelay = TimeSpan.FromHours(24);

    public string largeIcon = "icon_0";
    /// <summary>The reminders' texts: null for the catalogue's, in the player's language when they are scheduled.</summary>
    public string? firstMessage;
    public string? secondMessage;
    public string androidChannel = "android";

    private ILocalNotificationService Service => PlatformServices.For(Runtime).Notifications;

    protected override void Start()
    {
        if (Service.LastNotificationIntent != null) AnalyticsEvents.LogNotificationOpened();
        Instance.CreateNotifyChannel(androidChannel);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SendNotify();
    }

    public void CreateNotifyChannel(string channelID) =>
        Service.RegisterChannel(new NotificationChannel(channelID, Texts.Get("Notification.Channel"), Texts.Get("Notification.ChannelAbout"), NotificationImportance.Default));

    /// <summary>On Android: cancels what is pending and schedules the two reminders from now.</summary>
    public void SendNotify()
    {
        if (GameSettings.For(Runtime).Platform != PlatformKind.Android) return;
        Service.CancelAll();
        var now = PlatformServices.For(Runtime).Clock.LocalNow;
        var first = CreateAndroidNotification(firstMessage ?? Texts.Get("Notification.First"), now + FirstDelay) with { IntentData = IntentData };
        var second = CreateAndroidNotification(secondMessage ?? Texts.Get("Notification.Second"), now + SecondDelay) with { IntentData = IntentData };
        SendAndroidNotification(first, androidChannel);
        SendAndroidNotification(second, androidChannel);
    }

    /// <summary>A notification with the application's name as title, the text, the large icon and the fire time.</summary>
    public LocalNotification CreateAndroidNotification(string text, DateTime dateTimeToFire) => new()
    {
        Title = Runtime.Platform.ProductName,
        Text = text,
        LargeIcon = largeIcon,
        FireTime = dateTimeToFire,
    };

    public void SendAndroidNotification(LocalNotification notification, string channel) => Service.Schedule(notification, channel);
}
