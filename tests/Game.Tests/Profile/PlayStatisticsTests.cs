/*
 * Checks two lists in the profile: the best score of each level, stored at the level number minus
 * one, and the latest results as 1 for a win and 0 for a loss. Won, Lost and Revived update them,
 * and Recent turns the results into a pair of wins and levels counted. Both lists must stay out of
 * the file until something is booked, so that older files keep their form.
 */
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Profile;

/// <summary>The statistics' fields: booked as levels end, kept to the latest twenty, and absent from files that never set them.</summary>
public class PlayStatisticsTests
{
    [Fact]
    public void Wins_losses_and_revives_book_the_latest_results_and_each_levels_best_score()
    {
        using var host = new ProfileHost();
        var profile = host.Start();
        PlayStatistics.Won(profile, 1, 70);
        PlayStatistics.Lost(profile);
        // A revive after that loss: the level goes on and is then won.
        PlayStatistics.Revived(profile);
        PlayStatistics.Won(profile, 2, 40);
        PlayStatistics.Lost(profile);
        PlayStatistics.Won(profile, 3, 130);
        // A second win of a level keeps its best score.
        PlayStatistics.Won(profile, 1, 50);
        // Level 1 keeps 70 over the later 50, and the 130 booked for level 3 is capped at 100.
        Assert.Equal([70, 40, 100], profile.GetList(ProfileFields.LevelBestScores));
        Assert.Equal([1, 1, 0, 1, 1], profile.GetList(ProfileFields.RecentResults));
        // Four wins out of five: the revived level counts once, as a win.
        Assert.Equal((4, 5), PlayStatistics.Recent(profile));
    }

    [Fact]
    public void The_win_rate_covers_the_latest_twenty_levels_only()
    {
        using var host = new ProfileHost();
        var profile = host.Start();
        // With nothing booked there is no rate at all, rather than 0 of 0.
        Assert.Null(PlayStatistics.Recent(profile));
        for (var i = 0; i < 10; i++) PlayStatistics.Lost(profile);
        // Twenty wins push out all ten losses. The loss after them pushes out the oldest win,
        // which leaves 19 of 20.
        for (var i = 0; i < PlayStatistics.RecentCount; i++) PlayStatistics.Won(profile, i + 1, 90);
        Assert.Equal((20, 20), PlayStatistics.Recent(profile));
        PlayStatistics.Lost(profile);
        Assert.Equal((19, 20), PlayStatistics.Recent(profile));
    }

    [Fact]
    public void A_file_without_statistics_is_written_without_them_and_a_file_with_them_keeps_them()
    {
        using var folder = new TempFolder();
        using (var first = new ProfileHost(folder.Path))
        {
            first.Start();
            SaveController.Instance.SaveDataLocally();
            Assert.Equal(ProfileHost.NewProfileJson, first.FileText);
            // Level 1 has no win yet, so its place is filled with 0 and the list becomes [0,85].
            PlayStatistics.Won(PlayerDataController.Instance, 2, 85);
            PlayStatistics.Lost(PlayerDataController.Instance);
            SaveController.Instance.SaveDataLocally();
            Assert.EndsWith(",\"levelBestScores\":[0,85],\"recentResults\":[1,0]}", first.FileText);
        }
        using var second = new ProfileHost(folder.Path);
        var again = second.Start();
        Assert.Equal([0, 85], again.GetList(ProfileFields.LevelBestScores));
        Assert.Equal([1, 0], again.GetList(ProfileFields.RecentResults));
    }

    [Theory]
    [InlineData("\"levelBestScores\":[50,101]", "levelBestScores[1]")]
    [InlineData("\"recentResults\":[1,2]", "recentResults[1]")]
    public void An_entry_out_of_range_is_a_bad_field(string field, string named)
    {
        using var host = new ProfileHost();
        // Scores end at 100 and results are 0 or 1, so 101 and 2 are each one step too far. The
        // coins beside them must still be read.
        host.WriteFile("{\"coinsCount\":5," + field + "}");
        var messages = new List<string>();
        // Added before the start, because the message comes while the file is being loaded.
        host.Log.OnEntry.Add(e => messages.Add(e.Message));
        var profile = host.Start();
        Assert.Equal(5, profile.GetPlayerCoins());
        Assert.Contains(messages, m => m.Contains(named, StringComparison.Ordinal));
    }
}
