using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Soak;

/// <summary>How a level is played: careful picks, random ones, or careful with boosters mixed in.</summary>
public enum PlayStyle { Good, Random, Boosters }

/// <summary>
/// Picks tiles on the level through the host's clicks, as a player's clicks reach the game: a
/// careful pick (<see cref="CarefulPicker"/>) or a random one, any free tile.
/// </summary>
public sealed class SoakPlayer(HeadlessHost host, Random random)
{
    private readonly CarefulPicker careful = new();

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

    private Tile? CarefulTile(LevelController level) => careful.Pick(level);
}
