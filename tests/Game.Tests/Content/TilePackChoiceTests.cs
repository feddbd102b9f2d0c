using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Tests.Generation;

namespace Tessaloom.Game.Tests.Content;

public class TilePackChoiceTests
{
    private static string Profile(GenerationHost g) => File.ReadAllText(Path.Combine(g.Runtime.PersistentDataPath, "PlayerData.json"));

    /// <summary>Two downloaded packs beside the built-in one: "Autumn" (4 faces) sorts first, then "Sea" (40), then "Temporary".</summary>
    private static void CachePacks(GenerationHost g)
    {
        foreach (var (name, count) in new[] { ("Autumn", 4), ("Sea", 40) })
        {
            var folder = Path.Combine(g.Runtime.PersistentDataPath, "TilePacks", name);
            Directory.CreateDirectory(folder);
            for (var i = 0; i < count; i++) File.WriteAllBytes(Path.Combine(folder, $"{i}.png"), ImageCodec.EncodePng(Texture.Solid(2, 2, Color.White)));
        }
    }

    private static string[] Names(GameCustomizationManager m) => m.allTilePacks.Select(GameCustomizationManager.PackName).ToArray();

    /// <summary>Runs frames until the current pack's pictures, read on a worker, are in.</summary>
    private static void WaitForPictures(GenerationHost g, GameCustomizationManager themes)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!themes.currentTilePack!.IsRead && clock.Elapsed.TotalSeconds < 15) g.Host.Frame();
        Assert.True(themes.currentTilePack.IsRead, "the chosen pack's pictures were not read within 15 s");
        g.Host.Frame();
    }

    [Fact]
    public void Without_a_choice_the_first_pack_is_current_and_the_profile_file_has_no_key_for_it()
    {
        using var g = new GenerationHost();
        CachePacks(g);
        _ = PlayerDataController.Instance.GetPlayerData();
        var themes = GameCustomizationManager.Instance;
        themes.InitManager();
        Assert.Equal(["Autumn", "Sea", "Temporary"], Names(themes));
        Assert.Same(themes.allTilePacks[0], themes.currentTilePack);
        SaveController.Instance.SaveDataLocally();
        Assert.DoesNotContain("tilePackName", Profile(g));
    }

    [Fact]
    public void A_chosen_pack_is_kept_in_the_profile_and_is_current_at_the_next_run_and_a_vanished_one_falls_back_to_the_first()
    {
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-choice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GenerationHost(dataPath: data))
            {
                CachePacks(g);
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                themes.ChoosePack(themes.allTilePacks[1]);
                Assert.Contains("\"tilePackName\":\"Sea\"", Profile(g));
            }
            using (var g = new GenerationHost(dataPath: data))
            {
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                Assert.Equal("Sea", GameCustomizationManager.PackName(themes.currentTilePack!));
                Directory.Delete(Path.Combine(data, "TilePacks", "Sea"), true);
            }
            using (var g = new GenerationHost(dataPath: data))
            {
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                Assert.Equal("Autumn", GameCustomizationManager.PackName(themes.currentTilePack!));
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_picker_steps_through_the_packs_shows_their_faces_and_redraws_a_level_only_when_its_faces_fit()
    {
        using var g = new GenerationHost();
        CachePacks(g);
        _ = PlayerDataController.Instance.GetPlayerData();
        var themes = GameCustomizationManager.Instance;
        themes.InitManager();
        themes.ChoosePack(themes.allTilePacks[2]);
        var board = g.Flat(30);
        g.Generator(Tessaloom.Game.Generation.LevelGenerationMode.Easy, 0, board).GenerateLevel(isInitial: true);
        Assert.Contains(board.allLevelTiles, t => t.tileInfo!.id >= 4);

        SceneObject panel;
        using (g.Runtime.BuildScope()) panel = SettingsPanel.Build(() => { });
        var picker = panel.GetComponentsInChildren<TilePackPicker>(includeInactive: true).Single();
        panel.SetActive(true);
        g.Host.Frame();
        Assert.Equal(TilePackPicker.BuiltInPackTitle, picker.packName!.Text);
        Assert.All(picker.faces, f => Assert.NotNull(f.Sprite));
        Assert.True(picker.nextButton!.SceneObject.ActiveInHierarchy);

        // Only the pack on show has its pictures in memory.
        Assert.Equal([false, false, true], themes.allTilePacks.Select(p => p.IsRead));

        var before = board.allLevelTiles.Select(t => t.spriteCover!.Sprite).ToArray();
        picker.Step(1); // wraps round to "Autumn": 4 faces, fewer than the level's ids, so the tiles stay
        Assert.Equal("Autumn", picker.packName.Text);
        WaitForPictures(g, themes);
        Assert.All(picker.faces, f => Assert.Equal(2, f.Sprite!.Texture.Width));
        Assert.Equal(before, board.allLevelTiles.Select(t => t.spriteCover!.Sprite));
        picker.Step(1); // "Sea": 40 faces, every id fits, so the level is redrawn from it once its pictures are in
        Assert.Equal("Sea", picker.packName.Text);
        WaitForPictures(g, themes);
        Assert.All(board.allLevelTiles, t => Assert.Same(themes.allTilePacks[1].allPackSprites[t.tileInfo!.id].tileSprite, t.spriteCover!.Sprite));
        Assert.Equal([false, true, false], themes.allTilePacks.Select(p => p.IsRead));
        Assert.Equal("Sea", PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        picker.Step(-1);
        Assert.Equal("Autumn", PlayerDataController.Instance.Get(ProfileFields.TilePackName));
    }
}
