/*
 * Checks the reminders NotificationManager leaves with the phone when the game goes to the
 * background: their channel, texts, times and language, and that they replace earlier ones. Most
 * tests start the manager by touching its Instance and running a frame, then send window events
 * and read FakeNotificationService. Whatever the manager reads at its start, such as the language
 * or the intent of the last notification, must therefore be set before Instance is touched. The
 * last test uses the desktop service instead and reads the file it writes.
 */
using System.Text.Json;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Tests.Services;

public class NotificationTests
{
    private static void GoToBackground(ServicesHost s)
    {
        // Both events go in one batch and the frame after them lets the game react, so callers can
        // check the result at once.
        s.Host.SendWindowEvent(WindowEvent.FocusLost, WindowEvent.Paused);
        s.Host.Frame();
    }

    private static void ComeBack(ServicesHost s)
    {
        s.Host.SendWindowEvent(WindowEvent.Resumed, WindowEvent.FocusGained);
        s.Host.Frame();
    }

    [Fact]
    public void The_manager_registers_its_channel_when_it_starts()
    {
        using var s = new ServicesHost();
        _ = NotificationManager.Instance;
        s.Host.Frame();
        Assert.Equal([new NotificationChannel("android", "Default Channel", "Generic notifications", NotificationImportance.Default)], s.Notifications.Channels);
        // Pins the number behind the name as well; the comparison above would still pass if the
        // enum were renumbered.
        Assert.Equal(3, (int)s.Notifications.Channels[0].Importance);
    }

    [Fact]
    public void Two_pauses_within_a_minute_leave_two_reminders_timed_from_the_second()
    {
        using var s = new ServicesHost();
        _ = NotificationManager.Instance;
        s.Host.Frame();

        GoToBackground(s);
        ComeBack(s);
        // The manual clock starts at 20:00:00, so the second pause is at 20:00:40. The reminders
        // are then due at 20:30:40 and at 20:00:40 the next day, while those of the first pause
        // would be 40 seconds earlier.
        s.Clock.Advance(40);
        var second = s.Clock.LocalNow;
        GoToBackground(s);

        var pending = s.Notifications.Pending;
        // Two pauses with two reminders each would leave four if the second did not clear the
        // first pair.
        Assert.Equal(2, pending.Count);
        Assert.Equal(second.AddMinutes(30), pending[0].Notification.FireTime);
        Assert.Equal(second.AddHours(24), pending[1].Notification.FireTime);
        Assert.Equal("Want a smarter brain? Play now and be the best in your city!", pending[0].Notification.Text);
        Assert.Equal("Are you smarter than your friends? Prove it now!", pending[1].Notification.Text);
        Assert.All(pending, p =>
        {
            Assert.Equal("android", p.Channel);
            Assert.Equal("Tessaloom", p.Notification.Title);
            Assert.Equal("icon_0", p.Notification.LargeIcon);
            Assert.Equal("notification_session", p.Notification.IntentData);
        });
    }

    [Theory]
    [InlineData("de", "Lust auf mehr Köpfchen? Spielen Sie jetzt und werden Sie die Nummer eins Ihrer Stadt!", "Standardkanal")]
    [InlineData("es", "¿Quieres una mente más ágil? ¡Juega ahora y sé el mejor de tu ciudad!", "Canal predeterminado")]
    public void The_reminders_and_their_channel_speak_the_player_s_language(string code, string first, string channel)
    {
        using var s = new ServicesHost();
        // Comes before the manager starts, since the channel is registered at the start with its
        // name already translated.
        Texts.Use(s.Runtime, Language.FromCode(code)!);
        _ = NotificationManager.Instance;
        s.Host.Frame();
        GoToBackground(s);

        // Single also fails if the channel was registered twice.
        Assert.Equal(channel, s.Notifications.Channels.Single().Name);
        Assert.Equal(first, s.Notifications.Pending[0].Notification.Text);
        // The channel's id, the intent and the icon are the phone's keys, the same in every language.
        Assert.Equal("android", s.Notifications.Pending[0].Channel);
        Assert.Equal("notification_session", s.Notifications.Pending[1].Notification.IntentData);
    }

    [Fact]
    public void Resuming_cancels_nothing()
    {
        using var s = new ServicesHost();
        _ = NotificationManager.Instance;
        s.Host.Frame();
        GoToBackground(s);
        // Taken after the pause, because going to the background may itself cancel old reminders.
        // Only a change from here on can come from the return.
        var cancels = s.Notifications.Cancels;
        ComeBack(s);
        s.Host.RunFrames(5);
        Assert.Equal(cancels, s.Notifications.Cancels);
        Assert.Equal(2, s.Notifications.Pending.Count);
    }

    [Theory]
    [InlineData(PlatformKind.Desktop)]
    [InlineData(PlatformKind.IOS)]
    public void Nothing_is_scheduled_or_cancelled_off_android(PlatformKind platform)
    {
        using var s = new ServicesHost(platform);
        var manager = NotificationManager.Instance;
        s.Host.Frame();
        GoToBackground(s);
        // Asks directly as well, so the platform rule is checked for SendNotify itself and not
        // only for the way through a pause.
        manager.SendNotify();
        Assert.Empty(s.Notifications.Pending);
        Assert.Equal(0, s.Notifications.Cancels);
    }

    [Theory]
    [InlineData("notification_session", 1)]
    [InlineData(null, 0)]
    public void A_start_from_a_notification_is_reported_once(string? intent, int events)
    {
        using var s = new ServicesHost();
        s.Notifications.LastNotificationIntent = intent;
        _ = NotificationManager.Instance;
        // More frames than the start needs, then a pause and a return, to give the manager every
        // chance to report the same intent again.
        s.Host.RunFrames(5);
        GoToBackground(s);
        ComeBack(s);
        Assert.Equal(events, s.Analytics.Events.Count(e => e == "notification_session"));
        // The total equals the count of this one event, so nothing else was logged, and with a
        // null intent the log stays empty.
        Assert.Equal(events, s.Analytics.Events.Count);
    }

    [Fact]
    public void The_desktop_service_records_what_is_pending_in_the_data_folder()
    {
        using var host = new HeadlessHost();
        GameSettings.For(host.Runtime).Platform = PlatformKind.Android;
        // The host's own service is used here and not the fake. The cast fails the test if the
        // Android setting were to select another type.
        var service = (DesktopNotificationService)PlatformServices.For(host.Runtime).Notifications;
        var manager = NotificationManager.Instance;
        host.Frame();
        manager.SendNotify();
        // The second call replaces the two reminders of the first, both in memory and in the file,
        // so 2 are expected and not 4.
        manager.SendNotify();

        Assert.Equal(2, service.Pending.Count);
        // Read back from the disk, so the test covers the saved form too: an array with one object
        // per reminder and camel-case property names.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataPath, DesktopNotificationService.FileName)));
        var saved = file.RootElement.EnumerateArray().ToArray();
        Assert.Equal(2, saved.Length);
        Assert.Equal("notification_session", saved[0].GetProperty("intentData").GetString());
        Assert.Equal("android", saved[1].GetProperty("channel").GetString());
        Assert.Null(service.LastNotificationIntent);
    }
}
