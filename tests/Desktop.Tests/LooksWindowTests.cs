using System.Numerics;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// What the desktop player sees of the looks in a real window: a tile pack chosen by a click
/// redraws the field and is saved for the next run; the desktop's screens carry no phone words.
/// Screenshots are kept with the artifacts.
/// </summary>
public class LooksWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    // Design pixels where a level's boards lie.
    private static readonly Engine.RectF Field = new(60, 280, 960, 1060);

    // The player's own level 3 (a test switch such as --level would leave the saved profile alone).
    private const string Level3 = """{"isTutorialCompleted":true,"levelNumber":3,"playedGamesNumber":3}""";
    private static string[] LevelArgs => ["--scene", MainScene.Name, "--seed", "3", "--report-first-frame", "--quit-after-frames", "20000"];

    /// <summary>
    /// Captures until two captures in a row show the same pixels in <paramref name="area"/>, with
    /// something light in it (the fade has gone and the boards have rolled in).
    /// </summary>
    private static Screenshot Settled(XWindow window, string name, Engine.RectF area)
    {
        Screenshot? last = null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var shot = Artifacts.Capture(window, name);
            if (last != null && Differing(last, shot, area) == 0 && Light(shot, area)) return shot;
            last = shot;
        }
        throw new TimeoutException($"'{name}' did not settle within {timeout.TotalSeconds} s");
    }

    private static bool Light(Screenshot s, Engine.RectF area)
    {
        var all = s.Find(area.X, area.Y, area.Width, area.Height, _ => true).Count;
        return s.Find(area.X, area.Y, area.Width, area.Height, p => p.R > 200 && p.G > 200 && p.B > 170).Count > all / 50;
    }

    /// <summary>Captures until <paramref name="done"/> holds for the picture.</summary>
    private static Screenshot Until(XWindow window, string name, Func<Screenshot, bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            var shot = Artifacts.Capture(window, name);
            if (done(shot)) return shot;
        }
        throw new TimeoutException($"'{name}' never showed what it should within {timeout.TotalSeconds} s");
    }

    /// <summary>Window pixels of a design area that differ between two screenshots of one window size.</summary>
    private static int Differing(Screenshot a, Screenshot b, Engine.RectF area)
    {
        var n = 0;
        foreach (var (x, y) in a.Find(area.X, area.Y, area.Width, area.Height, _ => true))
        {
            var p = a.Pixel(x, y);
            var q = b.Pixel(x, y);
            if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) n++;
        }
        return n;
    }

    private static void Click(XWindow window, Screenshot shot, Vector2 design)
    {
        var at = shot.Layout.ToWindow(design);
        window.Click((int)at.X, (int)at.Y);
    }

    private static string Profile(GameProcess game) => File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json"));

    [Fact]
    public void A_pack_chosen_by_click_redraws_the_field_and_is_saved_for_the_next_run()
    {
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-looks-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = GameProcess.Start(LevelArgs, profile: Level3, dataHome: home))
            {
                game.WaitForLine("^FIRST_FRAME ", timeout);
                var window = XWindow.Find(game, timeout);
                var before = Settled(window, "pack-before", Field);
                Click(window, before, LevelMenu.SettingsRect.Center);
                // The level's settings: two buttons at the foot (restart, menu), no vibration row.
                var card = SettingsPanel.PanelRectFor(vibration: false, actions: 2);
                var row = SettingsPanel.PackRowRect(vibration: false);
                var stickers = TilePackPicker.ChoiceRect(1, 3, row.Height);
                var settings = Settled(window, "pack-settings", card);
                Click(window, settings, new Vector2(card.X + stickers.X + stickers.Width / 2f, card.Y + row.Y + stickers.Y + stickers.Height / 3f));
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!Profile(game).Contains("\"tilePackName\":\"Stickers\"", StringComparison.Ordinal) && clock.Elapsed < timeout) Thread.Sleep(50);
                Assert.Contains("\"tilePackName\":\"Stickers\"", Profile(game));
                window.Key("Escape");
                // The level's faces all exist in the new pack: the field is redrawn from it.
                Until(window, "pack-after", s => Differing(before, s, Field) > 500 && Differing(settings, s, card) > 500);
                game.Terminate();
                Assert.Equal(0, game.WaitForExit(timeout));
            }
            // The choice is saved: the next run deals from it (the headless tests follow it across runs).
            Assert.Contains("\"tilePackName\":\"Stickers\"", File.ReadAllText(Path.Combine(home, "Tessaloom", "PlayerData.json")));
        }
        finally { Directory.Delete(home, true); }
    }

    // Vivid pixels of the field: the classic faces are bright, the Ink pack's dark and muted.
    private static int Vivid(Screenshot s) =>
        s.Find(Field.X, Field.Y, Field.Width, Field.Height, p => Math.Max(p.R, Math.Max(p.G, p.B)) > 170 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 120).Count;

    private static int Count(GameProcess game, string pattern) => game.CountLogLines(pattern);

    private static void WaitFor(GameProcess game, string pattern, int count = 1) => game.WaitForLogLines(pattern, count, timeout);

    private static void Press(GameProcess game, XWindow window, string key, string line)
    {
        var before = Count(game, line);
        window.Key(key);
        WaitFor(game, line, before + 1);
    }

    [Fact]
    public void A_pack_chosen_by_keyboard_deals_the_next_level_and_the_next_run()
    {
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-looks-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            int classic;
            using (var game = GameProcess.Start(LevelArgs, profile: Level3))
            {
                game.WaitForLine("^FIRST_FRAME ", timeout);
                classic = Vivid(Settled(XWindow.Find(game, timeout), "keys-pack-classic", Field));
            }
            Directory.CreateDirectory(Path.Combine(home, "Tessaloom"));
            File.WriteAllText(Path.Combine(home, "Tessaloom", "PlayerData.json"), Level3);
            using (var game = GameProcess.Start(["--report-first-frame"], dataHome: home))
            {
                game.WaitForLine("^FIRST_FRAME ", timeout);
                var window = XWindow.Find(game, timeout);
                WaitFor(game, "Pop-up on top: none");
                // Keys go to the window under the pointer when no window manager gives the focus.
                var menu = Artifacts.Capture(window, "keys-pack-menu");
                var rest = menu.Layout.ToWindow(new Vector2(540, 1890));
                window.Move((int)rest.X, (int)rest.Y);
                Press(game, window, "Escape", "Pop-up on top: SettingsPanel");
                for (var i = 0; i < 16 && Count(game, "Keyboard focus: Pack2$") == 0; i++) Press(game, window, "Tab", "Keyboard focus: ");
                Assert.True(Count(game, "Keyboard focus: Pack2$") > 0, "Tab never reached the third pack\n" + game.ReadLog());
                window.Key("Return");
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (!Profile(game).Contains("\"tilePackName\":\"Ink\"", StringComparison.Ordinal) && clock.Elapsed < timeout) Thread.Sleep(50);
                Assert.Contains("\"tilePackName\":\"Ink\"", Profile(game));
                Press(game, window, "Escape", "Pop-up on top: none");
                // Enter in the menu plays the level reached: it is dealt from the chosen pack.
                window.Key("Return");
                game.WaitForState(Tessaloom.Engine.StateLine.SceneShown + MainScene.Name, timeout);
                var next = Vivid(Settled(window, "keys-pack-next-level", Field));
                Assert.True(next * 4 < classic, $"the next level looks classic: {next} vivid pixels against {classic}");
                window.RequestClose();
                Assert.Equal(0, game.WaitForExit(timeout));
            }
            // The next run deals its level from the pack chosen.
            using (var game = GameProcess.Start(LevelArgs, dataHome: home))
            {
                game.WaitForLine("^FIRST_FRAME ", timeout);
                var again = Vivid(Settled(XWindow.Find(game, timeout), "keys-pack-next-run", Field));
                Assert.True(again * 4 < classic, $"the next run looks classic: {again} vivid pixels against {classic}");
            }
        }
        finally { Directory.Delete(home, true); }
    }

    [Theory]
    [InlineData("words-menu-settings", "--show", "settings")]
    [InlineData("words-level-settings", "--scene", "MainScene", "--show", "settings")]
    [InlineData("words-lose", "--scene", "MainScene", "--show", "lose")]
    [InlineData("words-tutorial", "--scene", "MainScene")]
    public void The_desktop_shows_no_phone_words_no_vibration_no_rating_and_no_advertisements(string name, params string[] args)
    {
        var path = Artifacts.PathFor(name + ".png");
        File.Delete(path);
        const int frame = 150;
        // A player without a rating page configured: the packaged settings have none.
        using (var game = GameProcess.Start([.. args, "--seed", "3", "--screenshot", path, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()],
                   profile: name == "words-tutorial" ? null : GameProcess.TutorialDoneProfile))
            Assert.Equal(0, game.WaitForExit(timeout));
        var texts = TextContrast.Read(path + ".texts").Select(l => l.Text).ToList();
        Assert.NotEmpty(texts);
        string[] phone = ["Tap", "tap", "Vibration", "Rate", "No ads", "watch an ad"];
        var found = texts.Where(t => phone.Any(w => t.Contains(w, StringComparison.Ordinal))).ToList();
        Assert.True(found.Count == 0, $"phone texts on the desktop's '{name}': {string.Join(", ", found)}");
        if (name == "words-tutorial") Assert.Contains("Click the tile", texts);
    }
}
