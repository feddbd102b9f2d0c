/*
 * Runs the game as a separate process on the test display, changes its window through xdotool and
 * checks both the geometry on screen and the placement file left behind. Run starts a game, with a
 * placement file put in its data home if one is given, and Quit ends it and returns the text it
 * saved, so one run's result can seed the next. Geometry changes arrive some time after a request,
 * so the tests poll for them instead of reading once. The minimum size test also needs a window
 * manager, which must be running before the game opens its window.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>The window opens where the last run left it, as large, and full screen if it was; it keeps a readable minimum size.</summary>
public class WindowPlacementTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads position and size from xdotool's KEY=value lines. Multiline lets ^ match at each line
    /// start, the optional minus admits a window left of or above the screen, and a missing key
    /// makes the parse throw.
    /// </summary>
    private static (int X, int Y, int W, int H) Geometry(XWindow window)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "getwindowgeometry", "--shell", window.Id.ToString() }) start.ArgumentList.Add(a);
        TestDisplay.Apply(start);
        using var p = Process.Start(start)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        int Value(string key) => int.Parse(Regex.Match(text, $"^{key}=(-?\\d+)", RegexOptions.Multiline).Groups[1].Value);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>
    /// Polls every 50 ms until the geometry is as wanted or 60 s have passed. It returns the last
    /// reading instead of throwing, so the caller must assert on it, and a failure then shows the
    /// real numbers.
    /// </summary>
    private static (int X, int Y, int W, int H) WaitForGeometry(XWindow window, Func<(int X, int Y, int W, int H), bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        var g = Geometry(window);
        while (!wanted(g) && clock.Elapsed < timeout)
        {
            Thread.Sleep(50);
            g = Geometry(window);
        }
        return g;
    }

    /// <summary>
    /// Null means a start with no earlier placement. The game has drawn its first frame on return,
    /// and the caller must dispose of it.
    /// </summary>
    private static GameProcess Run(string? windowJson)
    {
        var game = GameProcess.Start(["--scene", MainMenuScene.Name, "--report-first-frame"], profile: GameProcess.TutorialDoneProfile,
            prepareDataHome: home =>
            {
                if (windowJson == null) return;
                var state = Path.Combine(home, ".state", "Tessaloom");
                Directory.CreateDirectory(state);
                File.WriteAllText(Path.Combine(state, WindowPlacement.FileName), windowJson);
            });
        game.WaitForLine("^FIRST_FRAME ", timeout);
        return game;
    }

    /// <summary>
    /// The file is read after the exit, when nothing is still writing it. A nonzero exit code or a
    /// missing placement file fails the test.
    /// </summary>
    private static string Quit(GameProcess game)
    {
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
        return File.ReadAllText(Path.Combine(game.StateFolder, WindowPlacement.FileName));
    }

    /// <summary>
    /// Three runs form a chain: the first saves a windowed place, the second starts from it and
    /// ends in full screen, and the third starts from that.
    /// </summary>
    [Fact]
    public void The_window_comes_back_where_it_was_as_large_and_full_screen_when_it_was()
    {
        string saved;
        using (var first = Run(null))
        {
            var window = XWindow.Find(first, timeout);
            window.Resize(600, 900);
            var move = new ProcessStartInfo("xdotool", $"windowmove {window.Id} 100 50");
            TestDisplay.Apply(move);
            Process.Start(move)!.WaitForExit();
            Assert.Equal((100, 50, 600, 900), WaitForGeometry(window, g => g == (100, 50, 600, 900)));
            saved = Quit(first);
        }
        var placement = JsonSerializer.Deserialize<WindowPlacement>(saved)!;
        Assert.Equal(new WindowPlacement(100, 50, 600, 900, false), placement);

        using (var second = Run(saved))
        {
            var window = XWindow.Find(second, timeout);
            Assert.Equal((100, 50, 600, 900), WaitForGeometry(window, g => g == (100, 50, 600, 900)));
            window.Key("F11");
            // Quitting before the switch is complete could save the windowed state, so the full
            // size of 1280 x 1024 is awaited first.
            WaitForGeometry(window, g => g.W == 1280 && g.H == 1024);
            saved = Quit(second);
        }
        // Full screen is kept with the windowed place under it.
        Assert.Equal(new WindowPlacement(100, 50, 600, 900, true), JsonSerializer.Deserialize<WindowPlacement>(saved));

        using var third = Run(saved);
        var full = XWindow.Find(third, timeout);
        Assert.Equal((0, 0, 1280, 1024), WaitForGeometry(full, g => g.W == 1280 && g.H == 1024));
        full.Key("F11");
        // This process opened in full screen, so the place it returns to can only come from the
        // file.
        Assert.Equal((100, 50, 600, 900), WaitForGeometry(full, g => g == (100, 50, 600, 900)));
        Quit(third);
    }

    /// <summary>
    /// The first row is well-formed JSON with a size below the minimum; the second breaks off in
    /// the middle of the object.
    /// </summary>
    [Theory]
    [InlineData("{\"X\":100,\"Y\":50,\"Width\":200,\"Height\":200,\"FullScreen\":false}")]
    [InlineData("{\"X\":100,")]
    public void A_placement_too_small_or_unreadable_is_not_used(string windowJson)
    {
        using var game = Run(windowJson);
        var window = XWindow.Find(game, timeout);
        var g = Geometry(window);
        Assert.True(g.W >= WindowPlacement.MinWidth && g.H >= WindowPlacement.MinHeight, $"the window opened at {g}");
        // Refusing the placement must leave a trace: the log has to name the file.
        Assert.Contains(WindowPlacement.FileName, game.ReadLog());
        Quit(game);
    }

    [Fact]
    public void The_window_cannot_be_made_smaller_than_its_readable_minimum()
    {
        // Minimum size hints are honoured by a window manager, not by the X server itself.
        using var wm = WindowManager.Start();
        using var game = Run(null);
        var window = XWindow.Find(game, timeout);
        window.Resize(200, 200);
        // Waiting for a width below 540 keeps the check from reading the size the window had
        // before the resize.
        var g = WaitForGeometry(window, g => g.W < 540);
        Assert.True(g.W >= WindowPlacement.MinWidth && g.H >= WindowPlacement.MinHeight, $"the window was made {g.W} x {g.H}");
        Quit(game);
    }
}
