using System.Text.RegularExpressions;
using Tessaloom.Engine;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// What a player's progress looks like in a real window after real play: the level chest's count
/// on the win screen of a level just won is the one the menu shows next, and the map's colours
/// are the same after the game is closed and started again. Screenshots are kept with the artifacts.
/// </summary>
public class ProgressWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private static readonly Regex ChestShown = new(@"\[(\w+)\] The level chest shows (\d+/\d+)");

    // The counts the screens showed, in order, with the screen that showed each.
    private static List<(string Screen, string Count)> ChestCounts(GameProcess game) =>
        ChestShown.Matches(game.ReadLog()).Select(m => (m.Groups[1].Value, m.Groups[2].Value)).ToList();

    private static void Click(XWindow window, Screenshot shot, System.Numerics.Vector2 design)
    {
        var at = shot.Layout.ToWindow(design);
        window.Click((int)at.X, (int)at.Y);
    }

    [Fact]
    public void The_level_chest_counts_the_same_on_the_win_screen_and_in_the_menu_after_a_level_won_by_play()
    {
        const int seed = 1;
        var tiles = PlayfieldWindowTests.Deal(seed);
        // Three games booked before: the fourth is won here.
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", seed.ToString(), "--report-first-frame"],
            profile: """{"isTutorialCompleted":true,"playedGamesNumber":3,"levelNumber":1}""");
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        // The level's cover fades out after the boards have rolled in, and takes the clicks meanwhile.
        var field = Artifacts.CaptureWhen(window, "progress-field", s => tiles.All(t => PlayfieldWindowTests.Cream(s.AtDesign(t.Design + new System.Numerics.Vector2(0, -44)))));
        // Each click waits for its tile to leave the board: raw mouse events carry no position, so a
        // press read after the pointer had moved on would land on the next tile.
        foreach (var tile in tiles.OrderBy(t => t.Face))
        {
            Click(window, field, tile.Design);
            var top = tile.Design + new System.Numerics.Vector2(0, -44);
            Artifacts.CaptureWhen(window, "progress-picked", s => !PlayfieldWindowTests.Cream(s.AtDesign(top)));
        }

        game.WaitForState(StateLine.ScreenShown + "win", timeout);
        var won = Artifacts.CaptureWhen(window, "progress-won", s => PlayfieldWindowTests.Cream(s.AtDesign(new System.Numerics.Vector2(LevelScreens.WinPanelRect.X + 60, LevelScreens.WinPanelRect.Bottom - 40))));
        var onWin = ChestCounts(game).LastOrDefault(c => c.Screen != "MenuManager");
        Assert.True(onWin.Count != null, "the win screen named no level chest count\n" + game.Describe());

        Click(window, won, LevelScreens.WinMenuButtonRect.Center);
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        // The state line comes before the frame that draws the menu: its green Play button is waited for.
        Artifacts.CaptureWhen(window, "progress-menu", s => s.AtDesign(new System.Numerics.Vector2(MainMenuScene.PlayRect.X + 60, MainMenuScene.PlayRect.Center.Y)) is var p && p.G > p.R + 40 && p.G > p.B + 40);
        var inMenu = ChestCounts(game).LastOrDefault(c => c.Screen == "MenuManager");
        Assert.True(inMenu.Count != null, "the menu named no level chest count\n" + game.Describe());
        Assert.Equal(onWin.Count, inMenu.Count);
        // Three before and this one: four games in the chest of ten.
        Assert.Equal("4/10", inMenu.Count);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void The_map_shows_the_same_colours_after_the_game_is_closed_and_started_again()
    {
        // Far enough on for the first view to cross from one area into the next.
        const string profile = """{"isTutorialCompleted":true,"playedGamesNumber":9,"levelNumber":9}""";
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-map-colours-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(home, "Tessaloom"));
            File.WriteAllText(Path.Combine(home, "Tessaloom", "PlayerData.json"), profile);
            var first = MapAsShown(home, "map-colours-first");
            var second = MapAsShown(home, "map-colours-second");
            // The map between the top bars and the bottom panel: backdrop, markers, lines and tapes.
            var area = new RectF(0, MainMenuScene.LevelChestRect.Bottom + 20, 900, MainMenuScene.BottomBarRect.Y - MainMenuScene.LevelChestRect.Bottom - 40);
            var all = first.Find(area.X, area.Y, area.Width, area.Height, _ => true);
            var differing = all.Count(p => Far(first.Pixel(p.X, p.Y), second.Pixel(p.X, p.Y)));
            Assert.True(differing < all.Count / 200, $"{differing} of {all.Count} map pixels changed colour across the restart");
        }
        finally { Directory.Delete(home, true); }
    }

    // The menu's map once it has settled (two captures in a row alike), then the game closed as a player closes it.
    private static Screenshot MapAsShown(string home, string name)
    {
        using var game = GameProcess.Start(["--report-first-frame"], dataHome: home);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        Screenshot? last = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var shot = Artifacts.Capture(window, name);
            if (last != null && Alike(last, shot)) break;
            last = shot;
        }
        window.RequestClose();
        Assert.Equal(0, game.WaitForExit(timeout));
        return last!;
    }

    private static bool Alike(Screenshot a, Screenshot b)
    {
        var area = new RectF(0, 340, 900, 1100);
        return a.Find(area.X, area.Y, area.Width, area.Height, _ => true).All(p => !Far(a.Pixel(p.X, p.Y), b.Pixel(p.X, p.Y)));
    }

    private static bool Far((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24;
}
