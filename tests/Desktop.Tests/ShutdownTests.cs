using System.Diagnostics;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The ways a desktop game ends. The game runs as a child process; once it has ended, the test
/// reads the profile it left behind.
/// </summary>
public class ShutdownTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    // The profile file holds two keys; a save writes every key, so the coins show only if the ending saved.
    private static GameProcess StartLevel7()
    {
        var game = GameProcess.Start(["--scene", MainScene.Name, "--report-first-frame", "--quit-after-frames", "7200"],
            profile: """{"isTutorialCompleted":true,"levelNumber":7}""");
        game.WaitForLine("^FIRST_FRAME ", timeout);
        return game;
    }

    private static string SavedProfile(GameProcess game)
    {
        var path = Path.Combine(game.DataFolder, "PlayerData.json");
        Assert.True(File.Exists(path), "no profile was saved\n" + game.Describe());
        return File.ReadAllText(path);
    }

    [Theory]
    [InlineData("SIGHUP", 0)]
    [InlineData("SIGTERM", 0)]
    [InlineData("window closed", 0)]
    [InlineData("display lost", 3)]
    [InlineData("window destroyed", 3)]
    public void Every_way_the_game_ends_saves_the_profile(string how, int exitCode)
    {
        using var game = StartLevel7();
        var window = XWindow.Find(game, timeout);

        using var slowdown = MachineSlowdown.Start();
        var asked = Stopwatch.StartNew();
        switch (how)
        {
            case "window closed": window.RequestClose(); break;
            case "display lost": window.KillClient(); break;
            case "window destroyed":
                window.Destroy();
                asked.Restart();
                break;
            default: game.Signal(how[3..]); break;
        }

        Assert.True(game.WaitForExit(timeout) == exitCode, $"exit code {game.ExitCode}\n{game.Describe()}");
        var took = asked.Elapsed;
        // A sleeping frame loop wakes for it: no waiting for the next scheduled frame (nor, for a
        // destroyed window, for the next draw to fail on it). The second is a margin for the
        // runtime's own exit, stretched on a crowded machine by as much as the machine slows every
        // program down meanwhile; bench/shutdown-timing.sh measures the time itself.
        var limit = slowdown.Stretch(TimeSpan.FromSeconds(1));
        Assert.True(took < limit, $"the game took {took.TotalSeconds:0.000} s to end (limit {limit.TotalSeconds:0.00} s on this machine now)\n{game.Describe()}");
        var profile = SavedProfile(game);
        Assert.Contains("\"levelNumber\":7,", profile);
        Assert.Contains("\"isTutorialCompleted\":true,", profile);
        Assert.Contains("\"coinsCount\":", profile);
        if (how == "display lost") Assert.Contains("The connection to the display was lost", game.ReadLog());
        if (how == "window destroyed") Assert.Matches("The game's window (was destroyed by another program|is gone)", game.ReadLog());
    }

    [Fact]
    public void The_process_ends_at_once_when_its_window_has_closed()
    {
        using var game = StartLevel7();
        var window = XWindow.Find(game, timeout);

        using var slowdown = MachineSlowdown.Start();
        var asked = Stopwatch.StartNew();
        window.RequestClose();
        while (window.Exists() && !game.HasExited) Thread.Sleep(5);
        var closing = asked.Elapsed;
        var gone = Stopwatch.StartNew();
        Assert.Equal(0, game.WaitForExit(timeout));
        gone.Stop();
        Console.WriteLine($"close asked -> window gone {closing.TotalSeconds:0.000} s, window gone -> process ended {gone.Elapsed.TotalSeconds:0.000} s");

        var limit = slowdown.Stretch(TimeSpan.FromSeconds(0.3));
        Assert.True(gone.Elapsed < limit, $"the process lived on {gone.Elapsed.TotalSeconds:0.000} s after its window closed (limit {limit.TotalSeconds:0.00} s on this machine now)\n{game.Describe()}");
        Assert.Contains("\"levelNumber\":7,", SavedProfile(game));
    }
}
