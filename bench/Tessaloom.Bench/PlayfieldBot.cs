using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// Plays a level by clicking uncovered tiles, as a careful player would: a face already waiting
/// in the line first, then the face with the most tiles free to pick; never a new face into a
/// nearly full line while another choice exists.
/// </summary>
public sealed class PlayfieldBot
{
    private readonly PlayfieldLevel level;
    private readonly int[] inLine = new int[64];
    private readonly int[] free = new int[64];

    public PlayfieldBot(PlayfieldLevel level) => this.level = level;

    /// <summary>Plays until the level is won or lost (or the frame limit); returns the frames run.</summary>
    public int Play(int maxFrames = 30_000)
    {
        var host = level.Host;
        var controller = level.Level;
        var frames = 0;
        while (frames < maxFrames && controller.currentLevelState is not (LevelController.LevelState.Won or LevelController.LevelState.Lost))
        {
            var busy = controller.selectedTiles.Count + controller.movingTilesWithIndex.Count;
            if (!host.InputPending && controller.currentLevelState == LevelController.LevelState.Playing
                && controller.Line.HasRoom && Choose(controller, busy) is { } tile)
                host.ClickWorld(tile.SceneObject.Position);
            host.Frame();
            frames++;
        }
        return frames;
    }

    private Tile? Choose(LevelController controller, int busy)
    {
        Array.Clear(inLine);
        Array.Clear(free);
        foreach (var t in controller.selectedTiles) inLine[t.FaceId]++;
        foreach (var t in controller.movingTilesWithIndex) inLine[t.FaceId]++;
        var active = controller.GetAllActiveTilesOnLevel();
        foreach (var t in active) free[t.FaceId]++;
        Tile? best = null;
        var bestScore = int.MinValue;
        var room = controller.maxQueueTileCount - busy;
        foreach (var t in active)
        {
            var id = t.FaceId;
            // A run the free tiles can finish comes first, the one closest to done; otherwise a
            // tile from high up, which frees the most tiles below it.
            var completes = inLine[id] + free[id] >= 3;
            var height = (int)MathF.Round(-t.SceneObject.Position.Z / 0.3f);
            var score = completes ? 10_000 + inLine[id] * 100 + free[id] : height * 10 + inLine[id];
            if (!completes && inLine[id] == 0 && room <= 3) score -= 100_000;
            if (score > bestScore) { bestScore = score; best = t; }
        }
        return best;
    }
}
