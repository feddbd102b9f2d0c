/*
 * Checks how the game's settings are put together from a packaged Settings.json and an optional
 * file of the same name in the data folder. The constructor writes the packaged file into a
 * temporary folder, Start adds the override and boots a headless host on both folders, and
 * GameSettings.For reads the result. A valid override wins key by key, while a broken one is
 * dropped whole with a warning. One test uses the default host instead, to check the settings that
 * ship with the game.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// The values are distinct from the shipped ones, so a test can tell that its own packaged file
    /// was read.
    /// </summary>
    private const string Packaged = """
        {
          "levelInfoFeedUrl": "https://feeds.example/levels",
          "tilePackFeedUrl": "https://feeds.example/packs",
          "imageListFeedUrl": "",
          "adSdkAppKey": "9f8e7d6c",
          "platform": "Desktop"
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder and no
    /// override leaks into the next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaloom-settings-" + Guid.NewGuid().ToString("N"));
    private string Resources => Path.Combine(folder, "resources");
    private string Data => Path.Combine(folder, "data");

    public GameSettingsTests()
    {
        Directory.CreateDirectory(Resources);
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Resources, "Settings.json"), Packaged);
    }

    /// <summary>
    /// Runs after the test method, whose using has already disposed the host that works in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The override must be on disk before the host is created. Null writes no file, which is the
    /// case without an override.
    /// </summary>
    private HeadlessHost Start(string? overrideJson)
    {
        if (overrideJson != null) File.WriteAllText(Path.Combine(Data, "Settings.json"), overrideJson);
        return new HeadlessHost(dataPath: Data, resourcesPath: Resources);
    }

    [Fact]
    public void The_repository_settings_point_the_feeds_nowhere_and_have_a_well_formed_key_and_the_desktop_platform()
    {
        using var host = new HeadlessHost();
        var s = GameSettings.For(host.Runtime);
        // No feed at all: the packaged game runs offline, without a request or a warning.
        Assert.All(new[] { s.LevelInfoFeedUrl, s.TilePackFeedUrl, s.ImageListFeedUrl }, url => Assert.Equal("", url));
        // Only the form is checked, eight hexadecimal digits, so the key can be replaced without
        // touching this test.
        Assert.Matches("^[0-9a-fA-F]{8}$", s.AdSdkAppKey);
        Assert.Equal(PlatformKind.Desktop, s.Platform);
        // Settings are kept per runtime: a second request returns the same object.
        Assert.Same(s, GameSettings.For(host.Runtime));
        // Loading the shipped settings must log nothing above or beside Info, so an unknown key in
        // that file would fail here.
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Without_an_override_the_packaged_values_hold()
    {
        using var host = Start(null);
        var s = GameSettings.For(host.Runtime);
        Assert.Equal("https://feeds.example/levels", s.LevelInfoFeedUrl);
        Assert.Equal("https://feeds.example/packs", s.TilePackFeedUrl);
        Assert.Equal("9f8e7d6c", s.AdSdkAppKey);
        Assert.False(s.IsMobile);
    }

    [Fact]
    public void An_override_replaces_only_the_keys_it_gives()
    {
        // The level feed and the ad key are left out on purpose and must keep their packaged
        // values below.
        using var host = Start("""{ "tilePackFeedUrl": "http://127.0.0.1:9/packs", "platform": "iOS", "imageListFeedUrl": null }""");
        var s = GameSettings.For(host.Runtime);
        Assert.Equal("https://feeds.example/levels", s.LevelInfoFeedUrl);
        Assert.Equal("http://127.0.0.1:9/packs", s.TilePackFeedUrl);
        Assert.Equal("", s.ImageListFeedUrl);
        Assert.Equal("9f8e7d6c", s.AdSdkAppKey);
        Assert.Equal(PlatformKind.IOS, s.Platform);
        Assert.True(s.IsMobile);
    }

    /// <summary>
    /// The first three cases fail as a document: cut short, not JSON, and an array where an object
    /// is needed. The last two parse but hold one bad value beside a good one, and the good one
    /// must be dropped too. In the fourth, Android is valid, yet the platform stays Desktop because
    /// the URL is a number.
    /// </summary>
    [Theory]
    [InlineData("{ \"platform\": \"Android\", ")]
    [InlineData("not json at all")]
    [InlineData("[\"Android\"]")]
    [InlineData("{ \"platform\": \"Android\", \"tilePackFeedUrl\": 42 }")]
    [InlineData("{ \"tilePackFeedUrl\": \"http://x/\", \"platform\": \"Symbian\" }")]
    public void A_broken_override_is_ignored_as_a_whole_with_a_warning_naming_it(string overrideJson)
    {
        using var host = Start(overrideJson);
        var s = GameSettings.For(host.Runtime);
        Assert.Equal(PlatformKind.Desktop, s.Platform);
        Assert.Equal("https://feeds.example/packs", s.TilePackFeedUrl);
        // The warning has to carry the full path, so that a player can tell which of the two files
        // was ignored.
        Assert.True(host.Runtime.Log.Contains(LogLevel.Warning, "Ignored " + Path.Combine(Data, "Settings.json")));
    }

    [Fact]
    public void The_ad_key_never_reaches_the_log()
    {
        // The unknown key holds the same value as the ad key, so a warning that quoted the value
        // instead of just the name would be caught in the log file.
        using (var host = Start("""{ "adSdkAppKey": "0123abcd", "surprise": "0123abcd" }"""))
        {
            Assert.Equal("0123abcd", GameSettings.For(host.Runtime).AdSdkAppKey);
            // Logs the key twice, once directly and once through the settings object's own text,
            // so both ways out are covered.
            host.Runtime.Log.Info($"initialising ads with {GameSettings.For(host.Runtime).AdSdkAppKey} ({GameSettings.For(host.Runtime)})");
            Assert.True(host.Runtime.Log.Contains(LogLevel.Info, "initialising ads with " + Log.Mask));
            Assert.True(host.Runtime.Log.Contains(LogLevel.Warning, "Unknown key 'surprise'"));
        }
        // The host is disposed first, so the file is read after the run has finished writing it.
        var logFile = File.ReadAllText(Path.Combine(Data, "Player.log"));
        Assert.Contains("initialising ads", logFile);
        Assert.DoesNotContain("0123abcd", logFile);
        // The packaged key was overridden and never used, but it was read and must stay out of the
        // log as well.
        Assert.DoesNotContain("9f8e7d6c", logFile);
    }
}
