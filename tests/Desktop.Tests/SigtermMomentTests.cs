using System.Diagnostics;
using System.Text.Json;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// SIGTERM at moments the game is busy (a scene being shown for the first time, the built-in pack
/// being copied and the packs listed on workers, a level's boards rolling in) or has just settled
/// (the boards at rest, the screen at rest): the quit save runs,
/// after the signal, the profile on disk is whole, and the process ends. (bench/LargeFeedBench
/// --term-runs sends it at many random moments and measures the answer.)
/// </summary>
public class SigtermMomentTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("scene shown: LoadingScene")]
    [InlineData("scene shown: MainMenu")]
    [InlineData("scene shown: MainScene", "--scene", "MainScene")]
    [InlineData("boards settled", "--scene", "MainScene")]
    [InlineData("frames at rest")]
    public void Sigterm_right_after_this_state_saves_a_whole_profile_and_ends(string state, params string[] args)
    {
        using var game = GameProcess.Start(args, profile: """{"isTutorialCompleted":true,"levelNumber":4,"playedGamesNumber":4,"coinsCount":321}""");
        game.WaitForState(state, timeout);
        var clock = Stopwatch.StartNew();
        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var ended = clock.Elapsed;

        var log = game.ReadLog();
        var asked = log.IndexOf("Quit requested (SIGTERM)", StringComparison.Ordinal);
        Assert.True(asked >= 0, game.Describe());
        Assert.True(log.LastIndexOf("[SaveController] Saved", StringComparison.Ordinal) > asked, "no save after the signal\n" + game.Describe());
        // Whole: the one JSON object of every field, with the values it was started with.
        using var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json")));
        Assert.Equal(321, profile.RootElement.GetProperty("coinsCount").GetInt32());
        Assert.Equal(4, profile.RootElement.GetProperty("levelNumber").GetInt32());
        Assert.Equal(JsonValueKind.Object, profile.RootElement.GetProperty("busterCount").ValueKind);
        Assert.Equal(JsonValueKind.Array, profile.RootElement.GetProperty("levelStars").ValueKind);
        // The figure the bench holds to 0.3 s; here only a stuck quit fails.
        Assert.True(ended < TimeSpan.FromSeconds(5), $"ended {ended.TotalMilliseconds:0} ms after SIGTERM\n{game.Describe()}");
    }

    /// <summary>
    /// A main thread that cannot answer (every draw a second long, as a software renderer's on a
    /// crowded machine can take): the signal's thread runs the quit calls itself, saves the
    /// profile whole and current, and ends the process long before the draw would have let the
    /// main thread do it.
    /// </summary>
    [Fact]
    public void Sigterm_while_the_main_thread_is_drawing_is_answered_from_the_signals_thread()
    {
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["TESSALOOM_SLOW_DRAW_MS"] = "1500" }, profile: StartingProfile);
        // The first draw comes before the frame loop takes the signals over; the second is inside.
        game.WaitForLine("Slow draw 2:", timeout);
        var clock = Stopwatch.StartNew();
        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var ended = clock.Elapsed;

        var log = game.ReadLog();
        var byHandler = log.IndexOf("the quit calls are run by the signal's thread", StringComparison.Ordinal);
        Assert.True(byHandler >= 0, game.Describe());
        Assert.True(log.IndexOf("[SaveController] Saved", byHandler, StringComparison.Ordinal) > byHandler, "no save after the signal\n" + game.Describe());
        Assert.Contains("from the signal's thread (the signal's thread ran the quit calls)", log, StringComparison.Ordinal);
        // The main thread never got as far as its own end of the quit.
        Assert.DoesNotContain("Quit: the quit calls ran after", log, StringComparison.Ordinal);
        using var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json")));
        Assert.Equal(321, profile.RootElement.GetProperty("coinsCount").GetInt32());
        Assert.Equal(4, profile.RootElement.GetProperty("levelNumber").GetInt32());
        // Each draw holds the main thread for 1.5 s: it could not have answered this soon. The
        // game's own answer is timed from its log (the system's freeing of the process's memory
        // afterwards takes what a crowded machine gives it); a stuck end still fails the wait above.
        var answered = LoggedAt(log, "from the signal's thread (") - LoggedAt(log, "SIGTERM received");
        Assert.True(answered < TimeSpan.FromSeconds(1.2), $"answered {answered.TotalMilliseconds:0} ms after SIGTERM (gone after {ended.TotalMilliseconds:0} ms)\n{game.Describe()}");
    }

    /// <summary>The time stamp of the log's first line holding <paramref name="text"/>.</summary>
    private static DateTime LoggedAt(string log, string text)
    {
        var line = log.Split('\n').First(l => l.Contains(text, StringComparison.Ordinal));
        return DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    private const string StartingProfile = """{"isTutorialCompleted":true,"levelNumber":4,"playedGamesNumber":4,"coinsCount":321}""";

    /// <summary>
    /// SIGTERM while the game starts, before its first frame is on screen: the engine being built
    /// while the window opens, the first scene's Start calls, the window open and its first draw
    /// coming. The game ends at once and leaves the profile as it found it, byte for byte; a signal
    /// that lands after the first frame (a slow machine) runs the quit path and saves instead.
    /// "" sends it as soon as the process is there, before the game's own code may have run: the
    /// system's default then ends it, which is an answer too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Opening scene 'LoadingScene'")]
    [InlineData("Scene 'LoadingScene' built in")]
    [InlineData("Mouse buttons are read")]
    public void Sigterm_while_starting_ends_at_once_and_leaves_the_profile_as_it_was(string line)
    {
        using var game = GameProcess.Start([], profile: StartingProfile);
        var profilePath = Path.Combine(game.DataFolder, "PlayerData.json");
        if (line.Length > 0) game.WaitForLine(line, timeout);
        var clock = Stopwatch.StartNew();
        game.Terminate();
        var code = game.WaitForExit(timeout);
        var ended = clock.Elapsed;

        var log = game.ReadLog();
        var startingEnd = log.Contains("SIGTERM while the game was starting: ended at once", StringComparison.Ordinal);
        var asked = log.IndexOf("Quit requested (SIGTERM)", StringComparison.Ordinal);
        if (asked >= 0)
        {
            Assert.True(log.LastIndexOf("[SaveController] Saved", StringComparison.Ordinal) > asked, "the quit path ran without a save\n" + game.Describe());
            using var profile = JsonDocument.Parse(File.ReadAllText(profilePath));
            Assert.Equal(321, profile.RootElement.GetProperty("coinsCount").GetInt32());
        }
        else
        {
            Assert.True(startingEnd || line.Length == 0, "neither ended at once nor quit\n" + game.Describe());
            Assert.Equal(StartingProfile, File.ReadAllText(profilePath));
        }
        // 143: ended by the signal itself, only before the game could install its handlers.
        Assert.True(code == 0 || (line.Length == 0 && code == 143), $"exit code {code}\n{game.Describe()}");
        Assert.True(ended < TimeSpan.FromSeconds(5), $"ended {ended.TotalMilliseconds:0} ms after SIGTERM\n{game.Describe()}");
    }
}
