using System.Diagnostics;
using System.Text.Json;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// SIGTERM at moments the game is busy (a scene being shown for the first time, the built-in pack
/// being copied and the packs listed on workers, a level's boards rolling in): the quit save runs,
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
}
