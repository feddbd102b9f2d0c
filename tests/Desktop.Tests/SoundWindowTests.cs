using System.Globalization;
using System.Text.RegularExpressions;
using Tessaloom.Desktop.Demo;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The music goes on while the screen rests. A resting screen runs no frames, and a music stream
/// plays only what was fed to it: the loop feeds it at its idle wake-ups too. The game's sound
/// check writes the loudest sample the device mixed over each second.
/// </summary>
public class SoundWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_menu_s_music_keeps_playing_while_nothing_moves_on_screen()
    {
        using var game = GameProcess.Start(["--report-first-frame"], new Dictionary<string, string?> { ["TESSALOOM_CHECK_SOUND"] = "1" },
            profile: """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":8}""");
        game.WaitForLine("^FIRST_FRAME ", timeout);
        game.WaitForState(StateLine.SceneShown + "MainMenu", timeout);
        game.WaitForState(StateLine.FramesAtRest, timeout);
        // Four seconds of rest: raylib's own stream buffer would have run dry within one.
        var peaks = PeaksAfterRest(game, 4);
        Assert.All(peaks, p => Assert.True(p > 0.01, $"silent seconds at rest: {string.Join(", ", peaks)}\n{game.Describe()}"));
    }

    [Fact]
    public void With_nothing_audible_the_device_closes_and_a_click_opens_it_again_in_time_to_be_heard()
    {
        // The demo scene has no music: once the start's sounds are over nothing is audible.
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"],
            new Dictionary<string, string?> { ["TESSALOOM_CHECK_SOUND"] = "1" });
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.SoundDeviceClosed, timeout);

        var at = ClickTests.Capture(window).Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click((int)at.X, (int)at.Y);
        game.WaitForState(StateLine.SoundDeviceOpened, timeout);
        var opened = game.ReadLog().Length;
        game.WaitForLine(Regex.Escape(DemoUi.ClickedLogLine), timeout);
        // The click's sound is mixed by the device it opened, and then the device closes again.
        game.WaitForState(StateLine.SoundDeviceClosed, timeout);
        var peaks = line.Matches(game.ReadLog()[opened..]).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.True(peaks.Any(p => p > 0.01), $"the click was not heard: peaks {string.Join(", ", peaks)}\n{game.Describe()}");
    }

    [Fact]
    public void Minimised_the_game_closes_the_sound_device_and_its_return_brings_the_music_back()
    {
        using var wm = WindowManager.Start();
        using var game = GameProcess.Start(["--report-first-frame"], new Dictionary<string, string?> { ["TESSALOOM_CHECK_SOUND"] = "1" },
            profile: """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":8}""");
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.SceneShown + "MainMenu", timeout);

        window.Minimize();
        game.WaitForStates(timeout, StateLine.ApplicationPaused, StateLine.SoundDeviceClosed);
        window.Activate();
        game.WaitForState(StateLine.SoundDeviceOpened, timeout);
        var peaks = PeaksAfter(game, StateLine.SoundDeviceOpened, 3);
        Assert.All(peaks, p => Assert.True(p > 0.01, $"silent seconds after the return: {string.Join(", ", peaks)}\n{game.Describe()}"));
    }

    private static readonly Regex line = new(@"sound check: peak ([0-9.]+)");

    private static List<double> PeaksAfterRest(GameProcess game, int seconds) => PeaksAfter(game, StateLine.FramesAtRest, seconds);

    // The peaks of the first whole seconds reported after the last line of a state.
    private static List<double> PeaksAfter(GameProcess game, string state, int seconds)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var log = game.ReadLog();
            var rest = log.LastIndexOf(StateLine.Prefix + state, StringComparison.Ordinal);
            var peaks = line.Matches(log[Math.Max(0, rest)..]).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
            if (peaks.Count > seconds) return peaks.Skip(1).Take(seconds).ToList();
            if (DateTime.UtcNow > deadline || game.HasExited)
                throw new TimeoutException($"Fewer than {seconds + 1} sound checks after '{state}'.\n{game.Describe()}");
            Thread.Sleep(100);
        }
    }
}
