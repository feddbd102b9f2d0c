using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// The boosters' operations on the field. The hint plays a matching set: first tiles that
/// complete a run already in the line, else a face with enough uncovered tiles on the boards,
/// else a set pulled out from under other tiles. Undo, shuffle and the advertisement offer are in
/// HintManager.Boosters.cs. The manager keeps no state between presses.
/// </summary>
[SingularBehaviour(true, false, false)]
public sealed partial class HintManager : Singleton<HintManager>
{
    // The play field's choice of a set; it reuses its lists, so a press allocates nothing once they have grown.
    private readonly FieldHint<Tile> hint = new();

    /// <summary>
    /// The hint button: with a hint left, in play and once the tutorial is done, plays a set and
    /// spends one hint when a set was found; the line is re-laid either way. With none left the
    /// rewarded advertisement is offered where advertisements exist, the shop on the desktop.
    /// </summary>
    public void FindSimilar()
    {
        var level = LevelController.Instance;
        if (level == null) return;
        var profile = PlayerDataController.Instance;
        var count = profile.GetBoosterCount(GameplayHelper.Hint);
        if (count > 0 && level.currentLevelState == LevelController.LevelState.Playing && profile.GetIsTutorialCompleted())
        {
            level.CheckAllTilesStatus();
            // The board search sees the same covering: nothing changes between the two searches
            // unless the first one picked, and then the second does not run.
            var found = CompleteLineRun(level) || PlaySetFromBoards(level);
            if (found) profile.ChangeBoosterCount(GameplayHelper.Hint, profile.GetBoosterCount(GameplayHelper.Hint) - 1);
            level.TileMovement();
        }
        else if (count <= 0)
        {
            OfferMore(GameplayHelper.Hint, level);
        }
    }

    /// <summary>Picks the tiles that complete a run of equal faces of the line; false when none does.</summary>
    public bool FindSequenceWithSelectedTiles()
    {
        var level = LevelController.Instance;
        if (level == null) return false;
        level.CheckAllTilesStatus();
        return CompleteLineRun(level);
    }

    /// <summary>Picks a set of one face from the boards, from under other tiles if it must; false when none fits.</summary>
    public bool FindSequenceOnLevel()
    {
        var level = LevelController.Instance;
        if (level == null) return false;
        level.CheckAllTilesStatus();
        return PlaySetFromBoards(level);
    }

    /// <summary>
    /// The first <see cref="LevelController.tileSequence"/> equal faces standing together in a list
    /// sorted so that equal faces are adjacent: their first and last positions, or -1 and -1.
    /// </summary>
    public void GetActiveSequence(List<Tile> allActiveTiles, out int startIndex, out int endIndex) =>
        FieldHint<Tile>.FirstRun(allActiveTiles, LevelController.Instance?.tileSequence ?? 3, out startIndex, out endIndex);

    // Covering is fresh. The run of the line that uncovered tiles (and tiles under only those) complete.
    private bool CompleteLineRun(LevelController level) => hint.CompleteLineRun(level.Field) && PickChosen(level);

    // Covering is fresh. A set of one face from the boards, from under other tiles if it must.
    private bool PlaySetFromBoards(LevelController level) => hint.SetFromBoards(level.Field) && PickChosen(level);

    // The picks share one covering refresh. A forced tile's only cover is picked before it, or it
    // is taken out from under its covers: it is picked as such, without waiting for the refresh.
    private bool PickChosen(LevelController level)
    {
        using (level.BatchPicks())
        {
            foreach (var tile in hint.Free) level.SelectTile(tile);
            foreach (var tile in hint.Forced) level.SelectTile(tile, force: true);
        }
        hint.Clear();
        return true;
    }
}
