/*
 * Covers the way tile pictures travel from the packaged resources and the cache on disk to the
 * tiles on a board. TilePacksParser copies the built-in pack into a TilePacks folder under the
 * persistent data path and creates folders there. GameCustomizationManager then builds the list of
 * packs, picks the current one and redraws tiles when the style changes. Tests that need a
 * particular cache must write its files before InitManager or LoadAllTilePacks, because a later
 * InitManager doesn't look again.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;

namespace Tessaloom.Game.Tests.Generation;

public class TilePackTests
{
    private static string Cache(GenerationHost g, string pack = TilePacksParser.BuiltInPackFolder) =>
        Path.Combine(g.Runtime.PersistentDataPath, "TilePacks", pack);

    [Fact]
    public void The_built_in_pack_is_copied_into_the_cache_as_pictures_named_after_the_sprites()
    {
        using var g = new GenerationHost();
        TilePacksParser.Instance.LoadLocalData();
        var packaged = g.Runtime.Resources.ListFolder("Tessaloom/TilePack", ".png");
        // Guards the comparison below, which would also pass if both listings were empty.
        Assert.True(packaged.Count >= 30);
        var cached = Directory.GetFiles(Cache(g)).Select(Path.GetFileName).Order().ToArray();
        // Both sides are sorted because a directory listing comes in no guaranteed order.
        Assert.Equal(packaged.Order(), cached);
        // Compares raw bytes, so the cached file must be an exact copy and not a re-encoded
        // picture.
        Assert.Equal(g.Runtime.Resources.LoadBytes("Tessaloom/TilePack/7.png"), File.ReadAllBytes(Path.Combine(Cache(g), "7.png")));
    }

    [Fact]
    public void A_cache_with_the_built_in_pack_only_gives_the_shipped_packs_with_a_face_per_sprite()
    {
        using var g = new GenerationHost();
        TilePacksParser.Instance.LoadLocalData();
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        Assert.Equal(["Temporary", "Stickers", "Ink"], manager.allTilePacks.Select(p => Path.GetFileName(p.Name)));
        var pack = manager.allTilePacks[0];
        Assert.Same(pack, manager.currentTilePack);
        Assert.Equal(Path.GetFullPath(Cache(g)), Path.GetFullPath(pack.Name));
        // Path.GetFileName returns an empty string for a path that ends in a separator, so a
        // trailing one would break the lookups by folder name.
        Assert.False(Path.EndsInDirectorySeparator(pack.Name));
        // An id equals the sprite's position in the list, which is what makes indexing by id below
        // valid.
        Assert.Equal(Enumerable.Range(0, pack.allPackSprites.Count), pack.allPackSprites.Select(f => f.id));
        // Ids follow the numbers in the file names: "2.png" before "10.png".
        var seven = g.Runtime.Resources.LoadTexture("Tessaloom/TilePack/7.png")!;
        // With files 0 to 29, sorting names as text would give 0, 1, 10, 11 and so on, and put
        // 15.png at index 7.
        Assert.Equal(seven.Pixels, pack.allPackSprites[7].tileSprite!.Texture.Pixels);
        Assert.Equal(100f, pack.allPackSprites[7].tileSprite!.PixelsPerUnit);
        Assert.True(g.Runtime.Log.Contains(LogLevel.Info, Cache(g) + "/"));
    }

    [Fact]
    public void The_cache_is_read_once_per_run()
    {
        using var g = new GenerationHost();
        TilePacksParser.Instance.LoadLocalData();
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        var first = manager.currentTilePack;
        var count = first!.allPackSprites.Count;
        // Adds a picture after the first read; a second scan of the folder would raise the count
        // by one.
        File.Copy(Path.Combine(Cache(g), "0.png"), Path.Combine(Cache(g), "99.png"));
        manager.InitManager();
        Assert.Same(first, manager.currentTilePack);
        Assert.Equal(count, manager.currentTilePack!.allPackSprites.Count);
    }

    [Fact]
    public void A_file_that_is_not_a_picture_keeps_its_place_and_shows_a_placeholder()
    {
        using var g = new GenerationHost();
        var folder = Cache(g, "Fruit");
        Directory.CreateDirectory(folder);
        var picture = ImageCodec.EncodePng(Texture.Solid(8, 8, Color.White));
        File.WriteAllBytes(Path.Combine(folder, "1.png"), picture);
        File.WriteAllText(Path.Combine(folder, "2.png"), "not a picture");
        File.WriteAllBytes(Path.Combine(folder, "3.png"), picture);
        var manager = GameCustomizationManager.Instance;
        manager.LoadAllTilePacks();
        // The built-in pack is always read too, from the game's resources.
        var pack = Assert.Single(manager.allTilePacks, p => Path.GetFileName(p.Name) == "Fruit");
        // Ids count from 0 by position, although the file names start at 1. The broken file still
        // takes id 1, so the picture after it keeps id 2.
        Assert.Equal(new[] { 0, 1, 2 }, pack.allPackSprites.Select(f => f.id));
        // Forces the pictures to be read now, so that the sprites and the warning can be checked
        // without running frames.
        manager.ReadNow(pack);
        var placeholder = ImageCodec.Placeholder();
        Assert.Equal(placeholder.Pixels, pack.allPackSprites[1].tileSprite!.Texture.Pixels);
        // The width of 8 shows that the third file was still read properly after the broken one.
        Assert.Equal(8, pack.allPackSprites[2].tileSprite!.Texture.Width);
        Assert.True(g.Runtime.Log.Contains(LogLevel.Warning, "2.png is not a PNG or JPEG picture"));
    }

    /// <summary>
    /// LoadLocalData is left out on purpose here, so the pack has to come from the game's
    /// resources, and without a warning.
    /// </summary>
    [Fact]
    public void A_level_start_with_an_empty_cache_still_finds_the_built_in_pack()
    {
        using var g = new GenerationHost();
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        Assert.NotNull(manager.currentTilePack);
        Assert.True(manager.currentTilePack!.allPackSprites.Count >= 30);
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_shipped_packs_come_first_and_the_cached_ones_follow_in_name_order()
    {
        using var g = new GenerationHost();
        var picture = ImageCodec.EncodePng(Texture.Solid(2, 2, Color.White));
        // Pack10 is created before Pack2 and would also sort first as text, so the expected order
        // needs the numbers compared as numbers.
        foreach (var name in new[] { "Pack10", "Pack2", "Temporary" })
        {
            Directory.CreateDirectory(Cache(g, name));
            File.WriteAllBytes(Path.Combine(Cache(g, name), "0.png"), picture);
        }
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        // A cache folder named like a shipped pack ("Temporary") is the shipped pack, read from the resources.
        Assert.Equal(new[] { "Temporary", "Stickers", "Ink", "Pack2", "Pack10" }, manager.allTilePacks.Select(p => Path.GetFileName(p.Name)));
        Assert.Same(manager.allTilePacks[0], manager.currentTilePack);
        // The cached "Temporary" folder holds a single picture, so 30 or more prove that it was
        // not the source.
        Assert.True(manager.allTilePacks[0].allPackSprites.Count >= 30);
    }

    [Fact]
    public void Changing_the_style_redraws_every_tile_from_the_current_pack()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(3));
        var board = g.Flat(3);
        var generator = g.Generator(LevelGenerationMode.Easy, 0, board);
        generator.GenerateLevel(isInitial: true);
        var other = GenerationHost.Pack(3);
        var manager = GameCustomizationManager.Instance;
        manager.currentTilePack = other;
        var replacement = new Sprite(Texture.Solid(2, 2, Color.Black));
        // Only face 0 gets the new sprite. The three tiles form one group of equal faces, and the
        // test relies on that face being 0.
        other.allPackSprites[0].tileSprite = replacement;
        manager.ChangeGameStyle();
        // Same compares the object and not its pixels, so an equal looking sprite from the old
        // pack wouldn't pass.
        Assert.All(board.allLevelTiles, t => Assert.Same(replacement, t.spriteCover!.Sprite));
    }

    [Theory]
    [InlineData("/TilePacks/A/B/")]
    [InlineData("/LevelInfo")]
    public void A_folder_is_created_with_its_parents(string directory)
    {
        using var g = new GenerationHost();
        Assert.True(TilePacksParser.BeSureDirectoryExists(directory));
        // Joined as plain text because the argument starts with a slash; Path.Combine would take
        // it as a rooted path and drop the data folder.
        Assert.True(Directory.Exists(g.Runtime.PersistentDataPath + directory));
    }

    /// <summary>
    /// Both rows lead to the same place, a folder named outside next to the data folder. The second
    /// first enters TilePacks, so a check of how the path begins is not enough.
    /// </summary>
    [Theory]
    [InlineData("/../outside")]
    [InlineData("/TilePacks/../../outside")]
    public void A_folder_outside_the_persistent_data_folder_is_refused(string directory)
    {
        using var g = new GenerationHost();
        Assert.False(TilePacksParser.BeSureDirectoryExists(directory));
        // GetFullPath resolves the ".." parts, so this looks at the folder that would really have
        // been created.
        Assert.False(Directory.Exists(Path.GetFullPath(g.Runtime.PersistentDataPath + directory)));
        Assert.True(g.Runtime.Log.Contains(LogLevel.Warning, "outside the cache folder"));
    }
}
