namespace Tessaloom.Game.Playfield;

/// <summary>
/// The pick a careful player makes among the free tiles: one that finishes a run the line and
/// the free tiles can finish, else one from high up (it frees the most below it), keeping a new
/// face out of a nearly full line. The bots that play long sessions (the soak, the window's
/// autoplay) pick with it.
/// </summary>
public sealed class CarefulPicker
{
    private readonly int[] inLine = new int[256];
    private readonly int[] free = new int[256];

    /// <summary>The tile to pick now, or null when no tile is free.</summary>
    public Tile? Pick(LevelController level)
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
