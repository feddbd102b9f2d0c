namespace Tessaloom.Game.Profile;

/// <summary>
/// What the statistics panel shows, kept in the profile: the best winning score of each level and
/// how the latest levels ended. A level counts once it ends: won, or lost and left (a revive takes
/// the loss back, and the level goes on).
/// </summary>
public static class PlayStatistics
{
    /// <summary>How many of the latest levels the win rate covers.</summary>
    public const int RecentCount = 20;

    /// <summary>Books a won level: its score if it is the level's best, and a win among the latest.</summary>
    public static void Won(PlayerDataController profile, int level, int score)
    {
        if (level < 1) return;
        var best = profile.GetList(ProfileFields.LevelBestScores);
        while (best.Count < level) best.Add(0);
        best[level - 1] = Math.Max(best[level - 1], Math.Clamp(score, 0, 100));
        Add(profile, 1);
    }

    public static void Lost(PlayerDataController profile) => Add(profile, 0);

    /// <summary>A revive after a loss: the level goes on, so its loss is taken back.</summary>
    public static void Revived(PlayerDataController profile)
    {
        var recent = profile.GetList(ProfileFields.RecentResults);
        if (recent.Count > 0 && recent[^1] == 0) recent.RemoveAt(recent.Count - 1);
    }

    private static void Add(PlayerDataController profile, int result)
    {
        var recent = profile.GetList(ProfileFields.RecentResults);
        recent.Add(result);
        if (recent.Count > RecentCount) recent.RemoveRange(0, recent.Count - RecentCount);
    }

    /// <summary>Wins out of the latest levels played, or null before any has ended.</summary>
    public static (int Won, int Played)? Recent(PlayerDataController profile)
    {
        var recent = profile.GetList(ProfileFields.RecentResults);
        return recent.Count == 0 ? null : (recent.Count(r => r == 1), recent.Count);
    }

    /// <summary>Levels won: one star entry is booked per win.</summary>
    public static int LevelsWon(PlayerDataController profile) => profile.GetLevelStars()?.Count ?? 0;
}
