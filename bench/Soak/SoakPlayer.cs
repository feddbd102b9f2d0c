using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Soak;

/// <summary>How a level is played: careful picks, random ones, or careful with boosters mixed in.</summary>
public enum PlayStyle { Good, Random, Boosters }

/// <summary>
/// Picks tiles on the level through the host's clicks, as a player's clicks reach the game. A
/// careful pick finishes a run the free tiles can finish, else takes a tile from high up and
/// keeps a new face out of a nearly full line; a random pick takes any free tile.
/// </summary>
public sealed class SoakPlayer(HeadlessHost host, Random random)
{
    private readonly int[] inLine = new int[256];
    private readonly int[] free = new int[256];

    /// <summary>One step of play in this frame: a pick, sometimes a booster. Nothing while the field is busy or locked.</summary>
    public void Act(LevelController level, PlayStyle style)
    {
        if (host.InputPending || level.currentLevelState != LevelController.LevelState.Playing || !level.Line.HasRoom) return;
        // A pick every few frames, as a quick player clicks; tiles fly while the next one is chosen.
        if (random.Next(4) != 0) return;
        if (style == PlayStyle.Boosters && random.Next(12) == 0 && Booster() is { } booster)
        {
            booster.CallHelper();
            return;
        }
        var tile = style == PlayStyle.Random ? RandomTile(level) : CarefulTile(level);
        if (tile != null) host.ClickWorld(tile.SceneObject.Position);
    }

    /// <summary>The tutorial's pointed tile, picked as a new player does.</summary>
    public void FollowTutorial(TutorialManager tutorial)
    {
        if (host.InputPending || random.Next(6) != 0) return;
        var at = tutorial.tileIndex;
        if (at < 0 || at >= tutorial.allActiveTiles.Count) return;
        var tile = tutorial.allActiveTiles[at];
        if (tile.IsAlive) host.ClickWorld(tile.SceneObject.Position);
    }

    private GameplayHelpers? Booster()
    {
        var buttons = host.Runtime.Scenes.FindAll<GameplayHelpers>();
        return buttons.Count == 0 ? null : buttons[random.Next(buttons.Count)];
    }

    private Tile? RandomTile(LevelController level)
    {
        var active = level.GetAllActiveTilesOnLevel();
        return active.Count == 0 ? null : active[random.Next(active.Count)];
    }

    private Tile? CarefulTile(LevelController level)
    {
        Array.Clear(inLine);
        Array.Clear(free);
        foreach (var t in level.selectedTiles) inLine[t.FaceId & 255]++;
        foreach (var t in level.movingTilesWithIndex) inLine[t.FaceId & 255]++;
        var active = level.GetAllActiveTilesOnLevel();
        foreach (var t in active) free[t.FaceId & 255]++;
        var room = level.maxQueueTileCount - level.selectedTiles.Count - level.movingTilesWithIndex.Count;
        Tile? best = null;
        var bestScore = int.MinValue;
        foreach (var t in active)
        {
            var id = t.FaceId & 255;
            var completes = inLine[id] + free[id] >= level.tileSequence;
            var height = (int)MathF.Round(-t.SceneObject.Position.Z / 0.3f);
            var score = completes ? 10_000 + inLine[id] * 100 + free[id] : height * 10 + inLine[id];
            if (!completes && inLine[id] == 0 && room <= 3) score -= 100_000;
            if (score > bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }
}
