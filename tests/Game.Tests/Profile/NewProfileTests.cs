/*
 * Pins down what a player without a file starts with and the exact text of the first save. A start
 * alone creates no file; only SaveDataLocally does. The last test builds a profile directly
 * through its full constructor.
 */
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

public class NewProfileTests
{
    [Fact]
    public void First_start_without_file_gives_the_new_player_profile_in_memory_only()
    {
        using var p = new ProfileHost();
        var controller = p.Start();

        var d = controller.GetPlayerData();
        Assert.Equal(100, d.coinsCount);
        Assert.Equal(1, d.levelNumber);
        Assert.Equal(1, d.levelNumberCopy);
        Assert.Equal(1, d.playedGamesNumber);
        Assert.Equal((5, 5, 5), (d.busterCount.undoCount, d.busterCount.shuffleCount, d.busterCount.hintCount));
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0 },
            new[] { d.iChestLevelsCount, d.iChestStarsCount, d.openediLevelChestsCount, d.starsCount,
                    d.openedLevelChestsCount, d.openedStarsChestsCount, d.maxLevelChestProgress });
        Assert.False(d.isTutorialCompleted || d.isLooped || d.isGameRated || d.isVibrate);
        Assert.Equal(0f, d.musicVolume);
        Assert.Equal(0f, d.soundVolume);
        Assert.NotNull(d.levelStars);
        Assert.Empty(d.levelStars);
        // isLoaded stays false because there was no file to load, whereas a damaged file that was
        // kept aside sets it to true.
        Assert.False(SaveController.Instance.isLoaded);
        Assert.False(p.FileExists);
    }

    [Fact]
    public void First_save_writes_one_line_with_the_keys_in_field_order()
    {
        using var p = new ProfileHost();
        p.Start();

        SaveController.Instance.SaveDataLocally();

        // Compares the whole text, so renaming, adding or moving a key in the saved form fails
        // here.
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);
        Assert.True(p.Log.Contains(Engine.LogLevel.Info, "[SaveController] Saved " + p.FilePath));
    }

    [Fact]
    public void Full_constructor_sets_the_given_fields_and_keeps_the_list_itself()
    {
        var stars = new List<int> { 3, 1 };
        // The numbers all differ, so swapped arguments would show. The one level number, 31, fills
        // both levelNumber and levelNumberCopy.
        var d = new PlayerDataModel(7, 31, 40, 1, 2, 3, true, true, true, stars);

        Assert.Equal((7, 31, 31, 40), (d.coinsCount, d.levelNumber, d.levelNumberCopy, d.playedGamesNumber));
        Assert.Equal((1, 2, 3), (d.busterCount.undoCount, d.busterCount.shuffleCount, d.busterCount.hintCount));
        Assert.True(d.isTutorialCompleted && d.isLooped && d.isGameRated);
        Assert.False(d.isVibrate);
        Assert.Equal(0, d.starsCount);
        // The list is not copied: whoever passed it in and the profile go on sharing it.
        Assert.Same(stars, d.levelStars);
    }
}
