using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// The 300-tile level of <see cref="PlayfieldLevel"/> as the plain play-field model, built without
/// a scene: the same six boards of three layers at the same places, twelve faces dealt in threes
/// and scattered with a fixed seed, covering worked out from the tiles' covering boxes.
/// </summary>
public static class FieldModelLevel
{
    public static FieldModel Build(int seed = 20261222)
    {
        var ids = new int[PlayfieldLevel.TileCount];
        for (var i = 0; i < ids.Length; i++) ids[i] = i / 3 % PlayfieldLevel.FaceCount;
        var random = new RandomSource(seed);
        for (var i = 0; i < ids.Length - 1; i++)
        {
            var r = random.Range(i, ids.Length);
            (ids[i], ids[r]) = (ids[r], ids[i]);
        }
        var cells = new List<FieldModel.Cell>(ids.Length);
        for (var b = 0; b < 6; b++)
        {
            var board = new Vector3((b % 3 - 1) * 7.2f, b < 3 ? 6f : -1f, 0f);
            for (var layer = 0; layer < 3; layer++)
            {
                var n = 5 - layer;
                for (var y = 0; y < n; y++)
                    for (var x = 0; x < n; x++)
                    {
                        // A 5 x 5 grid centred on the board, as the board factory lays its cells.
                        var at = board + LevelGeometry.CellPosition(x + layer * 0.5f - 2f, y + layer * 0.5f - 2f, layer);
                        cells.Add(new FieldModel.Cell(b, layer, at, ids[cells.Count]));
                    }
            }
        }
        return FieldModel.Build(cells, new Vector3(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth));
    }
}
