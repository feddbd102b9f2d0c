/*
 * Yields one message for each fault found in a level's data, and nothing for a level that passes.
 * Check is an iterator, so its work runs only as the caller enumerates the result. It goes from
 * cheap counts to a comparison of all tile pairs on a CoverModel, then to the outer bounds.
 */
using Tessaloom.Game.Generation;

namespace LevelTool.Validation;

/// <summary>Checks of a level's data that need no engine: counts, grid sizes, overlaps and the fit on screen.</summary>
public static class LayoutChecks
{
    public static IEnumerable<string> Check(LevelTemplateData data)
    {
        // Easy levels need whole runs of three on each board; in other modes only the total
        // matters, so boards of 4 and 5 tiles pass together as 9.
        if (data.Mode == LevelGenerationMode.Easy)
        {
            for (var i = 0; i < data.Boards.Count; i++)
                if (data.Boards[i].ActiveCount % 3 != 0)
                    yield return $"board {i} of an easy level holds {data.Boards[i].ActiveCount} tiles, not a multiple of 3";
        }
        else if (data.TileCount % 3 != 0)
            yield return $"a hard level of {data.TileCount} tiles ends with a group of fewer than three";
        for (var i = 0; i < data.Boards.Count; i++)
        {
            var b = data.Boards[i];
            if (b.Width * b.Height > LevelCreator.maxTilesOnBoard)
                yield return $"board {i}: a {b.Width}x{b.Height} grid has more than {LevelCreator.maxTilesOnBoard} cells a layer";
            if (b.ActiveCount == 0) yield return $"board {i} holds no tile";
        }
        var model = new CoverModel(data);
        var tile = data.TileSize;
        // Limits repeats to one overlap message per layer and one covering message per lower tile.
        // Add stands last in its conditions so that a key is stored only when a fault is reported.
        var seen = new HashSet<string>();
        for (var a = 0; a < model.Count; a++)
            for (var b = a + 1; b < model.Count; b++)
            {
                var pa = model.Positions[a];
                var pb = model.Positions[b];
                var dx = MathF.Abs(pa.X - pb.X);
                var dy = MathF.Abs(pa.Y - pb.Y);
                if (MathF.Abs(pa.Z - pb.Z) < 1e-3f)
                {
                    // The 1 % slack lets touching neighbours pass despite rounding: for tiles 1
                    // wide, centres 1.0 apart are fine and 0.98 apart overlap if y is close too.
                    if (dx < tile.X * 0.99f && dy < tile.Y * 0.99f && seen.Add($"same {pa.Z}"))
                        yield return $"tiles at ({pa.X:0.##}, {pa.Y:0.##}) and ({pb.X:0.##}, {pb.Y:0.##}) overlap on one layer";
                    continue;
                }
                // A face hidden in part must count as covered, or a player could pick a tile lying
                // visibly under another one.
                if (dx < tile.X * 0.9f && dy < tile.Y * 0.9f)
                {
                    // The smaller Z is nearer the viewer, matching CoverModel. Overlaps under a
                    // tenth of the tile's size in either direction never get here.
                    var (upper, lower) = pa.Z < pb.Z ? (a, b) : (b, a);
                    if (!model.Blockers[lower].Contains(upper) && seen.Add($"part {lower}"))
                        yield return $"the tile at ({model.Positions[lower].X:0.##}, {model.Positions[lower].Y:0.##}) lies partly under another but is not covered";
                }
            }
        var (min, max) = Authoring.LevelCompiler.PictureBounds(data);
        var (areaMin, areaMax) = Geometry.PlayArea;
        // The small tolerance keeps a tile lying exactly on the edge from being reported through
        // float error.
        if (min.X < areaMin.X - 1e-3f || max.X > areaMax.X + 1e-3f || min.Y < areaMin.Y - 1e-3f || max.Y > areaMax.Y + 1e-3f)
            yield return $"the tiles span ({min.X:0.##}, {min.Y:0.##}) to ({max.X:0.##}, {max.Y:0.##}), outside the play area ({areaMin.X}, {areaMin.Y}) to ({areaMax.X}, {areaMax.Y})";
    }
}
