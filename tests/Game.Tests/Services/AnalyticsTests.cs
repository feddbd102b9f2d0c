/*
 * Checks what the game reports to its analytics and crash services, using fakes for calls and
 * their timing and the desktop services for the files they write. Level wins and direct
 * AnalyticsEvents calls produce events; the bootstrap waits for a dependency check before it
 * enables collection; the probe throws on chosen frames to exercise crash reports. Components act
 * only as frames run, so each test creates its object first and then advances the host by a known
 * number of frames.
 */
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void Two_wins_from_a_new_profile_report_level_complete_2_then_3()
    {
        using var f = new FieldHost();
        var analytics = new FakeAnalytics();
        PlatformServices.For(f.Runtime).Analytics = analytics;
        f.Start();
        for (var win = 0; win < 2; win++)
        {
            var tiles = f.Row(4, 4, 4).allLevelTiles.ToArray();
            // The first win leaves the state at Won, so it is put back to Playing before the
            // second round's tiles are picked.
            f.Level.currentLevelState = LevelController.LevelState.Playing;
            foreach (var tile in tiles) f.PickAndSettle(tile);
            Assert.True(f.Host.RunUntil(() => f.Level.currentLevelState == LevelController.LevelState.Won, 120));
        }
        // The reported number is one above the count of wins: the first win gives 2, the second 3.
        Assert.Equal(["level_complete_2", "level_complete_3"], analytics.Events);
    }

    [Fact]
    public void The_desktop_service_writes_one_json_line_per_event()
    {
        using var host = new HeadlessHost();
        var before = DateTime.UtcNow.AddSeconds(-1);
        AnalyticsEvents.LogLevelEnd("2");
        AnalyticsEvents.LogNotificationOpened();

        var lines = File.ReadAllLines(Path.Combine(host.DataPath, DesktopAnalyticsService.FileName));
        Assert.Equal(2, lines.Length);
        // Select is lazy, so the checks inside run only when the final assertion goes through the
        // names.
        var names = lines.Select(l =>
        {
            using var line = JsonDocument.Parse(l);
            Assert.Equal(2, line.RootElement.EnumerateObject().Count());
            // RoundtripKind keeps a UTC time as UTC; a plain parse would turn it into local time
            // and could miss the range.
            var time = DateTime.Parse(line.RootElement.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            return line.RootElement.GetProperty("name").GetString();
        });
        Assert.Equal(["level_complete_2", "notification_session"], names);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public async Task The_bootstrap_enables_collection_whatever_the_check_says_and_keeps_the_app_when_available(DependencyStatus status, bool keepsApp)
    {
        using var s = new ServicesHost();
        var bootstrap = new SceneObject("Analytics").AddComponent<AnalyticsBootstrap>();
        s.Host.RunFrames(3);
        // Null means that collection has been neither enabled nor disabled while the check is
        // pending.
        Assert.Null(s.Analytics.CollectionEnabled);
        Assert.False(bootstrap.IsChecked);

        // The check completes on another thread; its result is taken on the main thread.
        await Task.Run(() => s.Analytics.Check.SetResult(status));
        s.Host.RunFrames(2);

        Assert.True(bootstrap.IsChecked);
        Assert.Equal(status, bootstrap.dependencyStatus);
        Assert.True(s.Analytics.CollectionEnabled);
        // Only the app reference depends on the status; collection is enabled in both cases.
        Assert.Equal(keepsApp, bootstrap.app != null);
        Assert.True(s.Runtime.Log.Contains(LogLevel.Info, "[AnalyticsBootstrap] " + status));
    }

    [Fact]
    public void A_second_bootstrap_destroys_its_own_object_and_the_first_outlives_scene_changes()
    {
        using var s = new ServicesHost();
        // This scene builds nothing, so after the change only objects that outlive scenes remain.
        s.Runtime.Scenes.Register("Empty", _ => { });
        var first = new SceneObject("Analytics").AddComponent<AnalyticsBootstrap>();
        s.Host.Frame();
        var second = new SceneObject("Analytics again").AddComponent<AnalyticsBootstrap>();
        s.Host.Frame();
        s.Runtime.Scenes.LoadScene("Empty");
        s.Host.RunFrames(2);

        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Same(first, AnalyticsBootstrap.instance);
    }

    [Fact]
    public void The_starter_starts_the_second_service()
    {
        using var s = new ServicesHost();
        new SceneObject("Starter").AddComponent<AnalyticsStarter>();
        s.Host.RunFrames(2);
        Assert.Equal(1, s.SecondAnalytics.Initializations);
    }

    [Fact]
    public void The_probe_raises_test_errors_on_frames_1_62_123_of_its_life_and_the_game_goes_on()
    {
        using var s = new ServicesHost();
        s.Host.RunFrames(5);
        // Reports carry the host's frame number, so this is subtracted to count from the probe's
        // creation.
        var born = s.Host.Frames;
        var probe = new SceneObject("Probe").AddComponent<CrashReportProbe>();
        var ticks = 0;
        new SceneObject("Ticker").AddComponent<FrameCounter>().OnTick = () => ticks++;
        s.Host.RunFrames(130);

        // The errors come 61 frames apart; the next would fall on frame 184, beyond the 130 that
        // are run.
        Assert.Equal([1L, 62L, 123L], s.CrashReports.Reports.Select(r => r.Frame - born));
        Assert.All(s.CrashReports.Reports, r => Assert.Equal(CrashReportProbe.Message, r.Error.Message));
        // The ticker ran on all 130 frames, so an error in one component does not stop the others.
        Assert.Equal(130, ticks);
        Assert.True(probe.IsAlive);
    }

    [Fact]
    public void The_desktop_crash_reporter_keeps_each_error_with_its_stack()
    {
        using var host = new HeadlessHost();
        _ = PlatformServices.For(host.Runtime);
        new SceneObject("Probe").AddComponent<CrashReportProbe>();
        // Sixty-two frames just reach the second error, after those on frames 1 and 62.
        host.RunFrames(62);

        var text = File.ReadAllText(Path.Combine(host.DataPath, DesktopCrashReporter.FileName));
        // Splitting at the error's heading gives one piece more than there are errors, so three
        // pieces mean two.
        Assert.Equal(2, text.Split("System.InvalidOperationException: " + CrashReportProbe.Message).Length - 1);
        Assert.Contains("at Tessaloom.Game.Services.CrashReportProbe.throwExceptionEvery60Updates", text);
    }

    /// <summary>
    /// Calls OnTick once per update, which lets a test count the frames its scene really received.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public Action? OnTick;
        protected override void Update() => OnTick?.Invoke();
    }
}
