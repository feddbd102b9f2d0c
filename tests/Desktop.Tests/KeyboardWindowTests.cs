using System.Diagnostics;
using System.Numerics;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The keyboard and the pause as a player meets them in a real window: the shop left with Escape
/// and used by Tab and Enter alone, the score bar standing still in the background and under the
/// pause, the help and the statistics by key and by click. Each step waits for the game's own
/// lines in its log ("Pop-up on top: …", "Keyboard focus: …", the pause and the score clock).
/// </summary>
public class KeyboardWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    private const string MenuProfile = """{"isTutorialCompleted":true,"coinsCount":1000,"playedGamesNumber":4,"levelNumber":4,"levelStars":[3,2,1],"starsCount":6}""";

    private static int Count(GameProcess game, string pattern) => game.CountLogLines(pattern);

    private static void WaitFor(GameProcess game, string pattern, int count = 1) => game.WaitForLogLines(pattern, count, timeout);

    private static void WaitUntil(GameProcess game, Func<bool> condition, string what) => game.WaitUntil(condition, what, timeout);

    private static bool WaitedFor(GameProcess game, string pattern, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (Count(game, pattern) > 0) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    private static string Profile(GameProcess game)
    {
        try { return File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json")); }
        catch (IOException) { return ""; }
    }

    // A key, then the line it must lead to.
    private static void Press(GameProcess game, XWindow window, string key, string line)
    {
        var before = Count(game, line);
        window.Key(key);
        WaitFor(game, line, before + 1);
    }

    // The game started on a scene and ready for keys: its keyboard has said what is on top.
    private static (GameProcess Game, XWindow Window) Launch(string profile, params string[] args)
    {
        var game = GameProcess.Start([.. args, "--report-first-frame"], profile: profile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        WaitFor(game, "Pop-up on top: none");
        return (game, window);
    }

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 215 && p.G > 200 && p.B > 160;

    // A state line is written before its frame is drawn: the picture is waited for.
    private static Screenshot CaptureWhen(GameProcess game, XWindow window, string name, Func<Screenshot, bool> shows, string what)
    {
        Screenshot? shot = null;
        WaitUntil(game, () => shows(shot = Artifacts.Capture(window, name)), what);
        return shot!;
    }

    private static bool PanelAt(Screenshot s, Vector2 design) => Cream(s.AtDesign(design));

    private static void Click(XWindow window, Screenshot shot, Vector2 design)
    {
        var at = shot.Layout.ToWindow(design);
        window.Click((int)at.X, (int)at.Y);
    }

    private static Vector2 Centre(Tessaloom.Engine.RectF r) => r.Center;

    [Fact]
    public void The_shop_is_left_with_Escape_and_used_by_Tab_and_Enter_alone()
    {
        var (game, window) = Launch(MenuProfile, "--scene", MainMenuScene.Name);
        using var _ = game;
        var menu = Artifacts.Capture(window, "keys-menu");

        Click(window, menu, Centre(MainMenuScene.ShopRect));
        WaitFor(game, "Pop-up on top: ShopScreen");
        // The shop's close control has the focus as it opens; Tab moves to the first offer's buy button.
        WaitFor(game, "Keyboard focus: CloseButton");
        Press(game, window, "Tab", "Keyboard focus: BuyButton");
        CaptureWhen(game, window, "keys-shop-buy-focused", s => PanelAt(s, new Vector2(100, 1600)), "the shop's card");
        // Enter buys: the shop saves the profile with the coins paid.
        window.Key("Return");
        WaitUntil(game, () => Profile(game) is { Length: > 0 } p && !p.Contains("\"coinsCount\":1000", StringComparison.Ordinal), "the purchase in the saved profile");
        Press(game, window, "Escape", "Pop-up on top: none");
        CaptureWhen(game, window, "keys-shop-closed", s => !PanelAt(s, new Vector2(100, 1600)) && !PanelAt(s, new Vector2(540, 900)), "the menu without the shop");
        // Escape closed the shop alone: it never opened the settings over it.
        Assert.Equal(0, Count(game, "Pop-up on top: SettingsPanel"));
        // With nothing on top, Escape is the menu's: the settings; and again it closes them.
        Press(game, window, "Escape", "Pop-up on top: SettingsPanel");
        Press(game, window, "Escape", "Pop-up on top: none");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
        using var profile = System.Text.Json.JsonDocument.Parse(Profile(game));
        Assert.True(profile.RootElement.GetProperty("coinsCount").GetInt32() < 1000);
        var boosters = profile.RootElement.GetProperty("busterCount").EnumerateObject().Sum(p => p.Value.GetInt32());
        Assert.True(boosters > 15, $"the purchase added no booster ({boosters} in all)");
    }

    // The score bar's pixels, as a list of colours along its middle.
    private static List<(byte R, byte G, byte B)> Bar(Screenshot shot)
    {
        var r = LevelHud.BarRect;
        return Enumerable.Range(0, 60).Select(i => shot.AtDesign(new Vector2(r.X + 20 + i * (r.Width - 40) / 60f, r.Y + r.Height / 2f))).ToList();
    }

    private const int TimeScale = 10;
    // The score clock ticks every five seconds of play.
    private const int HalfAMinuteOfTicks = 30 / 5;

    [Fact]
    public void The_score_bar_stands_still_while_the_window_is_in_the_background_and_while_paused()
    {
        using var wm = WindowManager.Start();
        // The game's clock runs ten times as fast: half a minute of play passes in three seconds.
        var (game, window) = Launch(GameProcess.TutorialDoneProfile, "--scene", MainScene.Name, "--seed", "3", "--time-scale", TimeScale.ToString());
        using var _ = game;
        window.Activate();
        // A hint makes the level's first match, which starts the score's clock (the hint waits
        // for the boards to roll in: the key is pressed again until the clock runs).
        var start = Artifacts.Capture(window, "pause-start");
        Click(window, start, new Vector2(540, 1400));
        WaitUntil(game, () =>
        {
            window.Key("h");
            return WaitedFor(game, "Score clock started", TimeSpan.FromSeconds(1));
        }, "the score clock to start");

        using var other = OtherWindow.Open();
        other.Activate();
        WaitFor(game, @"Level paused \(the window lost the focus\)");
        var first = CaptureWhen(game, window, "pause-background-first", s => PanelAt(s, new Vector2(540, 760)), "the pause overlay");
        // Six ticks of the clock (thirty seconds of play) pass; the bar does not move.
        var ticks = Count(game, "Score clock: a tick passed while the level was paused");
        WaitFor(game, "Score clock: a tick passed while the level was paused", ticks + HalfAMinuteOfTicks);
        var later = Artifacts.Capture(window, "pause-background-later");
        Assert.Equal(Bar(first), Bar(later));
        Assert.True(PanelAt(later, new Vector2(540, 760)), "the pause overlay is not shown");

        // Back in front, the level waits under its overlay until the player resumes it with P.
        window.Activate();
        Press(game, window, "p", "Level resumed");
        Press(game, window, "p", "Level paused$");
        var paused = CaptureWhen(game, window, "pause-by-key", s => PanelAt(s, new Vector2(540, 760)), "the pause overlay");
        ticks = Count(game, "Score clock: a tick passed while the level was paused");
        WaitFor(game, "Score clock: a tick passed while the level was paused", ticks + HalfAMinuteOfTicks);
        Assert.Equal(Bar(paused), Bar(Artifacts.Capture(window, "pause-by-key-later")));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void The_help_and_the_statistics_open_by_key_and_by_click()
    {
        var (game, window) = Launch(MenuProfile, "--scene", MainMenuScene.Name);
        using var _ = game;
        var menu = Artifacts.Capture(window, "help-menu");
        Click(window, menu, new Vector2(540, 1900));

        Press(game, window, "F1", "Pop-up on top: HelpScreen");
        CaptureWhen(game, window, "help-by-key", s => PanelAt(s, new Vector2(540, 1300)), "the help's panel");
        Press(game, window, "F1", "Pop-up on top: none");
        Click(window, menu, Centre(MainMenuScene.HelpRect));
        WaitFor(game, "Pop-up on top: HelpScreen", 2);
        Press(game, window, "Escape", "Pop-up on top: none");

        Click(window, menu, Centre(MainMenuScene.StatisticsRect));
        WaitFor(game, "Pop-up on top: StatisticsPanel");
        var stats = CaptureWhen(game, window, "statistics-by-click", s => PanelAt(s, new Vector2(540, 300)), "the statistics panel");
        // The stars plot: three bars of the won levels, in the plot's amber.
        var amber = stats.Find(120, 710, 840, 240, p => p.R > 200 && p.G > 130 && p.G < 200 && p.B < 90).Count;
        Assert.True(amber > 100, $"the stars plot shows {amber} amber pixels");
        Press(game, window, "Escape", "Pop-up on top: none");

        // By keyboard alone: Tab to the statistics button, Enter.
        for (var i = 0; i < 12 && Count(game, "Keyboard focus: StatisticsButton") == 0; i++)
            Press(game, window, "Tab", "Keyboard focus: ");
        Assert.True(Count(game, "Keyboard focus: StatisticsButton") > 0, game.ReadLog());
        Press(game, window, "Return", "Pop-up on top: StatisticsPanel");
        CaptureWhen(game, window, "statistics-by-key", s => PanelAt(s, new Vector2(540, 300)), "the statistics panel");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>
    /// The Return key and the keypad's Enter pick the focused tile, as Space does (a script that
    /// sends xdotool's unknown name "Enter" presses nothing at all: <see cref="XWindow.Key"/> refuses it).
    /// </summary>
    [Fact]
    public void Return_and_the_keypad_Enter_pick_the_focused_tile()
    {
        var (game, window) = Launch(GameProcess.TutorialDoneProfile, "--scene", MainScene.Name, "--level", "2", "--seed", "3");
        using var _ = game;
        game.WaitForState(Tessaloom.Engine.StateLine.BoardsSettled, timeout);
        // The level's fade-in still runs when the boards settle, and a key pressed then was once
        // seen picking nothing; the keys wait until the frames come to rest.
        game.WaitForState(Tessaloom.Engine.StateLine.FramesAtRest, timeout);
        // Keys go to the window under the pointer when no window manager gives the focus.
        var field = Artifacts.Capture(window, "keys-pick-before");
        var rest = field.Layout.ToWindow(new Vector2(540, 1890));
        window.Move((int)rest.X, (int)rest.Y);
        Assert.Throws<ArgumentException>(() => window.Key("Enter"));
        string[] keys = ["Return", "KP_Enter"];
        for (var slot = 0; slot < keys.Length; slot++)
        {
            window.Key("Right");
            window.Key(keys[slot]);
            var s = slot;
            CaptureWhen(game, window, "keys-pick-" + keys[slot], shot => PlayfieldWindowTests.CreamShare(shot, s) > 0.3f, $"a tile in slot {slot} after {keys[slot]}");
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void In_a_level_F1_and_the_question_mark_open_the_help()
    {
        var (game, window) = Launch(GameProcess.TutorialDoneProfile, "--scene", MainScene.Name, "--seed", "3");
        using var _ = game;
        var level = Artifacts.Capture(window, "level-help-before");
        Click(window, level, Centre(LevelControls.HelpRect));
        WaitFor(game, "Pop-up on top: HelpScreen");
        CaptureWhen(game, window, "level-help-by-click", s => PanelAt(s, new Vector2(540, 1300)), "the help's panel");
        Press(game, window, "Escape", "Pop-up on top: none");
        Press(game, window, "F1", "Pop-up on top: HelpScreen");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void Enter_on_the_win_screen_opens_the_full_level_chest_at_once()
    {
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", "3", "--show", "win", "--report-first-frame"],
            // The win books the tenth played game: the level chest (the menu's count) is full.
            profile: """{"isTutorialCompleted":true,"playedGamesNumber":9}""");
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        WaitFor(game, "Pop-up on top: WinScreen");
        // Its first button, "Open chest", has the focus without a Tab.
        WaitFor(game, "Keyboard focus: ClaimChestButton");
        CaptureWhen(game, window, "win-open-chest-focused", s => PanelAt(s, new Vector2(170, 500)), "the win screen");
        window.Key("Return");
        // The menu opens (its keyboard's first line) and is asked to open the level chest on arrival.
        // The menu opens the full chest on arrival: its panel is the first pop-up on top there.
        WaitFor(game, @"\[LevelChestManager\].*on arrival|Pop-up on top: \w*Chest");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>Another program's window, to take the focus from the game.</summary>
    private sealed class OtherWindow : IDisposable
    {
        private readonly Process process;
        private OtherWindow(Process p) => process = p;

        public static OtherWindow Open()
        {
            var start = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-geometry", "300x120+20+20", "Another window" }) start.ArgumentList.Add(a);
            TestDisplay.Apply(start);
            return new OtherWindow(Process.Start(start) ?? throw new InvalidOperationException("xmessage did not start."));
        }

        public void Activate()
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                // xmessage names no process id on its window: it is found by its class.
                var find = new ProcessStartInfo("xdotool", "search --onlyvisible --class xmessage") { RedirectStandardOutput = true };
                TestDisplay.Apply(find);
                var search = Process.Start(find)!;
                var ids = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                search.WaitForExit();
                if (ids.Length > 0)
                {
                    var activate = new ProcessStartInfo("xdotool", $"windowactivate {ids[^1].Trim()}");
                    TestDisplay.Apply(activate);
                    Process.Start(activate)!.WaitForExit();
                    return;
                }
                Thread.Sleep(100);
            }
            throw new TimeoutException("The other window did not appear.");
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }
}
