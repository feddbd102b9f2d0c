namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every screen in every language, drawn in a real window: the text painter fits each text to its
/// box (smaller where it must) and reports a text that fits at no allowed size; none may be
/// reported. The win screens are kept as screenshots to be looked at.
/// </summary>
public class TextFitWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);

    private static readonly (string Name, string[] Args)[] Screens =
    [
        ("menu", []),
        ("menu settings", ["--scene", "MainMenu", "--show", "settings"]),
        ("level", ["--scene", "MainScene"]),
        ("level settings", ["--scene", "MainScene", "--show", "settings"]),
        ("win", ["--scene", "MainScene", "--show", "win"]),
        ("lose", ["--scene", "MainScene", "--show", "lose"]),
        ("rate us", ["--scene", "MainScene", "--show", "rateus"]),
    ];

    [Theory]
    [InlineData("en_GB.UTF-8")]
    [InlineData("de_DE.UTF-8")]
    [InlineData("fr_FR.UTF-8")]
    [InlineData("es_ES.UTF-8")]
    public async Task Every_text_of_every_screen_fits_its_box(string locale)
    {
        const string profile = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}""";
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        // A few games at once: more would keep the display server from answering in time.
        using var slots = new SemaphoreSlim(3);
        var runs = Screens.Select(screen => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try { return Run(screen, locale, profile, folder); }
            finally { slots.Release(); }
        })).ToArray();
        var found = (await Task.WhenAll(runs)).Where(r => r.Overflows.Length > 0).ToArray();
        Assert.True(found.Length == 0, string.Join("\n", found.Select(f => $"{locale} {f.Name}:\n  " + string.Join("\n  ", f.Overflows))));
    }

    private static (string Name, string[] Overflows) Run((string Name, string[] Args) screen, string locale, string profile, string folder)
    {
        string[] shot = screen.Name == "win" ? ["--screenshot", Path.Combine(folder, $"win-{locale[..2]}.png"), "--screenshot-frame", "150"] : [];
        using var game = GameProcess.Start([.. screen.Args, .. shot, "--seed", "3", "--quit-after-frames", "150"],
            new Dictionary<string, string?> { ["LC_ALL"] = locale, ["LANG"] = locale }, profile: profile);
        Assert.True(game.WaitForExit(timeout) == 0, $"{locale} {screen.Name}: the game failed\n{game.Describe()}");
        return (screen.Name, game.ReadLog().Split('\n').Where(l => l.Contains("[Text]")).ToArray());
    }
}
