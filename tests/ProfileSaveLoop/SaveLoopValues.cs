namespace Tessaloom.ProfileSaveLoop;

/// <summary>
/// The profile the save loop writes at step <c>i</c>: every field is derived from <c>i</c>, so a
/// file that mixes two saves is told apart from a whole one. Shared with the tests that check it.
/// </summary>
public static class SaveLoopValues
{
    public const string ReadyLine = "saving";

    public static int StarsLength(int i) => 2000 + i % 1500;

    public static void Fill(Tessaloom.Game.Profile.PlayerDataModel d, int i)
    {
        d.iChestLevelsCount = i + 1;
        d.iChestStarsCount = i + 2;
        d.openediLevelChestsCount = i + 3;
        d.coinsCount = i;
        d.levelNumber = i + 4;
        d.levelNumberCopy = i + 5;
        d.playedGamesNumber = i + 6;
        d.starsCount = i + 7;
        d.openedLevelChestsCount = i + 8;
        d.openedStarsChestsCount = i + 9;
        d.maxLevelChestProgress = i + 10;
        d.busterCount = new Tessaloom.Game.Profile.BusterCount(i + 11, i + 12, i + 13);
        d.isTutorialCompleted = i % 2 == 0;
        d.isLooped = i % 2 == 1;
        d.isGameRated = i % 3 == 0;
        d.isVibrate = i % 5 == 0;
        var stars = new List<int>(StarsLength(i));
        for (var j = 0; j < StarsLength(i); j++) stars.Add((i + j) % 4);
        d.levelStars = stars;
        d.musicVolume = -(i % 81);
        d.soundVolume = -(i % 81) / 2f;
    }
}
