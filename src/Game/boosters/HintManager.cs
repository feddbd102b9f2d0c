using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// The boosters' operations on the field. Undo and shuffle are here so far, in the form the
/// revive of a lost level needs; a press of a booster button spends one from the profile.
/// </summary>
[SingularBehaviour(true, false, false)]
public sealed class HintManager : Singleton<HintManager>
{
    /// <summary>Sends the tile in the last slot of the line back to its board.</summary>
    public void UndoStep(bool force = false)
    {
        var level = LevelController.Instance;
        if (level == null || !MayRun(GameplayHelper.Undo, force, level)) return;
        if (level.RemoveTileFromSequence(level.selectedTiles.Count - 1) && !force) Spend(GameplayHelper.Undo);
    }

    /// <summary>Permutes the faces of the tiles still lying on each board, among that board's tiles.</summary>
    public void ShuffleLevel(bool force = false)
    {
        var level = LevelController.Instance;
        if (level == null || !MayRun(GameplayHelper.Shuffle, force, level)) return;
        // The level's generator owns the shuffle; a field built without one shuffles the same way.
        var generator = LevelGenerator.instance;
        if (generator != null && generator.IsAlive && generator.Runtime == Runtime) generator.ShuffleLevel();
        else BoardPatternGenerator.ShuffleAllLevelBoards(level.allBoardsOnLevel);
        if (!force) Spend(GameplayHelper.Shuffle);
    }

    private static bool MayRun(GameplayHelper kind, bool force, LevelController level)
    {
        if (force) return true;
        var profile = PlayerDataController.Instance;
        return profile.GetBoosterCount(kind) >= 1
            && level.currentLevelState == LevelController.LevelState.Playing
            && profile.GetIsTutorialCompleted();
    }

    private static void Spend(GameplayHelper kind)
    {
        var profile = PlayerDataController.Instance;
        profile.ChangeBoosterCount(kind, profile.GetBoosterCount(kind) - 1);
    }
}
