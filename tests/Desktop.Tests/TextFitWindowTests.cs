using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every screen in every language and at every text size, drawn in a real window: one run per
/// scene tours its screens and pop-ups (the menu's, the level's, the first level's tutorial), and
/// the text painter, which fits each text to its box (wrapped, smaller where it must), reports a
/// text that fits at no allowed size, and the tour's check of the layout reports a text or
/// control that leaves its card or the window or overlaps a neighbour; none may be reported. The
/// win screens at the largest size are kept as screenshots and checked to show the win card.
/// </summary>
public class TextFitWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(120);
    // Five figures of coins: the widest balance the HUD's pills are made for.
    private const string Returning = """{"coinsCount":12345,"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"starsCount":14,"iChestStarsCount":14""";
    private const string NewPlayer = """{"isTutorialCompleted":false""";

    private static readonly (string Name, string[] Args, string Profile)[] Tours =
    [
        ("menu", ["--scene", "MainMenu"], Returning),
        ("level", ["--scene", "MainScene"], Returning),
        ("tutorial", ["--scene", "MainScene"], NewPlayer),
    ];

    public static readonly string[] Locales = ["en_GB.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8"];

    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var locale in Locales)
            foreach (var size in new[] { 100, 125, 150 })
                cases.Add(locale, size);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Every_text_of_every_screen_fits_its_box(string locale, int size)
    {
        // A few games at once: more would keep the display server from answering in time.
        using var slots = new SemaphoreSlim(3);
        var runs = Tours.Select(tour => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try { return Tour(tour, locale, size); }
            finally { slots.Release(); }
        })).ToArray();
        var found = (await Task.WhenAll(runs)).SelectMany(r => r).ToArray();
        Assert.True(found.Length == 0, $"{locale} at {size} %:\n  " + string.Join("\n  ", found));
    }

    // The texts that overflowed, each with the screen the tour was showing when it was drawn.
    private static string[] Tour((string Name, string[] Args, string Profile) tour, string locale, int size)
    {
        using var game = GameProcess.Start([.. tour.Args, "--show", ScreenTour.Switch, "--seed", "3"], Environment(locale),
            profile: tour.Profile + ",\"textSize\":" + size + "}");
        game.WaitForState(ScreenTour.Done, timeout);
        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, $"{locale} {tour.Name}: the game failed\n{game.Describe()}");
        var shown = new List<string>();
        var found = new List<string>();
        var screen = "(before the tour)";
        foreach (var line in game.ReadLog().Split('\n'))
        {
            var at = line.IndexOf(StateLine.Prefix + ScreenTour.Shows, StringComparison.Ordinal);
            if (at >= 0) shown.Add(screen = line[(at + StateLine.Prefix.Length + ScreenTour.Shows.Length)..].TrimEnd());
            if (line.Contains("[Text]", StringComparison.Ordinal)) found.Add($"{tour.Name} / {screen}: {line[(line.IndexOf("[Text]", StringComparison.Ordinal) + 7)..]}");
            // The tour's own check of the layout, on the screen it names.
            if (line.Contains("[Layout]", StringComparison.Ordinal)) found.Add($"{tour.Name}: {line[(line.IndexOf("[Layout]", StringComparison.Ordinal) + 9)..]}");
        }
        // The tour must have reached the screens it exists for.
        var expected = tour.Name == "menu" ? new[] { "SettingsPanel", "ShopScreen", "HelpScreen", "StatisticsPanel", "AboutScreen" }
            : new[] { "SettingsPanel", "PauseScreen", "PauseScreen unfocused", "WinScreen", "LoseScreen", "LoseScreen short of coins", "HelpScreen", "RestartQuestion" };
        Assert.Empty(expected.Except(shown));
        return [.. found];
    }

    private static Dictionary<string, string?> Environment(string locale) => new() { ["LC_ALL"] = locale, ["LANG"] = locale };

    [Theory]
    [MemberData(nameof(LocaleData))]
    public void The_win_screen_at_the_largest_text_size_shows_its_card_in_each_language(string locale)
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"win-150-{locale[..2]}.png");
        File.Delete(path);
        using (var game = GameProcess.Start(["--scene", "MainScene", "--show", "win", "--seed", "3", "--screenshot", path, "--screenshot-frame", "150", "--quit-after-frames", "150"],
                   Environment(locale), profile: Returning + ",\"textSize\":150}"))
        {
            Assert.True(game.WaitForExit(timeout) == 0, $"{locale}: the game failed\n{game.Describe()}");
            Assert.DoesNotContain("[Text]", game.ReadLog());
        }
        var shot = Screenshot.Load(path);
        // The card grows with the text size about its middle, as far as the window leaves room.
        var card = UiRect.GrownAt(LevelScreens.WinPanelRect, UiBuild.Middle, 1.5f, new System.Numerics.Vector2(1080, 1920));
        // The cream card down its left margin (a pause over it would veil it), and the title's dark ink.
        Assert.True(Share(shot, new Engine.RectF(card.X + 12, card.Y + 300, 30, 180), PlayfieldWindowTests.Cream) > 0.8f, $"{locale}: no win card");
        Assert.True(Share(shot, new Engine.RectF(card.X + 40, card.Y + 50, card.Width - 80, 100), Ink) > 0.03f, $"{locale}: no title on the card");
    }

    public static TheoryData<string> LocaleData() => new(Locales);

    private static bool Ink((byte R, byte G, byte B) p) => p.R < 120 && p.G < 90 && p.B < 70;

    private static float Share(Screenshot s, Engine.RectF r, Func<(byte R, byte G, byte B), bool> test) =>
        s.Find(r.X, r.Y, r.Width, r.Height, test).Count / (float)Math.Max(1, s.Find(r.X, r.Y, r.Width, r.Height, _ => true).Count);
}
