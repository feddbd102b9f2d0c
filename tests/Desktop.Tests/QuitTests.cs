/*
 * Ends a real game process by SIGTERM, by a window close request and by the frame limit, then
 * reads the log left behind to check that the quit line was written before the process exited with
 * code 0.
 */
using Tessaloom.Desktop.Demo;

namespace Tessaloom.Desktop.Tests;

/// <summary>Every way of ending the game runs the quit calls (the game saves there) and exits cleanly.</summary>
public class QuitTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    private static GameProcess StartDemo() =>
        // A frame limit far off keeps a broken quit path from leaving a window behind forever.
        GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);

    [Fact]
    public void Sigterm_runs_the_quit_calls_and_exits_with_code_0()
    {
        using var game = StartDemo();
        // Waiting for the first frame makes the signal meet a game that is already drawing, not
        // one still starting up.
        game.WaitForLine("^FIRST_FRAME ", timeout);
        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var log = game.ReadLog();
        Assert.Contains("Quit requested (SIGTERM)", log);
        Assert.Contains(DemoEvents.QuitLine, log);
        Assert.Contains("Quit: the quit calls ran", log);
        // The Contains checks above must come first: a missing quit line would give index -1,
        // which is below any real position and would pass this comparison.
        Assert.True(log.IndexOf(DemoEvents.QuitLine, StringComparison.Ordinal) < log.IndexOf("Quit: the quit calls ran", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_window_runs_the_quit_calls_and_exits_with_code_0()
    {
        using var game = StartDemo();
        game.WaitForLine("^FIRST_FRAME ", timeout);
        XWindow.Find(game, timeout).RequestClose();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var log = game.ReadLog();
        Assert.Contains("Quit requested (window closed)", log);
        Assert.Contains(DemoEvents.QuitLine, log);
    }

    [Fact]
    public void A_frame_limit_quits_through_the_same_path()
    {
        // With a limit of three frames the run ends by itself, so nothing here waits for a first
        // frame or signals the process.
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--quit-after-frames", "3"]);
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        Assert.Contains(DemoEvents.QuitLine, game.ReadLog());
        Assert.Contains("after 3 frames", game.ReadLog());
    }
}
