/*
 * Starts the game on altered copies of a sample profile and checks three results together: the
 * profile in memory, the one warning in the log and the copy kept aside. The theories share one
 * pattern: replace a piece of the sample's text, write the file, start, then compare the
 * serialised profile with the sample carrying the expected piece. Because whole texts are
 * compared, a change to any other field fails too. The last test puts a folder where the file
 * belongs, so neither loading nor saving can work.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>
/// A profile object with fields of the wrong type or range keeps every field that reads; each one
/// that does not takes its new-profile value (an unreadable list entry takes 0).
/// </summary>
public class BadFieldTests
{
    /// <summary>
    /// Read once and shared by the cases, which replace exact pieces of its text. A change to the
    /// fixture's values, key order or spacing therefore has to be matched in the case tables.
    /// </summary>
    private static readonly string Sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "PlayerData-sample.json"));

    /// <summary>
    /// Each case replaces <c>good</c> in the sample file with <c>bad</c>; the profile read from it
    /// must save as the sample with <c>good</c> replaced by <c>repaired</c>, and the warning names
    /// the <c>fields</c> that did not read.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        { "\"coinsCount\":1375", "\"coinsCount\":3000000000", "\"coinsCount\":100", ["coinsCount"] },
        { "\"coinsCount\":1375", "\"coinsCount\":\"lots\"", "\"coinsCount\":100", ["coinsCount"] },
        { "\"coinsCount\":1375", "\"coinsCount\":-2147483649", "\"coinsCount\":100", ["coinsCount"] },
        { "\"levelNumber\":42", "\"levelNumber\":1.5", "\"levelNumber\":1", ["levelNumber"] },
        { "\"levelNumber\":42", "\"levelNumber\":{}", "\"levelNumber\":1", ["levelNumber"] },
        { "\"levelStars\":[3,2,0,1,3,3]", "\"levelStars\":null", "\"levelStars\":[]", ["levelStars"] },
        { "\"levelStars\":[3,2,0,1,3,3]", "\"levelStars\":[3,null]", "\"levelStars\":[3,0]", ["levelStars[1]"] },
        { "\"levelStars\":[3,2,0,1,3,3]", "\"levelStars\":[\"x\",2,true]", "\"levelStars\":[0,2,0]", ["levelStars[0]", "levelStars[2]"] },
        { "\"levelStars\":[3,2,0,1,3,3]", "\"levelStars\":\"3\"", "\"levelStars\":[]", ["levelStars"] },
        { "\"busterCount\":{\"undoCount\":0,\"shuffleCount\":12,\"hintCount\":3}", "\"busterCount\":null",
          "\"busterCount\":{\"undoCount\":5,\"shuffleCount\":5,\"hintCount\":5}", ["busterCount"] },
        { "\"busterCount\":{\"undoCount\":0,\"shuffleCount\":12,\"hintCount\":3}", "\"busterCount\":[0,12,3]",
          "\"busterCount\":{\"undoCount\":5,\"shuffleCount\":5,\"hintCount\":5}", ["busterCount"] },
        { "\"shuffleCount\":12", "\"shuffleCount\":\"12\"", "\"shuffleCount\":5", ["busterCount.shuffleCount"] },
        { "\"isLooped\":true", "\"isLooped\":1", "\"isLooped\":false", ["isLooped"] },
        { "\"isLooped\":true", "\"isLooped\":null", "\"isLooped\":false", ["isLooped"] },
        { "\"isVibrate\":true", "\"isVibrate\":\"true\"", "\"isVibrate\":false", ["isVibrate"] },
        { "\"musicVolume\":-80", "\"musicVolume\":\"-80\"", "\"musicVolume\":0", ["musicVolume"] },
        { "\"soundVolume\":-33.3", "\"soundVolume\":1e39", "\"soundVolume\":0", ["soundVolume"] },
        { "\"coinsCount\":1375,\"levelNumber\":42", "\"coinsCount\":null,\"levelNumber\":false",
          "\"coinsCount\":100,\"levelNumber\":1", ["coinsCount", "levelNumber"] },
        // Values of the right type that no play can give: every field has its range.
        { "\"iChestLevelsCount\":3", "\"iChestLevelsCount\":-1", "\"iChestLevelsCount\":0", ["iChestLevelsCount"] },
        { "\"iChestStarsCount\":7", "\"iChestStarsCount\":-7", "\"iChestStarsCount\":0", ["iChestStarsCount"] },
        { "\"openediLevelChestsCount\":2", "\"openediLevelChestsCount\":-2", "\"openediLevelChestsCount\":0", ["openediLevelChestsCount"] },
        { "\"coinsCount\":1375", "\"coinsCount\":-1", "\"coinsCount\":100", ["coinsCount"] },
        { "\"levelNumber\":42", "\"levelNumber\":-5", "\"levelNumber\":1", ["levelNumber"] },
        { "\"levelNumber\":42", "\"levelNumber\":0", "\"levelNumber\":1", ["levelNumber"] },
        { "\"levelNumberCopy\":31", "\"levelNumberCopy\":0", "\"levelNumberCopy\":1", ["levelNumberCopy"] },
        { "\"playedGamesNumber\":73", "\"playedGamesNumber\":-73", "\"playedGamesNumber\":1", ["playedGamesNumber"] },
        { "\"starsCount\":151", "\"starsCount\":-151", "\"starsCount\":0", ["starsCount"] },
        { "\"openedLevelChestsCount\":4", "\"openedLevelChestsCount\":-4", "\"openedLevelChestsCount\":0", ["openedLevelChestsCount"] },
        { "\"openedStarsChestsCount\":5", "\"openedStarsChestsCount\":-5", "\"openedStarsChestsCount\":0", ["openedStarsChestsCount"] },
        { "\"maxLevelChestProgress\":10", "\"maxLevelChestProgress\":-10", "\"maxLevelChestProgress\":0", ["maxLevelChestProgress"] },
        { "\"undoCount\":0", "\"undoCount\":-1", "\"undoCount\":5", ["busterCount.undoCount"] },
        { "\"hintCount\":3", "\"hintCount\":-3", "\"hintCount\":5", ["busterCount.hintCount"] },
        { "\"levelStars\":[3,2,0,1,3,3]", "\"levelStars\":[3,4,-1,1]", "\"levelStars\":[3,0,0,1]", ["levelStars[1]", "levelStars[2]"] },
        { "\"musicVolume\":-80", "\"musicVolume\":12", "\"musicVolume\":0", ["musicVolume"] },
        { "\"soundVolume\":-33.3", "\"soundVolume\":-80.5", "\"soundVolume\":0", ["soundVolume"] },
        { "\"soundVolume\":-33.3", "\"soundVolume\":-33.3,\"unclaimedDrops\":[{\"chest\":\"Star\",\"coinsCount\":-9,\"boosters\":[{\"booster\":\"Hint\",\"count\":-2}]}]",
          "\"soundVolume\":-33.3,\"unclaimedDrops\":[{\"chest\":\"Star\",\"coinsCount\":0,\"boosters\":[{\"booster\":\"Hint\",\"count\":0}]}]",
          ["unclaimedDrops[0].coinsCount", "unclaimedDrops[0].boosters[0].count"] },
    };

    /// <summary>
    /// What is reset depends on where the bad value is. A plain field takes the new player's value:
    /// 3000000000 exceeds the int maximum of 2147483647, so coinsCount becomes 100. A bad list
    /// entry becomes 0 and the list keeps its length: [3,4,-1,1] reads as [3,0,0,1]. A busterCount
    /// that is no object resets all three counts to 5, while a bad shuffleCount inside it resets
    /// only itself. For soundVolume, 1e39 is beyond the float range and -80.5 is too low.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fields_that_read_are_kept_and_each_bad_one_takes_its_new_profile_value(string good, string bad, string repaired, string[] fields)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a case
        // that no longer fits the fixture would test an undamaged file.
        Assert.Contains(good, Sample);
        // The closing quote and colon in the searched text keep "levelNumber" from also matching
        // "levelNumberCopy".
        var text = Sample.Replace(good, bad);
        using var p = new ProfileHost();
        p.WriteFile(text);

        var d = p.Start().GetPlayerData();

        Assert.Equal(Sample.Replace(good, repaired), Json(d));
        // Counts everything from Warning upwards, so an additional error fails here; the next line
        // rules out an error in place of the warning.
        var warning = Assert.Single(p.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("[SaveController] The profile file " + p.FilePath + " has fields that could not be read: ", warning.Message);
        // The " (" after the name marks its end, so levelNumber is not satisfied by
        // levelNumberCopy, nor levelStars by levelStars[1].
        foreach (var field in fields) Assert.Contains(field + " (", warning.Message);
        // The original stays in place and a copy of it is kept aside.
        var kept = Assert.Single(p.KeptFiles);
        Assert.Contains(kept, warning.Message);
        Assert.Equal(text, File.ReadAllText(kept));
        // Loading repairs the profile in memory only; the file keeps its bad text until the next
        // save.
        Assert.Equal(text, p.FileText);

        SaveController.Instance.SaveDataLocally();
        // Now the save replaces the original with the repaired profile, which loses nothing
        // because the copy was made at load. Saving must not make a second copy.
        Assert.Equal(Sample.Replace(good, repaired), p.FileText);
        Assert.Single(p.KeptFiles);
    }

    /// <summary>
    /// A file whose every field reads, but not as it stands: a key given twice (the last one is
    /// read) or more text after the object (not read). The object's fields are kept, the finding is
    /// named in one warning and the original is copied aside, as for a bad field.
    /// </summary>
    public static TheoryData<string, string, string, string> Findings => new()
    {
        // good, replaced by, saved as (in place of good), named in the warning
        { "\"levelNumber\":42", "\"levelNumber\":42,\"levelNumber\":43", "\"levelNumber\":43", "gives levelNumber more than once; the last one is read" },
        { "\"hintCount\":3", "\"hintCount\":3,\"hintCount\":9", "\"hintCount\":9", "gives busterCount.hintCount more than once" },
        { "\"soundVolume\":-33.3}", "\"soundVolume\":-33.3}x", "\"soundVolume\":-33.3}", "has more text after its object, which is not read" },
        { "\"soundVolume\":-33.3}", "\"soundVolume\":-33.3}\n{\"coinsCount\":1}", "\"soundVolume\":-33.3}", "has more text after its object" },
        { "\"soundVolume\":-33.3}", "\"soundVolume\":-33.3}}\u0000\u0000", "\"soundVolume\":-33.3}", "has more text after its object" },
        { "\"coinsCount\":1375", "\"coinsCount\":-3,\"coinsCount\":1375", "\"coinsCount\":1375",
          "has fields that could not be read: coinsCount (-3, out of range); it takes a new player's value (an unreadable list entry takes 0); it gives coinsCount more than once" },
    };

    /// <summary>
    /// With a repeated key the last value counts, but earlier ones are still checked: coinsCount
    /// given as -3 and then 1375 reads as 1375, and the warning names both the value out of range
    /// and the repetition. For trailing text the object ends at its own closing brace, so a stray
    /// x, a second object or NUL characters after it are reported and dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Findings))]
    public void A_repeated_key_or_text_after_the_object_is_named_and_the_object_is_read(string good, string other, string saved, string named)
    {
        Assert.Contains(good, Sample);
        var text = Sample.Replace(good, other);
        using var p = new ProfileHost();
        p.WriteFile(text);

        var d = p.Start().GetPlayerData();

        // The extra key or trailing text must be gone from what would be saved, leaving one value
        // per key.
        Assert.Equal(Sample.Replace(good, saved), Json(d));
        var warning = Assert.Single(p.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("[SaveController] The profile file " + p.FilePath + " ", warning.Message);
        Assert.Contains(named, warning.Message);
        var kept = Assert.Single(p.KeptFiles);
        Assert.Contains(kept, warning.Message);
        // The copy holds the whole text, including the part that was not read and that the next
        // save would drop.
        Assert.Equal(text, File.ReadAllText(kept));
    }

    /// <summary>Values in another writer's form that still say exactly what the field holds.</summary>
    [Theory]
    [InlineData("\"levelNumber\":42", "\"levelNumber\":42.0")]
    [InlineData("\"levelNumber\":42", "\"levelNumber\":4.2e1")]
    [InlineData("\"coinsCount\":1375", "\"coinsCount\":1375.000")]
    [InlineData("\"coinsCount\":1375", "\"coinsCount\":1375,\"coinsFromTheFuture\":[{\"a\":null}]")]
    public void A_whole_number_written_as_a_float_reads_as_that_number(string good, string other)
    {
        using var p = new ProfileHost();
        // 4.2e1 and 42.0 are both exactly 42 and are accepted, unlike 1.5 in the cases above. The
        // unknown key coinsFromTheFuture is skipped without a warning and does not appear in the
        // serialised profile.
        p.WriteFile(Sample.Replace(good, other));

        var d = p.Start().GetPlayerData();

        Assert.Equal(Sample, Json(d));
        Assert.DoesNotContain(p.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(p.KeptFiles);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_named_once_at_load_and_play_goes_on_in_memory()
    {
        using var p = new ProfileHost();
        // Must exist before the start, so that the first load already meets it.
        Directory.CreateDirectory(p.FilePath);

        var c = p.Start();
        // 250 differs from a new player's 100, so a second load that reset the profile would show
        // in the last coin check.
        c.SetPlayerCoins(250);
        SaveController.Instance.LoadLocalData();
        // Saving fails twice on purpose: the log must end up with one error, not one per attempt.
        SaveController.Instance.SaveDataLocally();
        SaveController.Instance.SaveDataLocally();

        // Matches Warning exactly, because the failed save logs an error that is counted
        // separately. The second load adds no further warning.
        var warning = Assert.Single(p.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("[SaveController] " + p.FilePath + " is a folder, not a profile file; the game plays on with the " +
                     "profile in memory and cannot save it until the folder is moved away", warning.Message);
        Assert.Single(p.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(250, c.GetPlayerCoins());
        // The folder is the user's, so it must be neither deleted nor replaced by a file.
        Assert.True(Directory.Exists(p.FilePath));
    }

    /// <summary>
    /// Uses the game's own serialiser, so the result can be compared character by character with
    /// the sample and with a saved file.
    /// </summary>
    private static string Json(PlayerDataModel d) => System.Text.Encoding.UTF8.GetString(PlayerDataJson.Serialize(d));
}
