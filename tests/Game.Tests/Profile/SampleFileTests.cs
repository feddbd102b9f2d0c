using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>A profile file written by an earlier build of the game, committed as it was saved.</summary>
public class SampleFileTests
{
    private static string SamplePath => Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "PlayerData-sample.json");

    [Fact]
    public void An_earlier_builds_file_loads_to_its_values_and_is_written_back_byte_for_byte()
    {
        var original = File.ReadAllBytes(SamplePath);
        using var p = new ProfileHost();
        File.WriteAllBytes(p.FilePath, original);

        var c = p.Start();
        var d = c.GetPlayerData();

        Assert.Equal(new[] { 3, 7, 2, 1375, 42, 31, 73, 151, 4, 5, 10 },
            new[] { d.iChestLevelsCount, d.iChestStarsCount, d.openediLevelChestsCount, d.coinsCount, d.levelNumber,
                    d.levelNumberCopy, d.playedGamesNumber, d.starsCount, d.openedLevelChestsCount,
                    d.openedStarsChestsCount, d.maxLevelChestProgress });
        Assert.Equal((0, 12, 3), (d.busterCount.undoCount, d.busterCount.shuffleCount, d.busterCount.hintCount));
        Assert.Equal((0, 3, 12), (c.GetBoosterCount(GameplayHelper.Undo), c.GetBoosterCount(GameplayHelper.Hint),
            c.GetBoosterCount(GameplayHelper.Shuffle)));
        Assert.Equal((true, true, false, true), (d.isTutorialCompleted, d.isLooped, d.isGameRated, d.isVibrate));
        Assert.Equal(new[] { 3, 2, 0, 1, 3, 3 }, d.levelStars);
        Assert.Equal((-80f, -33.3f), (d.musicVolume, d.soundVolume));
        Assert.Empty(p.KeptFiles);

        SaveController.Instance.SaveDataLocally();
        Assert.Equal(original, File.ReadAllBytes(p.FilePath));
    }
}
