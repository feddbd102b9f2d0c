/*
 * Checks how the profile file and the two singletons, SaveController and PlayerDataController,
 * work together. A test usually writes JSON into the host's data folder, triggers a load through
 * the loading-scene path or by first use of the controller, then looks at the record, the log and
 * the files left in the folder. The rule behind several of them is that the file is read once per
 * engine run, whichever singleton is asked first, and that later changes in memory win over the
 * file.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

public class ProfileFileTests
{
    [Fact]
    public void Every_field_survives_a_save_and_the_next_run()
    {
        using var folder = new TempFolder();
        // The first engine has to be disposed before the second starts, while the folder is
        // declared outside the block so that the file remains for the second run.
        using (var first = new ProfileHost(folder.Path))
        {
            // Neighbouring numbers all differ, from 1 to 14, so two fields swapped in writing or
            // reading cannot cancel out unnoticed.
            var c = first.Start();
            var d = c.GetPlayerData();
            (d.iChestLevelsCount, d.iChestStarsCount, d.openediLevelChestsCount, d.coinsCount) = (1, 2, 3, 4);
            (d.levelNumber, d.levelNumberCopy, d.playedGamesNumber, d.starsCount) = (5, 6, 7, 8);
            (d.openedLevelChestsCount, d.openedStarsChestsCount, d.maxLevelChestProgress) = (9, 10, 11);
            d.busterCount = new BusterCount(12, 13, 14);
            (d.isTutorialCompleted, d.isLooped, d.isGameRated, d.isVibrate) = (true, false, true, true);
            d.levelStars = new List<int> { 3, 0, 2 };
            (d.musicVolume, d.soundVolume) = (-80f, -12.5f);
            SaveController.Instance.SaveDataLocally();
        }

        using var second = new ProfileHost(folder.Path);
        var l = second.Start().GetPlayerData();

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 },
            new[] { l.iChestLevelsCount, l.iChestStarsCount, l.openediLevelChestsCount, l.coinsCount, l.levelNumber,
                    l.levelNumberCopy, l.playedGamesNumber, l.starsCount, l.openedLevelChestsCount,
                    l.openedStarsChestsCount, l.maxLevelChestProgress });
        Assert.Equal((12, 13, 14), (l.busterCount.undoCount, l.busterCount.shuffleCount, l.busterCount.hintCount));
        Assert.Equal((true, false, true, true), (l.isTutorialCompleted, l.isLooped, l.isGameRated, l.isVibrate));
        Assert.Equal(new[] { 3, 0, 2 }, l.levelStars);
        Assert.Equal((-80f, -12.5f), (l.musicVolume, l.soundVolume));
        Assert.True(SaveController.Instance.isLoaded);
    }

    [Fact]
    public void The_file_is_read_once_even_though_the_loading_scene_and_the_controller_both_ask()
    {
        using var p = new ProfileHost();
        p.WriteFile("{\"coinsCount\":777}");

        // The loading scene asks first; its first use of the controller makes the controller ask too.
        var controller = p.Start();
        Assert.Equal(777, controller.GetPlayerCoins());
        Assert.True(SaveController.Instance.isLoaded);

        // Memory now says 5 and the file says 1. A second read would bring back 1, so the 5 at the
        // end shows that the repeated load left the record alone.
        controller.SetPlayerCoins(5);
        p.WriteFile("{\"coinsCount\":1}");
        SaveController.Instance.LoadLocalData();

        Assert.Equal(5, PlayerDataController.Instance.GetPlayerCoins());
    }

    [Fact]
    public void A_controller_used_before_the_loading_scene_loads_the_file_itself_and_only_once()
    {
        using var p = new ProfileHost();
        p.WriteFile("{\"levelNumber\":12}");

        // Start is skipped on purpose: first use of the controller must trigger the load. The
        // later LoadLocalData must then keep level 13 and not return to the file's 12.
        var controller = PlayerDataController.Instance;
        Assert.Equal(12, controller.GetPlayerLevelNumber());

        controller.SetPlayerLevelNumber(13);
        SaveController.Instance.LoadLocalData();

        Assert.Equal(13, controller.GetPlayerLevelNumber());
    }

    [Fact]
    public void The_save_controller_never_creates_the_profile_controller_while_the_controller_is_being_created()
    {
        using var p = new ProfileHost();
        p.WriteFile("{\"coinsCount\":55}");

        // Creating the save controller alone reads nothing and creates nothing else.
        var save = SaveController.Instance;
        // HasInstance is asked because reading Instance would itself create the controller and
        // spoil the check.
        Assert.False(PlayerDataController.HasInstance);
        Assert.False(save.isLoaded);

        // The load reads first and then hands the record to the controller it creates; that
        // controller's own creation step finds the file already read.
        save.LoadLocalData();
        Assert.True(PlayerDataController.HasInstance);
        Assert.Equal(55, PlayerDataController.Instance.GetPlayerCoins());
        // If loading and creation called each other in a circle, a second controller could end up
        // in the scenes; exactly one may exist.
        Assert.Single(p.Host.Runtime.Scenes.FindAll<PlayerDataController>());
        Assert.DoesNotContain(p.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_controller_first_used_inside_a_scene_builder_already_holds_the_saved_profile()
    {
        using var p = new ProfileHost();
        p.WriteFile("{\"coinsCount\":640}");

        int coinsWhileBuilding;
        // The coins are read while the scope is still open and again after it has closed, so the
        // profile must be loaded at first use and must not be reset when the scope ends.
        using (p.Host.Runtime.BuildScope())
            coinsWhileBuilding = PlayerDataController.Instance.GetPlayerCoins();

        Assert.Equal(640, coinsWhileBuilding);
        Assert.Equal(640, PlayerDataController.Instance.GetPlayerCoins());
        Assert.True(SaveController.Instance.isLoaded);
    }

    [Fact]
    public void Missing_keys_take_new_player_values_and_unknown_keys_are_ignored()
    {
        using var p = new ProfileHost();
        // The nested counts are filled in key by key: hintCount comes from the file as 1, while
        // the absent undoCount and shuffleCount take 5. Unknown keys, even nested ones, must not
        // mark the file as damaged, hence no kept file and no warning.
        p.WriteFile("{\"starsCount\":9,\"busterCount\":{\"hintCount\":1,\"magnetCount\":4},\"isVibrate\":true," +
                    "\"favouriteColour\":\"teal\",\"extra\":{\"deep\":[1,2,{\"x\":null}]}}");

        var d = p.Start().GetPlayerData();

        Assert.Equal(9, d.starsCount);
        Assert.True(d.isVibrate);
        Assert.Equal((5, 5, 1), (d.busterCount.undoCount, d.busterCount.shuffleCount, d.busterCount.hintCount));
        Assert.Equal((100, 1, 1, 1), (d.coinsCount, d.levelNumber, d.levelNumberCopy, d.playedGamesNumber));
        Assert.NotNull(d.levelStars);
        Assert.Empty(d.levelStars);
        Assert.Empty(p.KeptFiles);
        Assert.Equal(0, p.Log.Count(LogLevel.Warning, "[SaveController]"));
    }

    [Fact]
    public void A_million_level_stars_and_the_largest_counts_load_as_they_are()
    {
        using var p = new ProfileHost();
        // The values run 0, 1, 2, 3 over and over. Index 999,999 leaves 3 when divided by 4, and
        // the extra 0 added below makes 1,000,001 entries.
        var stars = string.Join(",", Enumerable.Range(0, 1_000_000).Select(i => i % 4));
        p.WriteFile("{\"coinsCount\":2147483647,\"starsCount\":0,\"busterCount\":{\"undoCount\":0,\"shuffleCount\":0,\"hintCount\":2147483647}," +
                    "\"levelStars\":[" + stars + ",0]}");

        var c = p.Start();

        Assert.Equal(int.MaxValue, c.GetPlayerCoins());
        Assert.Equal(0, c.GetStarsCount());
        Assert.Equal(0, c.GetBoosterCount(GameplayHelper.Undo));
        Assert.Equal(int.MaxValue, c.GetBoosterCount(GameplayHelper.Hint));
        var list = c.GetLevelStars()!;
        Assert.Equal(1_000_001, list.Count);
        Assert.Equal(3, list[999_999]);
        Assert.Empty(p.KeptFiles);

        SaveController.Instance.SaveDataLocally();
        // Matches the end of the array together with the comma before the next key, so the long
        // list was written through to its last element.
        Assert.Contains(",3,0],", p.FileText);
    }

    [Fact]
    public void A_save_leaves_no_temporary_file_and_a_leftover_one_is_removed_at_load()
    {
        using var p = new ProfileHost();
        p.WriteFile("{\"coinsCount\":250}");
        // Cut off in the middle of a key, as an interrupted save would leave it. The load must
        // delete it and take the coins from the real file.
        File.WriteAllText(p.FilePath + ".tmp", "{\"coinsCou");

        var c = p.Start();
        Assert.False(File.Exists(p.FilePath + ".tmp"));
        Assert.Equal(250, c.GetPlayerCoins());

        SaveController.Instance.SaveDataLocally();
        // The pattern also matches the temporary file and files kept aside as damaged, so a single
        // name proves that neither is there.
        Assert.Equal(new[] { "PlayerData.json" },
            Directory.GetFiles(p.Host.DataPath, "PlayerData*").Select(Path.GetFileName));
    }
}
