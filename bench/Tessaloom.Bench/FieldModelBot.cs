using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// The careful player of <see cref="PlayfieldBot"/> playing the plain model: each pick lands at
/// once, so it plays the level to its end without frames, flights or a scene.
/// </summary>
public sealed class FieldModelBot
{
    private readonly FieldModel model;
    private readonly int[] inLine = new int[64];
    private readonly int[] free = new int[64];
    private readonly List<FieldTile> pickable = new();

    public FieldModelBot(FieldModel model) => this.model = model;

    /// <summary>Plays until the level is won or lost, or nothing can be picked; returns the picks made.</summary>
    public int Play()
    {
        var picks = 0;
        while (model.Outcome == FieldOutcome.Playing && Choose() is { } tile)
        {
            model.Field.Play(tile);
            picks++;
        }
        return picks;
    }

    private FieldTile? Choose()
    {
        Array.Clear(inLine);
        Array.Clear(free);
        foreach (var t in model.Line.Tiles) inLine[t.FaceId]++;
        model.Pickable(pickable);
        foreach (var t in pickable) free[t.FaceId]++;
        FieldTile? best = null;
        var bestScore = int.MinValue;
        var room = model.Line.Capacity - model.Line.Count;
        foreach (var t in pickable)
        {
            var id = t.FaceId;
            // A run the free tiles can finish comes first, the one closest to done; otherwise a
            // tile from high up, which frees the most tiles below it.
            var completes = inLine[id] + free[id] >= model.Line.Sequence;
            var score = completes ? 10_000 + inLine[id] * 100 + free[id] : t.Layer * 10 + inLine[id];
            if (!completes && inLine[id] == 0 && room <= 3) score -= 100_000;
            if (score > bestScore) { bestScore = score; best = t; }
        }
        return best;
    }
}
