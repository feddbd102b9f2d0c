/*
 * Runs the publish tool and the game's readers against each other. The constructor lays out two
 * picture folders and a level table, Publisher.Publish turns them into a site folder, and the
 * host's server hands that folder to the tile pack parser, the level parser and the image list.
 * The remaining tests give the publisher bad input, which must leave no output folder, and try the
 * CSV reader alone. Dispose removes the working folder after each test.
 */
using FeedPublisher;
using Tessaloom.Engine;
using Tessaloom.Game.Content;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Tests.Content;

/// <summary>The publish tool's output, served as it stands, is what the game's feeds read.</summary>
public sealed class PublishedFeedTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tessaloom-publish-" + Guid.NewGuid().ToString("N"));
    private string Images => Path.Combine(folder, "images");
    private string Table => Path.Combine(folder, "levels.csv");
    private string Output => Path.Combine(folder, "site");

    public PublishedFeedTests()
    {
        foreach (var (pack, count) in new[] { ("Garden Flowers", 3), ("Sea", 2) })
        {
            Directory.CreateDirectory(Path.Combine(Images, pack));
            // The colour changes with i (its first byte is 40, 80, 120), so two pictures swapped
            // within a pack would show up in a byte comparison.
            for (var i = 1; i <= count; i++)
                File.WriteAllBytes(Path.Combine(Images, pack, $"{i}.png"), ContentHost.Png(4 + i, Color.FromBytes((byte)(40 * i), 90, 200)));
        }
        File.WriteAllText(Path.Combine(Images, "Sea", "notes.txt"), "not a picture");
        // The quoted "Coast, North" holds a comma that must not split the field, and the first row
        // ends in an empty ModelName.
        File.WriteAllText(Table, "Level,Area,ImagePack,Color,ModelName\n1,Sunny Garden,Garden Flowers,#88CC66,\n2,\"Coast, North\",Sea,#3366AAFF,boat\n");
    }

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_published_files_served_over_http_fill_the_tile_pack_cache_the_level_table_and_the_image_list()
    {
        using var c = new ContentHost();
        // The base address given here ends up in the published feeds, so it must match the path
        // the output folder is served under below.
        var result = Publisher.Publish(new PublishOptions(Images, Table, c.Server.Url("/content"), Output));
        Assert.Empty(result.Errors);
        Assert.Contains(result.Notes, n => n.Contains("skipped Sea/notes.txt"));
        c.Server.ServeFolder("/content", Output);

        // The game reads its feed addresses from the override the tool wrote.
        File.Copy(Path.Combine(Output, Publisher.SettingsFile), Path.Combine(c.Data, GameSettings.FileName));
        // Read only after the override has been copied into the data folder; the next check shows
        // that the override's address is the one in use.
        var settings = GameSettings.For(c.Runtime);
        Assert.Equal(c.Server.Url("/content/TilePacks.txt"), settings.TilePackFeedUrl);

        c.TilePacks("");
        var levels = c.Levels("");
        TileWebParser web;
        using (c.Runtime.BuildScope())
        {
            var cheats = new SceneObject("Cheats").AddComponent<CheatcodesManager>();
            web = cheats.SceneObject.AddComponent<TileWebParser>();
            cheats.webParser = web;
            cheats.isVelmoraVersion = true;
        }
        c.RunUntilIdle();

        Assert.Equal(
            ["TilePacks/Garden Flowers/1.png", "TilePacks/Garden Flowers/2.png", "TilePacks/Garden Flowers/3.png", "TilePacks/Sea/1.png", "TilePacks/Sea/2.png"],
            c.DownloadedFiles());
        // Pictures this small are cached exactly as they were downloaded, so the bytes can be
        // compared with the source files.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Images, "Sea", "2.png")), File.ReadAllBytes(Path.Combine(c.Cache, "Sea", "2.png")));
        Assert.Equal(["Sunny Garden", "Coast, North"], levels.levelInfos.LevelInfo.Select(e => e.Area));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Output, "LevelInfo.json")), File.ReadAllBytes(Path.Combine(c.Data, "LevelInfo", "LevelInfo.json")));
        // Three pictures from Garden Flowers and two from Sea.
        Assert.Equal(5, web.allSprites.Count);
        Assert.All(web.allSprites, s => Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), s.Pivot));
        // Only entries that start with one of these prefixes count, so a warning from another part
        // of the game does not fail the test.
        string[] feeds = ["[TilePacksParser]", "[TileWebParser]", "[CheatcodesManager]", "[LevelsParser] The level information feed"];
        Assert.Empty(c.Runtime.Log.Entries.Where(e => e.Level != LogLevel.Info && feeds.Any(e.Message.StartsWith)).Select(e => e.Message));

        // Packs that arrived in this run may still have been filling up: the tile themes take them
        // from the next run on, in natural name order after the packs the game ships.
        var themes = GameCustomizationManager.Instance;
        themes.LoadAllTilePacks();
        Assert.Equal(["Temporary", "Stickers", "Ink"], themes.allTilePacks.Select(p => Path.GetFileName(p.Name)));
        // A second host over the same data folder plays the next run. Instance is asked for again
        // after it is made, because themes belongs to the earlier run.
        using var next = new ContentHost(c.Data);
        var nextThemes = GameCustomizationManager.Instance;
        nextThemes.LoadAllTilePacks();
        Assert.Equal(["Temporary", "Stickers", "Ink", "Garden Flowers", "Sea"], nextThemes.allTilePacks.Select(p => Path.GetFileName(p.Name)));
        // Index 3 is the first place after the three shipped packs, so this is Garden Flowers with
        // its three pictures.
        Assert.Equal(3, nextThemes.allTilePacks[3].allPackSprites.Count);
    }

    [Fact]
    public void Names_and_pictures_the_game_would_refuse_stop_the_publish_before_anything_is_written()
    {
        Directory.CreateDirectory(Path.Combine(Images, "Bad"));
        File.WriteAllText(Path.Combine(Images, "Bad", "broken.png"), "not a picture");
        File.WriteAllText(Table, "Level,Area,ImagePack,Color,ModelName\n1,,Sea,green,\nx,Hills,Sea,#112233,\n");
        // Five separate mistakes go into one call, and the checks below expect a message for each,
        // so the publisher must collect its errors and not stop at the first.
        var result = Publisher.Publish(new PublishOptions(Images, Table, "ftp://example", Output));
        Assert.Contains(result.Errors, e => e.Contains("Bad/broken.png is not a PNG or JPEG picture"));
        Assert.Contains(result.Errors, e => e.Contains("entry 1 has no Area"));
        Assert.Contains(result.Errors, e => e.Contains("'green'"));
        // Rows are counted with the header and entries without it: the line with level 'x' is row
        // 3 of the file but the second entry, and the line without an Area is entry 1.
        Assert.Contains(result.Errors, e => e.Contains("row 3 has the level 'x'"));
        Assert.Contains(result.Errors, e => e.Contains("--base-url"));
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void The_csv_reader_keeps_quoted_commas_quotes_and_line_breaks()
    {
        // A doubled quote inside a quoted field stands for one quote. The line end outside quotes
        // closes the first row, while the one between "two" and "lines" is inside quotes and stays
        // in its field.
        var rows = LevelTable.Csv("a,\"b, c\",\"say \"\"hi\"\"\"\r\n1,\"two\nlines\",3");
        Assert.Equal([["a", "b, c", "say \"hi\""], ["1", "two\nlines", "3"]], rows);
    }
}
