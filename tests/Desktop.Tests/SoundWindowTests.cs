using System.Globalization;
using System.Text.RegularExpressions;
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

    // The peaks of the first seconds reported after the menu came to rest.
    private static List<double> PeaksAfterRest(GameProcess game, int seconds)
    {
        var line = new Regex(@"sound check: peak ([0-9.]+)");
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var log = game.ReadLog();
            var rest = log.LastIndexOf(StateLine.Prefix + StateLine.FramesAtRest, StringComparison.Ordinal);
            var peaks = line.Matches(log[Math.Max(0, rest)..]).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
            if (peaks.Count > seconds) return peaks.Skip(1).Take(seconds).ToList();
            if (DateTime.UtcNow > deadline || game.HasExited)
                throw new TimeoutException($"Fewer than {seconds + 1} sound checks after the rest.\n{game.Describe()}");
            Thread.Sleep(100);
        }
    }
}
