using System.Text.RegularExpressions;
using Tessaloom.Desktop.Demo;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Tests;

/// <summary>Minimising and restoring the window reach the game as its application events.</summary>
public class WindowEventTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Minimising_pauses_the_game_without_running_frames_and_restoring_resumes_it()
    {
        using var wm = WindowManager.Start();
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.SceneShown + DemoScene.Name, timeout);

        window.Minimize();
        var paused = Frame(game.WaitForLine(@"OnApplicationPause\(True\)", TimeSpan.FromSeconds(10)));
        // The span measured in the background: thirty frames' worth that must not run.
        Thread.Sleep(500);
        window.Activate();
        var resumed = Frame(game.WaitForLine(@"OnApplicationPause\(False\)", TimeSpan.FromSeconds(10)));
        game.WaitForLine(@"OnApplicationFocus\(True\)", TimeSpan.FromSeconds(10));
        // In the background the game stands still, as a phone app does: its timers do not run on.
        Assert.InRange(resumed - paused, 0, 2);

        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var log = game.ReadLog();
        var order = new[] { "OnApplicationFocus(False)", "OnApplicationPause(True)", "OnApplicationPause(False)", "OnApplicationFocus(True)" }
            .Select(e => log.LastIndexOf("[Demo] " + e, StringComparison.Ordinal)).ToArray();
        Assert.True(order.All(i => i >= 0), log);
        Assert.Equal(order.Order().ToArray(), order);
    }

    [Fact]
    public void A_still_screen_shows_its_picture_again_after_a_restore()
    {
        using var wm = WindowManager.Start();
        using var game = GameProcess.Start(["--scene", "MainMenu", "--report-first-frame"], profile: GameProcess.TutorialDoneProfile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.SceneShown + "MainMenu", timeout);
        // The menu's opening moves end and the loop goes to sleep: a redraw after the restore can only come from the return.
        game.WaitForState(StateLine.FramesAtRest, timeout);
        Assert.True(LitShare(window) > 0.9f, "the menu was not drawn before the minimise");

        window.Minimize();
        game.WaitForState(StateLine.ApplicationPaused, timeout);
        window.Activate();
        // Nothing in the menu moves: only the return itself can redraw it.
        var until = DateTime.UtcNow + Artifacts.PictureTimeout;
        var lit = 0f;
        while (true)
        {
            // A window being mapped again cannot be read for a moment.
            try { lit = LitShare(window); }
            catch (InvalidOperationException) when (DateTime.UtcNow < until) { }
            if (lit > 0.9f || DateTime.UtcNow > until) break;
            Thread.Sleep(100);
        }
        Assert.True(lit > 0.9f, $"after the restore only {lit:P0} of the window shows the menu\n{game.Describe()}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    // The share of the window's pixels that are not black (a lost picture is all black).
    private static float LitShare(XWindow window)
    {
        var shot = window.Screenshot();
        var lit = shot.Find(0, 0, 1080, 1920, p => p.R + p.G + p.B > 30).Count;
        return lit / (float)Math.Max(1, shot.Find(0, 0, 1080, 1920, _ => true).Count);
    }

    private static long Frame(string line) => long.Parse(Regex.Match(line, @"at frame (\d+)").Groups[1].Value);
}
