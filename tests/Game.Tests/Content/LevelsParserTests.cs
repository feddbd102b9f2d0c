/*
 * Exercises the three places LevelsParser can take its table from: the packaged file in the
 * resources folder, the cache file under the data folder and a feed on the host's server. Tests
 * build the parser through Levels with a feed address, run the host until idle where a request
 * matters, and then check the areas in memory, the cache file and the log. The constructor writes
 * the packaged table into a folder with a fresh name and Dispose deletes it, so hosts within one
 * test share a cache and separate tests do not.
 */
using System.Text;
using Tessaloom.Engine;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

public sealed class LevelsParserTests : IDisposable
{
    private const string Packaged = """{ "LevelInfo": [ { "Level": 1, "Area": "Packaged Meadow", "ImagePack": "Temporary", "Color": "#88CC66", "ModelName": "" } ] }""";
    private const string Fetched = """
        {"LevelInfo":[{"Level":1,"Area":"Fetched Coast","ImagePack":"Sea","Color":"#3366AA","ModelName":"m"},
                      {"Level":2,"Area":"Fetched Hills","ImagePack":"Sea","Color":"#AA663380","ModelName":"m"}]}
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaloom-levelinfo-" + Guid.NewGuid().ToString("N"));
    private string Resources => Path.Combine(folder, "resources");
    private string Data => Path.Combine(folder, "data");
    private string CacheFile => Path.Combine(Data, "LevelInfo", "LevelInfo.json");

    public LevelsParserTests()
    {
        Directory.CreateDirectory(Resources);
        File.WriteAllText(Path.Combine(Resources, "LevelInfo.json"), Packaged);
    }

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Each call makes a new host over the same two folders, so a second call in a test stands for
    /// the next run of the game.
    /// </summary>
    private ContentHost Host() => new(Data, Resources);

    private static string[] Areas(LevelsParser p) => p.levelInfos.LevelInfo.Select(e => e.Area).ToArray();

    [Fact]
    public void A_first_start_without_network_uses_the_packaged_table_and_writes_no_cache()
    {
        using var c = Host();
        var parser = c.Levels(ContentHost.Unreachable());
        // Checked before any frame has run, so the table must be in place as soon as the parser is
        // built; the same check after the failed request shows that the failure took nothing away.
        Assert.Equal(["Packaged Meadow"], Areas(parser));
        c.RunUntilIdle();
        Assert.Equal(["Packaged Meadow"], Areas(parser));
        Assert.False(Directory.Exists(Path.Combine(Data, "LevelInfo")));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "[LevelsParser] The level information feed"));
    }

    [Fact]
    public void With_network_the_cache_holds_the_body_byte_for_byte_and_the_next_visit_starts_from_it()
    {
        // A byte-order mark and Windows line ends must survive as they came.
        var body = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Fetched.Replace("\n", "\r\n"))).ToArray();
        using (var c = Host())
        {
            c.Server.Serve("/levels", body, "application/json");
            var parser = c.Levels(c.Server.Url("/levels"));
            var changed = 0;
            // Added after the parser is built, so it counts only the change the feed brings: one
            // call for the whole table, not one for each of its two entries.
            parser.OnLevelInfosChanged.Add(_ => changed++);
            c.RunUntilIdle();
            Assert.Equal(["Fetched Coast", "Fetched Hills"], Areas(parser));
            Assert.Equal(1, changed);
            Assert.Equal(body, File.ReadAllBytes(CacheFile));
            // The table must be the only file in the folder, so a leftover from the writing would
            // fail here.
            Assert.Equal(["LevelInfo.json"], Directory.GetFiles(Path.GetDirectoryName(CacheFile)!).Select(Path.GetFileName));
            Assert.True(parser.levelInfos.LevelInfo[1].TryGetColor(out var colour));
            // "#AA663380" has eight digits, and its last pair, 80, becomes the fourth byte of the
            // colour.
            Assert.Equal(Color.FromBytes(0xAA, 0x66, 0x33, 0x80), colour);
        }
        using (var c = Host())
        {
            var parser = c.Levels(ContentHost.Unreachable());
            // No frame has run and the feed cannot be reached, so these areas can only come from
            // the cache file the first host left.
            Assert.Equal(["Fetched Coast", "Fetched Hills"], Areas(parser));
            c.RunUntilIdle();
            Assert.Equal(body, File.ReadAllBytes(CacheFile));
        }
    }

    /// <summary>
    /// The rows fail at different depths: not JSON, JSON that breaks off, JSON without a LevelInfo
    /// list, and a list with a wrong entry. The last row is a good table sent with status 500, so
    /// there the status alone must cause the refusal.
    /// </summary>
    [Theory]
    [InlineData("<html>Service unavailable</html>", 200)]
    [InlineData("{ \"LevelInfo\": [ { \"Area\": ", 200)]
    [InlineData("{ \"Levels\": [] }", 200)]
    [InlineData("[ { \"Area\": \"A\" } ]", 200)]
    [InlineData("{ \"LevelInfo\": [ { \"Level\": \"one\" } ] }", 200)]
    [InlineData("{ \"LevelInfo\": [ 5 ] }", 200)]
    [InlineData("", 200)]
    [InlineData(Fetched, 500)]
    public void A_body_that_is_not_a_table_leaves_the_cache_and_the_table_untouched(string body, int status)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        const string cached = """{ "LevelInfo": [ { "Level": 1, "Area": "Cached Dunes", "Color": "#DDBB55" } ] }""";
        File.WriteAllText(CacheFile, cached);
        using var c = Host();
        c.Server.Serve("/levels", body, "application/json", status, status == 200 ? "OK" : "Internal Server Error");
        var parser = c.Levels(c.Server.Url("/levels"));
        c.RunUntilIdle();
        Assert.Equal(["Cached Dunes"], Areas(parser));
        Assert.Equal(cached, File.ReadAllText(CacheFile));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "[LevelsParser] The level information feed " + c.Server.Url("/levels")));
    }

    [Fact]
    public void A_damaged_cache_file_falls_back_to_the_packaged_table_with_a_warning()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        File.WriteAllText(CacheFile, "{ damaged");
        using var c = Host();
        var parser = c.Levels("");
        // No frame is run here: the fallback and its warning both happen while the parser is being
        // built.
        Assert.Equal(["Packaged Meadow"], Areas(parser));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, CacheFile + " is not a level information table"));
    }

    [Theory]
    [InlineData("hangs", "The request timed out")]
    [InlineData("cut", "failed: ")]
    public void A_feed_that_hangs_past_the_timeout_or_breaks_off_mid_body_changes_nothing(string how, string error)
    {
        using var c = Host();
        // Fetched is plain ASCII, so half its character count is also half its byte count.
        if (how == "hangs") c.Server.ServeSilence("/levels");
        else c.Server.ServeCut("/levels", Encoding.UTF8.GetBytes(Fetched), Fetched.Length / 2);
        // Set before the parser is built, so its request already falls under the 300 ms limit and
        // the hanging case ends quickly.
        c.ShortLimits("/levels", timeout: TimeSpan.FromMilliseconds(300));
        var parser = c.Levels(c.Server.Url("/levels"));
        c.RunUntilIdle();
        Assert.Equal(["Packaged Meadow"], Areas(parser));
        Assert.False(File.Exists(CacheFile));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, error));
    }
}
