using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Services;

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
    // Reused by every search: a press allocates nothing once they have grown.
    private readonly List<Tile> chosenActive = new();
    private readonly List<Tile> chosenCovered = new();
    private readonly List<Tile> candidates = new();

    /// <summary>
    /// The hint button: with a hint left, in play and once the tutorial is done, plays a set and
    /// spends one hint when a set was found; the line is re-laid either way. With none left the
    /// rewarded advertisement is offered where advertisements exist.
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
        else if (count <= 0 && AdManager.Instance.isSupportedPlatform)
        {
            AddHintToPlayer(GameplayHelper.Hint);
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
    public void GetActiveSequence(List<Tile> allActiveTiles, out int startIndex, out int endIndex)
    {
        startIndex = endIndex = -1;
        var sequence = LevelController.Instance?.tileSequence ?? 3;
        for (var i = 0; i < allActiveTiles.Count; i++)
        {
            var id = allActiveTiles[i].FaceId;
            var count = 0;
            for (var q = i; q < allActiveTiles.Count && count < sequence && allActiveTiles[q].FaceId == id; q++) count++;
            if (count < sequence) continue;
            startIndex = i;
            endIndex = i + sequence - 1;
            return;
        }
    }

    // Covering is fresh. For each line position in turn: the run starting there, completed by
    // uncovered tiles of its face and then by covered tiles whose only cover is one of those.
    private bool CompleteLineRun(LevelController level)
    {
        var sequence = level.tileSequence;
        var active = level.GetAllActiveTilesOnLevel();
        active.Sort(FaceTextOrder.Tiles);
        var covered = level.GetAllBlockedTilesOnLevel();
        var line = level.selectedTiles.ToArray();
        var found = false;
        for (var p = 0; p < line.Length && !found; p++)
        {
            var id = line[p].FaceId;
            var count = 1;
            for (var q = p + 1; q < line.Length && line[q].FaceId == id; q++) count++;
            // A run the line already holds whole is removed by its landing; it needs no tile.
            if (count >= sequence) continue;
            chosenActive.Clear();
            chosenCovered.Clear();
            for (var i = 0; i < active.Count && count < sequence; i++)
            {
                if (active[i].FaceId != id) continue;
                chosenActive.Add(active[i]);
                count++;
            }
            for (var i = 0; i < covered.Count && count < sequence; i++)
            {
                var tile = covered[i];
                if (tile.FaceId != id || !OnlyCoveredByChosen(tile)) continue;
                chosenCovered.Add(tile);
                count++;
            }
            found = count >= sequence;
        }
        if (!found) return false;
        // The picks share one covering refresh. A chosen covered tile's only cover is picked
        // before it, so it is free by then: it is picked as such, without waiting for the refresh.
        using (level.BatchPicks())
        {
            foreach (var tile in chosenActive) level.SelectTile(tile);
            foreach (var tile in chosenCovered) level.SelectTile(tile, force: true);
        }
        chosenActive.Clear();
        chosenCovered.Clear();
        return true;
    }

    private bool OnlyCoveredByChosen(Tile tile)
    {
        if (tile.blockerController == null || chosenActive.Count == 0) return false;
        var blockers = tile.blockerController.GetBlockers();
        if (blockers.Count != 1) return false;
        foreach (var cover in blockers) return chosenActive.Contains(cover);
        return false;
    }

    // Covering is fresh. A face with enough uncovered tiles; failing that, a face of an uncovered
    // tile filled up with covered tiles of that face, taken out from under their covers.
    private bool PlaySetFromBoards(LevelController level)
    {
        var sequence = level.tileSequence;
        var active = level.GetAllActiveTilesOnLevel();
        active.Sort(FaceTextOrder.Tiles);
        GetActiveSequence(active, out var start, out var end);
        if (level.maxQueueTileCount < end - start + 1 + level.selectedTiles.Count) return false;
        if (start >= 0)
        {
            using (level.BatchPicks())
                for (var i = start; i <= end; i++) level.SelectTile(active[i]);
            return true;
        }
        if (active.Count == 0) return false;

        var covered = level.GetAllBlockedTilesOnLevel();
        covered.Sort(FaceTextOrder.Tiles);
        candidates.Clear();
        var groupFace = active[0].FaceId;
        var k = 0;
        for (var j = 0; k < sequence; j++)
        {
            if (j >= active.Count)
            {
                candidates.Clear();
                return false;
            }
            var id = active[j].FaceId;
            if (id == groupFace) k++;
            else
            {
                candidates.Clear();
                groupFace = id;
                k = 1;
            }
            candidates.Add(active[j]);
            for (var c = 0; c < covered.Count && k < sequence; c++)
            {
                if (covered[c].FaceId != id) continue;
                candidates.Add(covered[c]);
                k++;
            }
        }
        using (level.BatchPicks())
            for (var i = 0; i < sequence; i++) level.SelectTile(candidates[i], force: true);
        candidates.Clear();
        return true;
    }
}
