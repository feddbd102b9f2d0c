using System.Numerics;
using Tessaloom.Game;

namespace LevelTool.Authoring;

/// <summary>The shared geometry every written level carries.</summary>
public sealed record LevelGeometrySettings(Vector2 TileSize, float LayerDepthStep, Vector3 CoveringVolumeSize);

/// <summary>
/// Turns an authored level into template data: grids from the layer masks, board places in
/// world units, the level centred on its own origin, and tile counts made whole runs of three
/// (per board for easy levels, in total for hard ones) by taking tiles off the top, keeping the
/// shape's mirror symmetry where it can.
/// </summary>
public static class LevelCompiler
{
    public static LevelTemplateData Compile(LevelPattern level, LevelGeometrySettings geometry, List<string> notes)
    {
        var tile = geometry.TileSize * level.Scale;
        var data = new LevelTemplateData
        {
            Name = level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Mode = level.Mode == "Hard" ? LevelGenerationMode.Hard : LevelGenerationMode.Easy,
            OneBoardTriadesPercent = level.Share,
            TileSize = tile,
            LayerDepthStep = geometry.LayerDepthStep,
            CoveringVolumeSize = geometry.CoveringVolumeSize * new Vector3(level.Scale, level.Scale, 1f),
        };
        var boardMasks = new Dictionary<BoardTemplateData, List<bool[,]>>();
        foreach (var bp in level.Boards)
        {
            if (bp.Layers.Count == 0) throw new FormatException($"{level.Source}:{bp.Line}: a board without layers");
            var w = bp.Layers.Max(l => l.Mask.GetLength(0));
            var h = bp.Layers.Max(l => l.Mask.GetLength(1));
            var board = new BoardTemplateData
            {
                Width = w,
                Height = h,
                RollIn = Array.IndexOf(LevelTemplateReader.RollInNames, bp.RollIn),
                Position = new Vector3(bp.AtX * tile.X, -bp.AtY * tile.Y, bp.BaseLayer * geometry.LayerDepthStep),
            };
            var masks = new List<bool[,]>();
            foreach (var layer in bp.Layers)
            {
                board.LayerOffsets.Add(new Vector2(layer.OffsetX, layer.OffsetY));
                var m = new bool[w, h];
                for (var x = 0; x < layer.Mask.GetLength(0); x++)
                for (var y = 0; y < layer.Mask.GetLength(1); y++)
                    m[x, y] = layer.Mask[x, y];
                masks.Add(m);
            }
            data.Boards.Add(board);
            boardMasks[board] = masks;
        }
        if (data.Mode == LevelGenerationMode.Easy)
        {
            for (var i = 0; i < data.Boards.Count; i++)
                Trim(data.Boards[i], boardMasks[data.Boards[i]], Count(boardMasks[data.Boards[i]]) % 3, $"board {i}", notes);
        }
        else
        {
            var total = data.Boards.Sum(b => Count(boardMasks[b]));
            var last = data.Boards[^1];
            Trim(last, boardMasks[last], total % 3, $"board {data.Boards.Count - 1}", notes);
        }
        foreach (var board in data.Boards)
        {
            var masks = boardMasks[board];
            for (var layer = 0; layer < masks.Count; layer++)
            for (var y = 0; y < board.Height; y++)
            for (var x = 0; x < board.Width; x++)
                board.Cells.Add(new CellTemplateData(x, y, layer, masks[layer][x, y]));
        }
        Recentre(data);
        return data;
    }

    private static int Count(List<bool[,]> masks) => masks.Sum(m => m.Cast<bool>().Count(c => c));

    // Takes `remove` tiles off the board's top layer: mirrored pairs or tiles on the mirror axis,
    // nearest the centre first, so a symmetric shape stays symmetric.
    private static void Trim(BoardTemplateData board, List<bool[,]> masks, int remove, string what, List<string> notes)
    {
        while (remove > 0)
        {
            var top = masks.FindLastIndex(m => m.Cast<bool>().Any(c => c));
            if (top < 0) return;
            var m = masks[top];
            var cells = new List<(int X, int Y)>();
            for (var x = 0; x < board.Width; x++)
            for (var y = 0; y < board.Height; y++)
                if (m[x, y]) cells.Add((x, y));
            int minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X);
            var cx = (float)cells.Average(c => c.X);
            var cy = (float)cells.Average(c => c.Y);
            var byDistance = cells.OrderBy(c => (c.X - cx) * (c.X - cx) + (c.Y - cy) * (c.Y - cy)).ThenBy(c => c.Y).ThenBy(c => c.X).ToList();
            (int X, int Y) Mirror((int X, int Y) c) => (minX + maxX - c.X, c.Y);
            if (remove == 2)
            {
                var pair = byDistance.FirstOrDefault(c => Mirror(c) != c && m[Mirror(c).X, Mirror(c).Y], (X: -1, Y: -1));
                if (pair.X >= 0)
                {
                    var other = Mirror(pair);
                    m[pair.X, pair.Y] = false;
                    m[other.X, other.Y] = false;
                    notes.Add($"{what}: took off the pair ({pair.X},{pair.Y}) and ({other.X},{other.Y}) of layer {top} for whole runs of three");
                    remove = 0;
                    continue;
                }
            }
            var one = byDistance.FirstOrDefault(c => Mirror(c) == c, byDistance[0]);
            m[one.X, one.Y] = false;
            notes.Add($"{what}: took off ({one.X},{one.Y}) of layer {top} for whole runs of three");
            remove--;
        }
    }

    /// <summary>Moves the boards so that the level's tiles are centred on its origin.</summary>
    public static void Recentre(LevelTemplateData data)
    {
        var (min, max) = Bounds(data, Vector2.Zero);
        var centre = (min + max) * 0.5f;
        foreach (var b in data.Boards)
            b.Position = new Vector3(Round(b.Position.X - centre.X), Round(b.Position.Y - centre.Y), b.Position.Z);
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>The rectangle covered by the tile centres, grown by half a tile of the given size.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(LevelTemplateData data, Vector2 tileExtent)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (pos, _, _) in TilePositions(data))
        {
            var p = new Vector2(pos.X, pos.Y);
            min = Vector2.Min(min, p - tileExtent * 0.5f);
            max = Vector2.Max(max, p + tileExtent * 0.5f);
        }
        return (min, max);
    }

    /// <summary>World positions (relative to the level root) of the active tiles, board by board in child order.</summary>
    public static IEnumerable<(Vector3 Position, int Board, int Child)> TilePositions(LevelTemplateData data)
    {
        for (var bi = 0; bi < data.Boards.Count; bi++)
        {
            var b = data.Boards[bi];
            foreach (var c in b.Cells.OrderBy(c => b.ChildIndex(c.X, c.Y, c.Layer)))
                if (c.Active)
                    yield return (b.Position + b.CellLocalPosition(c.X, c.Y, c.Layer, data.TileSize, data.LayerDepthStep), bi, b.ChildIndex(c.X, c.Y, c.Layer));
        }
    }
}
