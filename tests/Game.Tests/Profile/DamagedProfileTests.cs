/*
 * Covers profile files that cannot be read as a JSON object at all. Unlike an object with single
 * bad fields, which stays in place and is copied, such a file is moved aside under a dated name
 * and the game starts with a new profile. The later tests check that kept files pile up side by
 * side and never replace each other.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

public class DamagedProfileTests
{
    /// <summary>
    /// Covers empty and blank text, broken JSON, an object cut off after 57 characters, and valid
    /// JSON that is an array, null, a string or a number.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "",
        "  \n",
        "garbage{",
        ProfileHost.NewProfileJson[..57],
        "[1,2,3]",
        "null",
        "\"PlayerData\"",
        "42",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_file_that_is_not_a_json_object_is_kept_aside_and_the_game_starts_with_a_new_profile(string text)
    {
        using var p = new ProfileHost();
        p.WriteFile(text);

        var c = p.Start();

        var kept = Assert.Single(p.KeptFiles);
        Assert.Equal(text, File.ReadAllText(kept));
        Assert.Matches(@"^PlayerData\.corrupt-\d{8}T\d{6}Z\.json$", Path.GetFileName(kept));
        var warning = Assert.Single(p.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("[SaveController] ", warning.Message);
        Assert.Contains(kept, warning.Message);
        Assert.DoesNotContain(p.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(ProfileHost.NewProfileJson, Json(c.GetPlayerData()));
        Assert.True(SaveController.Instance.isLoaded);
        // The file was moved, not copied, so the path stays empty until the next save.
        Assert.False(p.FileExists);

        // Loading again finds no file to keep aside, so the count of kept files must stay at one
        // after the save too.
        SaveController.Instance.LoadLocalData();
        SaveController.Instance.SaveDataLocally();
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);
        Assert.Single(p.KeptFiles);
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void Two_damaged_starts_keep_two_files()
    {
        using var folder = new TempFolder();
        foreach (var text in new[] { "first damage", "second damage" })
        {
            using var p = new ProfileHost(folder.Path);
            p.WriteFile(text);
            p.Start();
        }

        // Sorted by content, since GetFiles promises no order.
        var kept = Directory.GetFiles(folder.Path, "PlayerData.corrupt-*.json").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "first damage", "second damage" }, kept);
    }

    [Fact]
    public void A_kept_file_is_never_replaced_even_within_the_same_second()
    {
        using var folder = new TempFolder();
        var path = folder.Path + "/PlayerData.json";
        // One fixed time for all three calls makes each want the same name; the second and third
        // must then take the suffixes -2 and -3.
        var now = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "damage " + i);
            names.Add(Path.GetFileName(ProfileFiles.KeepAside(path, now)));
        }

        Assert.Equal(new[]
        {
            "PlayerData.corrupt-20300102T030405Z.json",
            "PlayerData.corrupt-20300102T030405Z-2.json",
            "PlayerData.corrupt-20300102T030405Z-3.json",
        }, names);
        Assert.Equal("damage 0", File.ReadAllText(Path.Combine(folder.Path, names[0])));
    }

    private static string Json(PlayerDataModel d) => System.Text.Encoding.UTF8.GetString(PlayerDataJson.Serialize(d));
}
