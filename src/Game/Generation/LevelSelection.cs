using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Generation;

/// <summary>
/// A developer switch (the desktop build's "--level N"): the next level scene plays level N, as
/// for a player who has reached it, without the tutorial from level 2 on. The change is made to
/// the profile in memory; the desktop makes such a run a trial run, which saves nothing.
/// </summary>
public static class LevelSelection
{
    public static void Select(int levelNumber)
    {
        var profile = PlayerDataController.Instance;
        profile.SetPlayerLevelNumber(levelNumber);
        profile.SetPlayedGamesNumber(levelNumber);
        profile.GetPlayerData().isLooped = false;
        if (levelNumber > 1) profile.SetIsTutorialCompleted(true);
    }
}
