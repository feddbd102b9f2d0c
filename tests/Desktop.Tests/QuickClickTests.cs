using System.Numerics;
using System.Text.RegularExpressions;
using Tessaloom.Desktop.Demo;
using Tessaloom.Engine;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Clicks whose press and release fall between two frames (`xdotool click 1`, no hold) count, on
/// tiles and on buttons: every press and release reaches the game, in order.
/// </summary>
public class QuickClickTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_quick_click_on_a_button_clicks_it()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var layout = Capture(window, "quick-click-demo.png").Layout;

        var at = layout.ToWindow(DemoUi.ButtonRect.Center);
        window.QuickClick((int)at.X, (int)at.Y);

        game.WaitForLine(Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>
    /// The pointer flicked off a button the moment its button is released still clicks it (the
    /// release happened over the button); a pointer slid off while still held does not.
    /// </summary>
    [Fact]
    public void A_click_counts_where_it_was_released_though_the_pointer_leaves_at_once_and_a_slide_off_cancels()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var layout = Capture(window, "click-move-away-demo.png").Layout;
        var at = layout.ToWindow(DemoUi.ButtonRect.Center);
        var away = layout.ToWindow(new Vector2(540, 900));
        int Clicks() => game.Output.Split('\n').Count(l => l.Contains(DemoUi.ClickedLogLine, StringComparison.Ordinal));

        // Slid off while held: the press is cancelled. The click that follows shows the slide was read.
        window.PressAndSlideOff((int)at.X, (int)at.Y, (int)away.X, (int)away.Y);
        window.ClickAndMoveAway((int)at.X, (int)at.Y, (int)away.X, (int)away.Y);
        game.WaitForLine(Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        for (var i = 0; i < 2; i++)
        {
            var before = Clicks();
            window.ClickAndMoveAway((int)at.X, (int)at.Y, (int)away.X, (int)away.Y);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (Clicks() == before && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        }
        Assert.True(Clicks() == 3, $"three clicks flicked away and one slide-off gave {Clicks()} clicks\n{game.Describe()}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>
    /// Nine quick clicks clear the first level (every one must count), and a quick click on the win
    /// screen's "Next level" button opens the next level.
    /// </summary>
    [Fact]
    public void Quick_clicks_clear_a_level_and_press_the_win_screens_button()
    {
        const int seed = 1;
        var tiles = PlayfieldWindowTests.Deal(seed);
        Assert.Equal(9, tiles.Count);
        // A player past the tutorial: every tile of the field can be picked.
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", seed.ToString(), "--report-first-frame", "--quit-after-frames", "7200"],
            profile: GameProcess.TutorialDoneProfile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        var field = Capture(window, "quick-click-field.png");

        foreach (var tile in tiles.OrderBy(t => t.Face))
        {
            var at = field.Layout.ToWindow(tile.Design);
            window.QuickClick((int)at.X, (int)at.Y);
            Thread.Sleep(150);
        }
        game.WaitForState(StateLine.ScreenShown + "win", timeout);
        var probe = new Vector2(LevelScreens.WinPanelRect.X + 60, LevelScreens.WinPanelRect.Bottom - 40);
        var won = Artifacts.CaptureWhen(window, "quick-click-won", s => Far(s.AtDesign(probe), field.AtDesign(probe)));
        Assert.True(Far(won.AtDesign(probe), field.AtDesign(probe)),
            $"no win screen after nine quick clicks (pixel {won.AtDesign(probe)} as on the field {field.AtDesign(probe)})\n{game.Describe()}");

        var next = won.Layout.ToWindow(LevelScreens.NextButtonRect.Center);
        window.QuickClick((int)next.X, (int)next.Y);
        // The button took the quick click: the win screen closes and the next level's boards roll in.
        game.WaitForState(StateLine.ScreenClosed + "win", timeout);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        Capture(window, "quick-click-next-level.png");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    private static bool Far((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;

    private static Screenshot Capture(XWindow window, string name)
    {
        var path = Artifacts.PathFor(name);
        window.Capture(path);
        return Screenshot.Load(path);
    }
}
