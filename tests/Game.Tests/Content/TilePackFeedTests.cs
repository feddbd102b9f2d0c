/*
 * Runs the tile pack feed download against a local test server and checks what ends up in the
 * cache folder and in the log. A test registers the feed and its images on the server of a
 * ContentHost, starts the parser with TilePacks, steps the host until it is idle, and then
 * compares the cached files and log entries with what it expects. The feed is text made of JSON
 * packs, each closed by a bar, and it names images by the server's own addresses, so the host has
 * to exist before the feed can be built. Fail sets up the broken answers that the feed and image
 * failure tests share.
 */
using StbImageWriteSharp;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;

namespace Tessaloom.Game.Tests.Content;

public class TilePackFeedTests
{
    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// Builds one pack without its closing bar, so the caller decides whether the piece is
    /// complete. Names are pasted into the JSON unescaped, which lets a test put JSON escapes into
    /// them.
    /// </summary>
    private static string Pack(string name, params (string File, string Url)[] images) =>
        $$"""{"TilePackName":"{{name}}","TilePack":[{{string.Join(",", images.Select(i => $$"""{"file_name":"{{i.File}}","url":"{{i.Url}}"}"""))}}]}""";

    /// <summary>A host whose server has a feed at /feed and one PNG per given image path.</summary>
    private static ContentHost Serve(string feed, params string[] imagePaths)
    {
        var c = new ContentHost();
        c.Server.Serve("/feed", feed);
        foreach (var path in imagePaths) c.Server.Serve(path, ContentHost.Png(4, Red), "image/png");
        return c;
    }

    /// <summary>
    /// Whatever the feed refers to must be registered on the server before this call, because it
    /// returns only once the host is idle.
    /// </summary>
    private static void Run(ContentHost c)
    {
        c.TilePacks(c.Server.Url("/feed"));
        c.RunUntilIdle();
    }

    [Fact]
    public void Two_objects_each_followed_by_a_bar_cache_both_packs_without_the_final_bar_only_the_first()
    {
        foreach (var finalBar in new[] { true, false })
        {
            // A new host for each round keeps files stored in the first round out of the second
            // round's list.
            using var c = new ContentHost();
            var a = Pack("Fruit", ("apple.png", c.Server.Url("/a.png")));
            var b = Pack("Stones", ("flint.png", c.Server.Url("/b.png")));
            // A piece counts only when a bar follows it. Without the final bar the Stones pack is
            // complete JSON but is still left out, so only apple.png is expected.
            c.Server.Serve("/feed", a + "|" + b + (finalBar ? "|" : ""));
            c.Server.Serve("/a.png", ContentHost.Png(4, Red), "image/png");
            c.Server.Serve("/b.png", ContentHost.Png(4, Red), "image/png");
            Run(c);
            var expected = finalBar ? new[] { "TilePacks/Fruit/apple.png", "TilePacks/Stones/flint.png" } : ["TilePacks/Fruit/apple.png"];
            Assert.Equal(expected, c.DownloadedFiles());
        }
    }

    /// <summary>
    /// The second body is a valid pack, so it is the missing bar, not bad JSON, that keeps it from
    /// being read.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"TilePackName\":\"Fruit\",\"TilePack\":[]}")]
    public void An_empty_body_or_one_without_a_bar_caches_nothing_and_logs_only_the_folder(string body)
    {
        using var c = Serve(body);
        Run(c);
        Assert.Empty(c.DownloadedFiles());
        Assert.True(c.Runtime.Log.Contains(LogLevel.Info, c.Cache + "/"));
        // An unfinished rest is dropped without a warning; the run is treated as an ordinary one
        // with no packs.
        Assert.DoesNotContain(c.Runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_image_with_a_jpeg_name_is_written_as_png_data_under_exactly_that_name()
    {
        using var c = new ContentHost();
        // Three bytes a pixel: each index divisible by 3 is a red value of 200, green and blue are
        // 30, so the picture is one flat colour.
        var rgb = Enumerable.Range(0, 8 * 8 * 3).Select(i => (byte)(i % 3 == 0 ? 200 : 30)).ToArray();
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 8, 8, ColorComponents.RedGreenBlue, jpeg, 95);
        c.Server.Serve("/photo", jpeg.ToArray(), "image/jpeg");
        c.Server.Serve("/feed", Pack("Photos", ("Beach.JPG", c.Server.Url("/photo"))) + "|");
        Run(c);
        Assert.Equal(["TilePacks/Photos/Beach.JPG"], c.DownloadedFiles());
        var stored = File.ReadAllBytes(Path.Combine(c.Cache, "Photos", "Beach.JPG"));
        Assert.True(ImageCodec.LooksLikePng(stored));
        var decoded = ImageCodec.DecodeImage(stored)!;
        Assert.Equal((8, 8), (decoded.Width, decoded.Height));
        // JPEG is lossy, so the expected pixels come from decoding the served JPEG and not from
        // rgb. Storing as PNG must not change them any further.
        Assert.Equal(ImageCodec.DecodeImage(jpeg.ToArray())!.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Running_twice_overwrites_the_same_files_and_a_pack_dropped_from_the_feed_stays()
    {
        // Both hosts are given this folder, so the cache of the first run is still there for the
        // second.
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-feed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var c = new ContentHost(data))
            {
                c.Server.Serve("/feed", Pack("Fruit", ("apple.png", c.Server.Url("/a"))) + "|" + Pack("Old", ("x.png", c.Server.Url("/a"))) + "|");
                c.Server.Serve("/a", ContentHost.Png(4, Red), "image/png");
                Run(c);
            }
            using (var c = new ContentHost(data))
            {
                c.Server.Serve("/feed", Pack("Fruit", ("apple.png", c.Server.Url("/a"))) + "|");
                // The second picture is 6 wide instead of 4, so the width of a stored file tells
                // which run wrote it: Fruit must show 6, Old must still show 4.
                c.Server.Serve("/a", ContentHost.Png(6, Color.White), "image/png");
                Run(c);
                Assert.Equal(["TilePacks/Fruit/apple.png", "TilePacks/Old/x.png"], c.DownloadedFiles());
                Assert.Equal(6, ImageCodec.DecodeImage(File.ReadAllBytes(Path.Combine(c.Cache, "Fruit", "apple.png")))!.Width);
                Assert.Equal(4, ImageCodec.DecodeImage(File.ReadAllBytes(Path.Combine(c.Cache, "Old", "x.png")))!.Width);
                // Files are written whole through a scratch file that does not stay behind.
                Assert.Empty(Directory.GetFiles(c.Cache));
            }
        }
        finally { Directory.Delete(data, true); }
    }

    /// <summary>
    /// The first value is a key for the switch in Fail, the second the text expected in the log
    /// after "failed: ". The 0.3 s in the stall message is the 300 ms idle limit that Fail sets. A
    /// new key needs its own case there, since an unknown one registers nothing.
    /// </summary>
    public static TheoryData<string, string> FailingFeeds => new()
    {
        { "refused", "Connection refused" },
        { "500", "HTTP/1.1 500 Internal Server Error" },
        { "hangs", "The request timed out" },
        { "cut", "" },
        { "stalls", "The server sent nothing for 0.3 s; the request was dropped" },
        { "redirects to a file", "The redirect to 'file:///etc/passwd' was refused: only http and https addresses are followed" },
        { "redirects in a loop", "Too many redirects: more than 5" },
    };

    /// <summary>The ways a feed fails, and a picture whose header claims a size no face can use.</summary>
    public static TheoryData<string, string> FailingImages
    {
        get
        {
            // The property builds a new set at each read, so the case added here does not reach
            // the feed tests.
            var cases = FailingFeeds;
            cases.Add("too large", $"The downloaded image is 60000 x 60000 pixels, larger than the {ImageCodec.MaxDimension} a side that is decoded");
            return cases;
        }
    }

    /// <summary>Makes <paramref name="path"/> fail in the way named; the address to ask for it.</summary>
    private static string Fail(ContentHost c, string path, string how, byte[] body)
    {
        switch (how)
        {
            // Returns at once because this address is not the test server's; the other cases break
            // and share the address built at the end.
            case "refused": return ContentHost.Unreachable(path);
            case "500": c.Server.Serve(path, body, "image/png", 500, "Internal Server Error"); break;
            // The short limits apply to this path only, so the other requests of the test keep
            // theirs.
            case "hangs": c.Server.ServeSilence(path); c.ShortLimits(path, timeout: TimeSpan.FromMilliseconds(300)); break;
            // The length is 40, or one less than the body if that is shorter, so the cut always
            // falls before the end. In a feed it falls inside the first pack, before any bar.
            case "cut": c.Server.ServeCut(path, body, Math.Min(40, body.Length - 1)); break;
            case "stalls": c.Server.ServeStall(path, body, 10); c.ShortLimits(path, idle: TimeSpan.FromMilliseconds(300)); break;
            case "redirects to a file": c.Server.ServeRedirect(path, "file:///etc/passwd"); break;
            // The path redirects to itself, so following it can end only at the redirect limit.
            case "redirects in a loop": c.Server.ServeRedirect(path, path); break;
            // Only a header is served, so the size has to be judged from what it claims, without
            // pixel data.
            case "too large": c.Server.Serve(path, Engine.Tests.Systems.LargePng.HeaderOnly(60000, 60000), "image/png"); break;
        }
        return c.Server.Url(path);
    }

    [Theory]
    [MemberData(nameof(FailingFeeds))]
    public void A_feed_that_fails_is_logged_and_the_cache_keeps_what_it_had(string how, string error)
    {
        using var c = new ContentHost();
        // A pack already in the cache before the run shows that a failed feed neither clears nor
        // replaces it.
        Directory.CreateDirectory(Path.Combine(c.Cache, "Kept"));
        File.WriteAllBytes(Path.Combine(c.Cache, "Kept", "1.png"), ContentHost.Png(2, Red));
        var feed = Pack("Fruit", ("apple.png", c.Server.Url("/a"))) + "|";
        c.Server.Serve("/a", ContentHost.Png(4, Red), "image/png");
        var url = Fail(c, "/feed", how, System.Text.Encoding.UTF8.GetBytes(how == "cut" ? feed + feed : feed));
        // Run is not used here because it asks for the server's own /feed, while the refused case
        // has a different address.
        c.TilePacks(url);
        c.RunUntilIdle();
        Assert.Equal(["TilePacks/Kept/1.png"], c.DownloadedFiles());
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "[TilePacksParser] The tile pack feed " + url + " failed: " + error));
        // The Temporary folder is filled even when the feed fails. DownloadedFiles leaves it out,
        // which is why the list above holds only the kept file.
        Assert.True(File.Exists(Path.Combine(c.Cache, "Temporary", "0.png")));
    }

    [Theory]
    [MemberData(nameof(FailingImages))]
    public void An_image_that_fails_writes_nothing_and_the_others_go_on(string how, string error)
    {
        using var c = new ContentHost();
        var bad = Fail(c, "/bad", how, ContentHost.Png(64, Red));
        c.Server.Serve("/good", ContentHost.Png(4, Red), "image/png");
        // The failing image comes first, so a failure that ended the whole pack would also lose
        // 2.png.
        c.Server.Serve("/feed", Pack("Fruit", ("1.png", bad), ("2.png", c.Server.Url("/good"))) + "|");
        Run(c);
        Assert.Equal(["TilePacks/Fruit/2.png"], c.DownloadedFiles());
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, $"The image {bad} of the pack 'Fruit' failed: {error}"));
    }

    [Fact]
    public void A_body_of_garbage_bytes_is_not_written_and_a_pack_folder_appears_only_with_its_first_image()
    {
        using var c = new ContentHost();
        var garbage = new byte[300];
        // The fixed seed gives the same bytes on each run.
        new Random(5).NextBytes(garbage);
        c.Server.Serve("/garbage", garbage, "image/png");
        c.Server.Serve("/feed", Pack("Noise", ("1.png", c.Server.Url("/garbage"))) + "|");
        Run(c);
        Assert.Empty(c.DownloadedFiles());
        Assert.False(Directory.Exists(Path.Combine(c.Cache, "Noise")));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "not a PNG or JPEG image"));
    }

    public static TheoryData<string, string> UnsafeNames => new()
    {
        // pack name, file name
        { "../Escaped", "1.png" },
        { "../../Escaped", "1.png" },
        { "A/B", "1.png" },
        { "A\\\\B", "1.png" },
        { "/tmp/Escaped", "1.png" },
        { "", "1.png" },
        { "  ", "1.png" },
        { "..", "1.png" },
        { "Fruit", "../../../Escaped.png" },
        { "Fruit", "../Temporary/0.png" },
        { "Fruit", "sub/1.png" },
        { "Fruit", "sub\\\\1.png" },
        { "Fruit", "/tmp/Escaped.png" },
        { "Fruit", "" },
        { "Fruit", "." },
        { "Fruit", "nul\\u0000.png" },
    };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void A_name_that_is_not_one_plain_name_is_refused_and_nothing_is_written(string pack, string file)
    {
        using var c = new ContentHost();
        c.Server.Serve("/a", ContentHost.Png(4, Red), "image/png");
        // The Safe pack follows the refused one to show that a bad name costs only its own entry
        // and the reading goes on.
        var body = Pack(pack, (file, c.Server.Url("/a"))) + "|" + Pack("Safe", ("1.png", c.Server.Url("/a"))) + "|";
        c.Server.Serve("/feed", body);
        // The temp folder is shared with other programs, so the count is compared before and after
        // instead of being expected to be zero.
        var before = Directory.GetFiles(Path.GetTempPath(), "Escaped*").Length;
        Run(c);
        Assert.Equal(["TilePacks/Safe/1.png"], c.DownloadedFiles());
        // The name ../Temporary/0.png points at this file, so its bytes must still equal the
        // built-in picture.
        Assert.Equal(c.Runtime.Resources.LoadBytes("Tessaloom/TilePack/0.png"), File.ReadAllBytes(Path.Combine(c.Cache, "Temporary", "0.png")));
        Assert.Equal(before, Directory.GetFiles(Path.GetTempPath(), "Escaped*").Length);
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "Escaped")));
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "Refused the"));
    }

    [Fact]
    public void A_piece_that_is_not_a_pack_ends_the_reading_there()
    {
        using var c = new ContentHost();
        c.Server.Serve("/a", ContentHost.Png(4, Red), "image/png");
        // Pieces are counted from 0, so the broken one is piece 1. Third is valid but is lost,
        // because reading stops at the first bad piece.
        c.Server.Serve("/feed", Pack("First", ("1.png", c.Server.Url("/a"))) + "|{ broken|" + Pack("Third", ("1.png", c.Server.Url("/a"))) + "|");
        Run(c);
        Assert.Equal(["TilePacks/First/1.png"], c.DownloadedFiles());
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "Piece 1 of the tile pack feed is not a pack"));
    }

    [Fact]
    public void A_file_listed_twice_in_a_pack_is_stored_once_from_its_first_entry()
    {
        using var c = new ContentHost();
        c.Server.Serve("/small", ContentHost.Png(4, Red), "image/png");
        // The sizes differ so that the stored width shows which entry won: 4 for the first, 9 for
        // the second.
        c.Server.Serve("/large", ContentHost.Png(9, Red), "image/png");
        c.Server.Serve("/feed", Pack("Twice", ("1.png", c.Server.Url("/small")), ("1.png", c.Server.Url("/large"))) + "|");
        Run(c);
        Assert.Equal(["TilePacks/Twice/1.png"], c.DownloadedFiles());
        Assert.Equal(4, ImageCodec.DecodeImage(File.ReadAllBytes(Path.Combine(c.Cache, "Twice", "1.png")))!.Width);
        Assert.True(c.Runtime.Log.Contains(LogLevel.Warning, "lists '1.png' more than once"));
    }

    [Fact]
    public void At_most_eight_images_download_at_a_time_and_all_arrive()
    {
        using var c = new ContentHost();
        // Slow answers make the downloads overlap; with instant ones the limit might not be
        // reached.
        c.Server.Delay = TimeSpan.FromMilliseconds(40);
        c.Server.Serve("/a", ContentHost.Png(4, Red), "image/png");
        var images = Enumerable.Range(0, 30).Select(i => ($"{i}.png", c.Server.Url("/a"))).ToArray();
        c.Server.Serve("/feed", Pack("Many", images) + "|");
        Run(c);
        Assert.Equal(30, c.DownloadedFiles().Length);
        Assert.Equal(DownloadSlots.DefaultLimit, DownloadSlots.Current.MostRunning);
        // How many requests the server sees at once depends on timing, so only a range is checked:
        // at least 2 proves overlap, and the limit is the ceiling.
        Assert.InRange(c.Server.MostInHand, 2, DownloadSlots.DefaultLimit);
    }

    [Fact]
    public void Eight_stalled_images_give_their_places_to_the_others_and_are_dropped_after_the_idle_time()
    {
        using var c = new ContentHost();
        // Only the silent server's requests stall soon and are dropped soon: the good ones keep the
        // game's own limits, so a crowded machine's slow loopback answer cannot count as a stall.
        c.ShortLimits("/stalled", idle: TimeSpan.FromSeconds(4), stall: TimeSpan.FromMilliseconds(100));
        c.Server.ServeSilence("/stalled");
        c.Server.Serve("/good", ContentHost.Png(4, Red), "image/png");
        // Exactly as many stalled images as there are places, listed first, so they fill all of
        // them before a good one can start.
        var stalled = Enumerable.Range(0, DownloadSlots.DefaultLimit).Select(i => ($"s{i}.png", c.Server.Url("/stalled")));
        var good = Enumerable.Range(0, 20).Select(i => ($"{i}.png", c.Server.Url("/good")));
        c.Server.Serve("/feed", Pack("Mixed", [.. stalled, .. good]) + "|");
        var parser = c.TilePacks(c.Server.Url("/feed"));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Frames are stepped by hand because the state has to be checked while the stalled
        // requests are still open. The 15 s bound turns a hang into a failed assertion.
        while (parser.StoredImages < 20 && clock.Elapsed.TotalSeconds < 15)
        {
            c.Host.Frame();
            Thread.Sleep(1);
        }
        Assert.Equal(20, parser.StoredImages);
        // All of them arrived while the stalled ones were still waiting for their servers.
        Assert.Equal(DownloadSlots.DefaultLimit, c.Runtime.Web.PendingCount);
        Assert.Equal(DownloadSlots.DefaultLimit, DownloadSlots.Current.Stalled);

        c.RunUntilIdle();
        Assert.Equal(20, c.DownloadedFiles().Length);
        Assert.Equal(DownloadSlots.DefaultLimit, c.Runtime.Log.Count(LogLevel.Warning, "failed: The server sent nothing for 4 s"));
        Assert.Equal(0, DownloadSlots.Current.Stalled);
        // A stalled request stays open at the server after giving up its place, so the server may
        // hold a full set of stalled ones plus a full set of running ones.
        Assert.InRange(c.Server.MostInHand, 2, 2 * DownloadSlots.DefaultLimit);
    }
}
