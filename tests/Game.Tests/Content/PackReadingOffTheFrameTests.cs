using Tessaloom.Engine;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Game.Content;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// The packs are listed and their pictures read on workers: a level start does not wait long for a
/// slow pack (its tiles get their pictures when the read ends), a quit asked meanwhile ends the wait
/// at once, and a picker's sample picture arrives in a later frame.
/// </summary>
public class PackReadingOffTheFrameTests
{
    // Pictures an older game stored at their full size: each takes tens of milliseconds to read at face size.
    private static readonly byte[] Large = LargePng.OneColour(4096, 4096, 200, 40, 40);

    private static void CacheSlowPack(ContentHost c, string name, int pictures)
    {
        var folder = Path.Combine(c.Cache, name);
        Directory.CreateDirectory(folder);
        for (var i = 0; i < pictures; i++) File.WriteAllBytes(Path.Combine(folder, $"{i}.png"), Large);
    }

    private static GameCustomizationManager ChooseAndReadAhead(ContentHost c, string pack)
    {
        PlayerDataController.Instance.Set(ProfileFields.TilePackName, pack);
        var themes = GameCustomizationManager.Instance;
        themes.ReadAhead();
        // The listing is handed over in a later frame, and the chosen pack's read starts then.
        c.RunUntil(() => themes.allTilePacks.Count > 0, 15);
        Assert.Equal(pack, GameCustomizationManager.PackName(themes.currentTilePack!));
        return themes;
    }

    [Fact]
    public void A_level_start_goes_on_without_pictures_still_being_read_and_gets_them_when_the_read_ends()
    {
        using var c = new ContentHost();
        CacheSlowPack(c, "Slow", 12);
        var themes = ChooseAndReadAhead(c, "Slow");

        themes.InitManager();
        var pack = themes.currentTilePack!;
        // Twelve 4096-pixel pictures take far longer than the level start waits: it went on with the ids.
        Assert.False(pack.IsRead);
        Assert.Equal(12, pack.allPackSprites.Count);
        Assert.All(pack.allPackSprites, f => Assert.Null(f.tileSprite));

        var read = 0;
        themes.OnCurrentPackRead.Add(p => read++);
        c.RunUntil(() => pack.IsRead, 60);
        Assert.True(pack.IsRead, "the pictures were never handed over");
        Assert.Equal(1, read);
        Assert.All(pack.allPackSprites, f => Assert.Equal(new byte[] { 200, 40, 40, 255 }, f.tileSprite!.Texture.Pixels[..4]));
        Assert.DoesNotContain(c.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_quit_asked_while_a_level_start_waits_for_pictures_ends_the_wait_at_once()
    {
        using var c = new ContentHost();
        CacheSlowPack(c, "Slow", 12);
        var themes = ChooseAndReadAhead(c, "Slow");

        c.Runtime.AskToQuit("SIGTERM");
        themes.InitManager();
        Assert.False(themes.currentTilePack!.IsRead);
        // Quitting with the pack unread is no failure to report.
        Assert.DoesNotContain(c.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_picker_button_shows_its_packs_first_picture_once_a_worker_has_read_it()
    {
        using var c = new ContentHost();
        CacheSlowPack(c, "Slow", 2);
        var themes = GameCustomizationManager.Instance;
        themes.InitManager();
        var slow = themes.allTilePacks.Single(p => GameCustomizationManager.PackName(p) == "Slow");
        var sampled = new List<TilePackRedone>();
        themes.OnSampleRead.Add(sampled.Add);

        Assert.Null(themes.SampleFace(slow));
        Assert.Null(themes.SampleFace(slow));
        c.RunUntil(() => sampled.Count > 0, 30);
        Assert.Equal([slow], sampled);
        var face = themes.SampleFace(slow)!;
        Assert.Equal(new byte[] { 200, 40, 40, 255 }, face.Texture.Pixels[..4]);
        // One picture read for the button, not the pack.
        Assert.False(slow.IsRead);
    }
}
