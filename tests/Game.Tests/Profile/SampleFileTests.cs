/*
 * Loads saved profile files from the fixtures, checks the values they give, and saves them again
 * to compare the bytes. The byte comparison pins the key order, number format and layout of the
 * writer, so a change to any of these fails here even when the values still load correctly. Each
 * test copies its fixture into a host's own folder, so the committed file is never written to.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>A profile file written by an earlier build of the game, committed as it was saved.</summary>
public class SampleFileTests
{
    /// <summary>
    /// Built from the test assembly's folder, so it does not depend on the working directory.
    /// </summary>
    private static string SamplePath => Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "PlayerData-sample.json");

    [Fact]
    public void An_earlier_builds_file_loads_to_its_values_and_is_written_back_byte_for_byte()
    {
        var original = File.ReadAllBytes(SamplePath);
        using var p = new ProfileHost();
        // Copied as bytes, because a round trip through text could change the encoding before the
        // comparison.
        File.WriteAllBytes(p.FilePath, original);

        var c = p.Start();
        var d = c.GetPlayerData();

        Assert.Equal(new[] { 3, 7, 2, 1375, 42, 31, 73, 151, 4, 5, 10 },
            new[] { d.iChestLevelsCount, d.iChestStarsCount, d.openediLevelChestsCount, d.coinsCount, d.levelNumber,
                    d.levelNumberCopy, d.playedGamesNumber, d.starsCount, d.openedLevelChestsCount,
                    d.openedStarsChestsCount, d.maxLevelChestProgress });
        Assert.Equal((0, 12, 3), (d.busterCount.undoCount, d.busterCount.shuffleCount, d.busterCount.hintCount));
        // The record lists undo, shuffle, hint, but the kinds are asked for here as undo, hint,
        // shuffle, so 12 and 3 change places.
        Assert.Equal((0, 3, 12), (c.GetBoosterCount(GameplayHelper.Undo), c.GetBoosterCount(GameplayHelper.Hint),
            c.GetBoosterCount(GameplayHelper.Shuffle)));
        Assert.Equal((true, true, false, true), (d.isTutorialCompleted, d.isLooped, d.isGameRated, d.isVibrate));
        Assert.Equal(new[] { 3, 2, 0, 1, 3, 3 }, d.levelStars);
        Assert.Equal((-80f, -33.3f), (d.musicVolume, d.soundVolume));
        Assert.Empty(p.KeptFiles);

        // Nothing was changed since the load, so any difference in the bytes comes from reading or
        // writing.
        SaveController.Instance.SaveDataLocally();
        Assert.Equal(original, File.ReadAllBytes(p.FilePath));
    }

    // Saved on quitting by the build before the text size, with every field added after the first
    // files set: the chosen pack, best scores, recent results and the language.
    private static string LaterFieldsPath => Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "PlayerData-before-text-size.json");

    [Fact]
    public void The_file_of_the_build_before_the_text_size_is_written_back_byte_for_byte_and_a_size_chosen_only_adds_its_key()
    {
        var original = File.ReadAllBytes(LaterFieldsPath);
        using var p = new ProfileHost();
        File.WriteAllBytes(p.FilePath, original);

        var c = p.Start();
        // The text size reads as 100 although the saved file gains no key for it: a size that was
        // not chosen is left out when writing.
        Assert.Equal(("Stickers", "fr", 100), (c.Get(ProfileFields.TilePackName), c.Get(ProfileFields.Language), c.Get(ProfileFields.TextSize)));
        SaveController.Instance.SaveDataLocally();
        Assert.Equal(original, File.ReadAllBytes(p.FilePath));

        c.Set(ProfileFields.TextSize, 125);
        SaveController.Instance.SaveDataLocally();
        var text = System.Text.Encoding.UTF8.GetString(original);
        // Dropping the last character removes the closing brace, so the new key must come after
        // all the existing ones.
        Assert.Equal(text[..^1] + ",\"textSize\":125}", p.FileText);
    }
}
