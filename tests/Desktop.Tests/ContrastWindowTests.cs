/*
 * Runs the game once for each row of the screen table, with a profile and switches that bring up
 * one screen, and has it leave a picture and a list of the texts it drew. The test waits for the
 * process to end, then loads both files and measures each text against the picture. A row passes
 * only when at least two texts could be measured and none of them falls short.
 */
namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every screen of the game in a real window: each line of text must stand out from what the
/// screenshot shows behind it by WCAG AA's ratios (4.5:1, 3:1 for large text). The screenshots and
/// the game's note of its texts are kept in artifacts/contrast.
/// </summary>
[CasesSideBySide(Parts = 3)]
public class ContrastWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private const string Returning = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"starsCount":14,"iChestStarsCount":14}""";
    /// <summary>Six levels won with their stars and scores: the statistics' rows and plot have something to show.</summary>
    private const string Played = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"starsCount":14,"levelStars":[3,2,3,1,2,3]}""";
    private const string Poor = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"coinsCount":20}""";
    private const string Chests = """{"isTutorialCompleted":true,"playedGamesNumber":21,"levelNumber":21,"starsCount":40,"iChestStarsCount":30}""";
    /// <summary>A rating page, so that the rate-us pop-up shows on the desktop.</summary>
    private const string RatingSettings = """{"rateUrl":"https://tessaloom.invalid/rate"}""";

    /// <summary>
    /// Each row holds a name, the profile, the settings and the extra switches. The name becomes
    /// the picture's file name, so it must be unique or one row overwrites another's files. A null
    /// settings entry means that no settings file is written.
    /// </summary>
    public static TheoryData<string, string?, string?, string[]> Screens => new()
    {
        { "menu", Returning, null, [] },
        { "menu-chests", Chests, null, [] },
        { "menu-settings", Returning, RatingSettings, ["--show", "settings"] },
        { "menu-shop", Poor, null, ["--show", "shop"] },
        { "menu-star-chest", Returning, null, ["--show", "star-chest"] },
        { "menu-map-chest", Returning, null, ["--show", "map-chest"] },
        { "menu-help", Returning, null, ["--show", "help"] },
        { "menu-statistics", Played, null, ["--show", "statistics"] },
        { "level-help", Returning, null, ["--scene", "MainScene", "--show", "help"] },
        { "tutorial", null, null, ["--scene", "MainScene"] },
        { "level", Returning, null, ["--scene", "MainScene"] },
        { "level-settings", Returning, null, ["--scene", "MainScene", "--show", "settings"] },
        { "win", Returning, null, ["--scene", "MainScene", "--show", "win"] },
        { "win-chests", Chests, null, ["--scene", "MainScene", "--show", "win"] },
        { "lose", Returning, null, ["--scene", "MainScene", "--show", "lose"] },
        { "lose-short-of-coins", Poor, null, ["--scene", "MainScene", "--show", "lose"] },
        { "level-shop", Poor, null, ["--scene", "MainScene", "--show", "shop"] },
        { "rate-us", Returning, RatingSettings, ["--scene", "MainScene", "--show", "rateus"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_the_screen_meets_the_contrast_it_needs(string name, string? profile, string? settings, string[] args)
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "contrast");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        // Results of an earlier run go first, so the existence check below can only be met by
        // files from this run. Deleting a missing file does nothing, but the folder has to exist,
        // which is why it is created before this.
        File.Delete(path);
        File.Delete(path + ".texts");
        // One number feeds both the screenshot and the quit switch, so the two stay in step when
        // it is changed.
        const int frame = 150;
        using (var game = GameProcess.Start([.. args, "--seed", "3", "--screenshot", path, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()],
                   profile: profile, prepareDataHome: home =>
                   {
                       if (settings == null) return;
                       var config = Path.Combine(home, ".config", "Tessaloom");
                       Directory.CreateDirectory(config);
                       File.WriteAllText(Path.Combine(config, "Settings.json"), settings);
                   }))
        {
            Assert.Equal(0, game.WaitForExit(timeout));
            // Checked while the process object is still open, because the failure message asks it
            // for a description.
            Assert.True(File.Exists(path) && File.Exists(path + ".texts"), $"no screenshot or no texts\n{game.Describe()}");
        }
        var shot = Screenshot.Load(path);
        var lines = TextContrast.Read(path + ".texts");
        // Lines for which no measure comes back are dropped here, so this list can be shorter than
        // the list of drawn texts.
        var measured = lines.Select(l => TextContrast.Of(shot, l)).OfType<TextContrast.Measure>().ToList();
        // Without this floor a screen with nothing to measure would pass, since an empty list has
        // no failures. With five texts drawn and one measured, the test stops here.
        Assert.True(measured.Count >= 2, $"only {measured.Count} readable texts on '{name}' of {lines.Count} drawn");
        // Failures are gathered before the assertion, so one run names every failing text of the
        // screen.
        var failing = measured.Where(m => !m.Passes).ToList();
        Assert.True(failing.Count == 0, $"texts below WCAG AA on '{name}':\n{string.Join("\n", failing)}");
    }
}
