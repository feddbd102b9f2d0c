using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Soak;

/// <summary>
/// What must hold at every frame of play: each tile dealt is on its board (lying there, flying to
/// the line or in it) exactly once, or matched and gone for good; the line never holds more than
/// its capacity; no coin or booster count goes negative. The first breach is kept as a message.
/// </summary>
public sealed class SoakChecks
{
    private readonly HashSet<Tile> dealt = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Tile> matched = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Tile> seen = new(ReferenceEqualityComparer.Instance);
    private LevelController? level;

    public string? Breach { get; private set; }

    /// <summary>A new level's deal: every tile on its boards now is the level's.</summary>
    public void Deal(LevelController controller)
    {
        level = controller;
        dealt.Clear();
        matched.Clear();
        foreach (var board in controller.allBoardsOnLevel)
            foreach (var t in board.allLevelTiles)
                dealt.Add(t);
    }

    public int Dealt => dealt.Count;
    public int Matched => matched.Count;

    public void Frame(int levelIndex)
    {
        if (Breach != null) return;
        var profile = PlayerDataController.Instance;
        if (profile.GetPlayerCoins() < 0) Fail(levelIndex, $"coins went negative ({profile.GetPlayerCoins()})");
        foreach (var booster in new[] { GameplayHelper.Undo, GameplayHelper.Hint, GameplayHelper.Shuffle })
            if (profile.GetBoosterCount(booster) < 0) Fail(levelIndex, $"{booster} count went negative ({profile.GetBoosterCount(booster)})");
        if (level is not { IsAlive: true } l || !ReferenceEquals(l, LevelController.Instance)) return;
        CheckTiles(levelIndex, l);
    }

    private void CheckTiles(int levelIndex, LevelController l)
    {
        var line = l.selectedTiles;
        var flying = l.movingTilesWithIndex;
        if (line.Count > l.maxQueueTileCount) Fail(levelIndex, $"the line holds {line.Count} tiles, more than its {l.maxQueueTileCount}");
        if (line.Count + flying.Count > l.maxQueueTileCount) Fail(levelIndex, $"{line.Count} tiles in the line and {flying.Count} flying to it exceed its {l.maxQueueTileCount}");
        seen.Clear();
        foreach (var board in l.allBoardsOnLevel)
            foreach (var t in board.allLevelTiles)
            {
                if (!dealt.Contains(t)) Fail(levelIndex, $"tile {t.tileBoardId} on a board was never dealt");
                if (!seen.Add(t)) Fail(levelIndex, $"tile {t.tileBoardId} lies on the boards twice");
                if (matched.Contains(t)) Fail(levelIndex, $"matched tile {t.tileBoardId} is back on a board");
            }
        foreach (var t in dealt)
            if (!seen.Contains(t)) matched.Add(t);
        CheckLine(levelIndex, line, "in the line");
        CheckLine(levelIndex, flying, "flying to the line");
        foreach (var t in line)
            if (flying.Contains(t)) Fail(levelIndex, $"tile {t.tileBoardId} is in the line and flying to it at once");
    }

    private void CheckLine(int levelIndex, List<Tile> tiles, string where)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            if (!seen.Contains(t)) Fail(levelIndex, $"tile {t.tileBoardId} {where} is on no board (matched or never dealt)");
            for (var j = i + 1; j < tiles.Count; j++)
                if (ReferenceEquals(tiles[j], t)) Fail(levelIndex, $"tile {t.tileBoardId} is {where} twice");
        }
    }

    /// <summary>At a level's end: a won level has matched every tile it dealt.</summary>
    public void Won(int levelIndex)
    {
        if (Breach == null && matched.Count != dealt.Count)
            Fail(levelIndex, $"the level was won with {dealt.Count - matched.Count} of its {dealt.Count} tiles unmatched");
    }

    public void Fail(int levelIndex, string what) => Breach ??= $"level {levelIndex}: {what}";
}
