/*
 * Runs the game as a child process for each case, lets it write a PNG at a chosen frame and quit
 * at that same frame, and judges the picture by colour. Shoot and ShootWithProfile return a
 * Screenshot; Share then gives the part of a rectangle whose pixels pass a colour predicate, and
 * the test compares that with a threshold. Rectangles are in the 1080 by 1920 design space, many
 * of them taken from the game's own layout members, so those checks follow a control that moves.
 * Pictures share one folder and are named by the test, so each name has to be unique.
 */
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every screen around the play field in a real window, each taken as a screenshot (kept in
/// artifacts/screenshots at the repository root) and checked for what it must show.
/// </summary>
public class ScreensWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Past the tutorial and at level 7, so the map has passed levels to show besides the current
    /// one.
    /// </summary>
    private const string Returning = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}""";

    private static Screenshot Shoot(string name, int frame, params string[] args)
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        // A picture left by an earlier run would satisfy the existence check below even if this
        // run wrote none.
        File.Delete(path);
        // The seed is fixed so that runs are comparable, and the game quits at the frame it
        // captures, so a later frame number costs a longer run.
        using var game = GameProcess.Start([.. args, "--seed", "3", "--screenshot", path, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()]);
        Assert.Equal(0, game.WaitForExit(timeout));
        Assert.True(File.Exists(path), $"no screenshot\n{game.Describe()}");
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Does what Shoot does, but on a prepared player profile. The profile is written before the
    /// start into a fresh folder with a random name, and XDG_DATA_HOME points the game there, so
    /// runs neither share progress nor touch the player's own data.
    /// </summary>
    private static Screenshot ShootWithProfile(string name, int frame, string profile, params string[] args)
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        var dataHome = Path.Combine(Path.GetTempPath(), "tessaloom-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom"));
        File.WriteAllText(Path.Combine(dataHome, "Tessaloom", "PlayerData.json"), profile);
        try
        {
            // Declared inside the try, so the process is disposed before the finally block deletes
            // the folder it was using.
            using var game = GameProcess.Start([.. args, "--seed", "3", "--screenshot", path, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome });
            Assert.Equal(0, game.WaitForExit(timeout));
            Assert.True(File.Exists(path), $"no screenshot\n{game.Describe()}");
        }
        finally { Directory.Delete(dataHome, true); }
        return Screenshot.Load(path);
    }

    /// <summary>
    /// Both counts go through Find and are clipped to the window alike, so the result is a share of
    /// the visible part, from 0 to 1. A rectangle with no visible pixel gives 0 / 1 = 0 instead of
    /// a division by zero.
    /// </summary>
    private static float Share(Screenshot s, RectF r, Func<(byte R, byte G, byte B), bool> match)
    {
        var all = s.Find(r.X, r.Y, r.Width, r.Height, _ => true).Count;
        return s.Find(r.X, r.Y, r.Width, r.Height, match).Count / (float)Math.Max(1, all);
    }

    /// <summary>
    /// Inside this class the short name means this type; From converts the engine's rectangle of
    /// the same name.
    /// </summary>
    private readonly record struct RectF(float X, float Y, float Width, float Height)
    {
        public static RectF From(Engine.RectF r) => new(r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Red has to lead green by more than 60: (255, 150, 40) passes, while the yellower (255, 200,
    /// 40) does not. The colour tests are not exclusive: (240, 175, 50) is both Orange and
    /// StarGold.
    /// </summary>
    private static bool Orange((byte R, byte G, byte B) p) => p.R > 170 && p.G > 50 && p.G < 200 && p.B < 90 && p.R > p.G + 60;
    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 220 && p.B > 190;
    private static bool Green((byte R, byte G, byte B) p) => p.G > 90 && p.G > p.R + 40 && p.G > p.B + 40;
    private static bool Blue((byte R, byte G, byte B) p) => p.B > 150 && p.R < 120 && p.B > p.G + 30;
    /// <summary>
    /// The three channels have to lie close together, and the range for red keeps out both
    /// near-white and near-black.
    /// </summary>
    private static bool Grey((byte R, byte G, byte B) p) => Math.Abs(p.R - p.B) < 25 && p.R > 110 && p.R < 220 && Math.Abs(p.G - p.R) < 20;
    private static bool StarGold((byte R, byte G, byte B) p) => p.R > 230 && p.G > 170 && p.B < 110;

    [Fact]
    public void The_loading_scene_shows_its_bar_filling()
    {
        // Half a bar a frame: half full on the first frame.
        var shot = Shoot("loading", 1);
        var bar = RectF.From(LoadingScene.BarRect);
        // The two strips sit on either side of the half-way point, the right one covering 75% to
        // 95% of the width. The 14 units cut from top and bottom keep the bar's edges out of the
        // count.
        var left = new RectF(bar.X + 20, bar.Y + 14, bar.Width * 0.15f, bar.Height - 28);
        var right = new RectF(bar.X + bar.Width * 0.75f, bar.Y + 14, bar.Width * 0.2f, bar.Height - 28);
        Assert.True(Share(shot, left, Orange) > 0.5f, "the bar has not started filling");
        Assert.True(Share(shot, right, Orange) < 0.05f, "the bar is already full on the first frame");
    }

    [Fact]
    public void The_menu_shows_the_map_with_the_current_level_marker_in_view()
    {
        var shot = ShootWithProfile("menu", 30, Returning);
        // The current level's marker is the orange disc: it lies in the middle of the view.
        var middle = new RectF(0, 500, 1080, 900);
        // The marker is small against the area searched: 0.005 of 1080 by 900 is 4860 square
        // design units.
        Assert.True(Share(shot, middle, Orange) > 0.005f, "no current level marker in the middle of the map");
        Assert.True(Share(shot, RectF.From(MainMenuScene.PlayRect), Green) > 0.4f, "no play button");
        Assert.True(Share(shot, new RectF(0, 0, 1080, 1920), Cream) > 0.005f, "no passed level markers");
    }

    [Fact]
    public void The_settings_panel_shows_its_two_toggles_over_the_menu()
    {
        var shot = ShootWithProfile("settings", 120, Returning, "--show", "settings");
        // The desktop's card: no vibration row, the language row and, with no rating page configured, no rate button.
        var panel = RectF.From(SettingsPanel.PanelRectFor(vibration: false, actions: 0, menu: true));
        Assert.True(Share(shot, new RectF(panel.X + 40, panel.Y + 180, 300, 280), Cream) > 0.5f, "no settings card");
        for (var row = 0; row < 2; row++)
        {
            // Row 0 starts at RowTop below the panel's top edge, row 1 one RowStep lower.
            var y = panel.Y + SettingsPanel.RowTop + row * SettingsPanel.RowStep;
            // Shrunk by 20 units at the left, right and top and by 30 at the bottom, so the
            // toggle's rim does not dilute the share.
            var toggle = new RectF(panel.X + SettingsPanel.ToggleRect.X + 20, y + 20, SettingsPanel.ToggleRect.Width - 40, SettingsPanel.ToggleRect.Height - 50);
            // Music and sound start on (green).
            Assert.True(Share(shot, toggle, Green) > 0.3f, $"toggle {row} shows the wrong state");
        }
    }

    [Fact]
    public void The_level_shows_its_hud_and_field()
    {
        var shot = ShootWithProfile("level", 120, Returning, "--scene", "MainScene");
        Assert.True(Share(shot, RectF.From(LevelMenu.SettingsRect), Blue) > 0.3f, "no settings button");
        Assert.True(Share(shot, new RectF(150, 400, 780, 700), Cream) > 0.1f, "no tiles on the field");
    }

    [Fact]
    public void The_win_screen_reveals_its_stars()
    {
        var shot = ShootWithProfile("win", 150, Returning, "--scene", "MainScene", "--show", "win");
        var p = RectF.From(LevelScreens.WinPanelRect);
        // A fresh level's score is full: three stars.
        Assert.True(Share(shot, new RectF(p.X + 120, p.Y + 220, p.Width - 240, 220), StarGold) > 0.15f, "no lit stars");
        Assert.True(Share(shot, RectF.From(LevelScreens.NextButtonRect), Green) > 0.4f, "no next button");
    }

    [Fact]
    public void The_lose_screen_offers_the_coin_revive_and_no_advertisement_on_the_desktop()
    {
        var shot = ShootWithProfile("lose", 120, Returning, "--scene", "MainScene", "--show", "lose");
        Assert.True(Share(shot, RectF.From(LevelScreens.ReviveButtonRect), Blue) > 0.4f, "no coin revive");
        // Below the revive, the card ends with its last row: no advertisement revive between.
        Assert.True(Share(shot, RectF.From(LevelScreens.RetryButtonRect), Green) > 0.4f, "no retry");
        // Checks for absence: a card reaching past y = 1200 would fill this strip with cream.
        Assert.True(Share(shot, new RectF(190, 1200, 700, 100), Cream) < 0.05f, "the lose card reaches below its last row");
    }

    [Fact]
    public void The_rate_us_pop_up_shows_five_stars_to_pick()
    {
        var shot = ShootWithProfile("rateus", 120, Returning, "--scene", "MainScene", "--show", "rateus");
        var p = RectF.From(LevelScreens.RateUsPanelRect);
        // Nothing has been picked yet, so the row of stars has to be grey, not gold.
        Assert.True(Share(shot, new RectF(p.X + 70, p.Y + 250, p.Width - 140, 135), Grey) > 0.15f, "no unlit stars");
        Assert.True(Share(shot, new RectF(p.X + 60, p.Y + 480, 400, 120), Green) > 0.4f, "no rate button");
    }

    [Theory]
    [InlineData(1000, 600)]
    [InlineData(700, 1000)]
    public void A_window_of_another_shape_shows_the_backdrop_where_the_bars_were(int width, int height)
    {
        // The size is part of the picture's name, so the two cases do not overwrite each other.
        var shot = ShootWithProfile($"level-{width}x{height}", 90, Returning, "--scene", "MainScene", "--window-size", $"{width}x{height}");
        var black = 0;
        // Every seventh pixel both ways is enough to find a bar: a 1000 by 600 window gives 143 by
        // 86 samples. The limit below counts samples, not pixels.
        for (var y = 0; y < shot.Height; y += 7)
            for (var x = 0; x < shot.Width; x += 7)
            {
                var p = shot.Pixel(x, y);
                if (p.R < 20 && p.G < 20 && p.B < 20) black++;
            }
        Assert.True(black < 10, $"{black} black pixels: the window shows bars");
        // The backdrop's own colour at the window's corners, outside the design canvas.
        Assert.True(Blue(shot.Pixel(2, 2)) || shot.Pixel(2, 2).B > 120, $"corner {shot.Pixel(2, 2)} is not the backdrop");
    }
}
