using System.Numerics;
using Tessaloom.Game.Generation;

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
        var tile = geometry.TileSize;
        var data = new LevelTemplateData
        {
            Name = level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Mode = level.Mode == "Hard" ? LevelGenerationMode.Hard : LevelGenerationMode.Easy,
            OneBoardTriadesPercent = level.Share,
            TileSize = tile,
            LayerDepthStep = geometry.LayerDepthStep,
            CoveringVolumeSize = geometry.CoveringVolumeSize,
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
            {
                var one = new List<(string, List<bool[,]>)> { ($"board {i}", boardMasks[data.Boards[i]]) };
                Trim(one, Count(boardMasks[data.Boards[i]]) % 3, notes);
            }
        }
        else
        {
            var all = data.Boards.Select((b, i) => ($"board {i}", boardMasks[b])).Reverse().ToList();
            Trim(all, data.Boards.Sum(b => Count(boardMasks[b])) % 3, notes);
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

    // Takes `remove` tiles off the boards' top layers, keeping the picture symmetric where it
    // can: the centre tile of a layer first, then a pair mirrored across the vertical axis that
    // lies on the horizontal one, then tiles on the vertical axis, then any mirrored pair.
    private static void Trim(List<(string Name, List<bool[,]> Masks)> boards, int remove, List<string> notes)
    {
        if (remove == 0) return;
        var options = new List<(int Rank, double Distance, int Board, List<(int X, int Y)> Cells)>();
        for (var bi = 0; bi < boards.Count; bi++)
        {
            var masks = boards[bi].Masks;
            var top = masks.FindLastIndex(m => m.Cast<bool>().Any(c => c));
            if (top < 0) continue;
            var m = masks[top];
            var cells = new List<(int X, int Y)>();
            for (var x = 0; x < m.GetLength(0); x++)
                for (var y = 0; y < m.GetLength(1); y++)
                    if (m[x, y]) cells.Add((x, y));
            int minX = cells.Min(c => c.X), maxX = cells.Max(c => c.X), minY = cells.Min(c => c.Y), maxY = cells.Max(c => c.Y);
            var cx = (minX + maxX) / 2.0;
            var cy = (minY + maxY) / 2.0;
            foreach (var c in cells)
            {
                var mx = (X: minX + maxX - c.X, c.Y);
                var onVertical = mx == c;
                var onHorizontal = minY + maxY - c.Y == c.Y;
                var d = (c.X - cx) * (c.X - cx) + (c.Y - cy) * (c.Y - cy) + bi * 1e-3;
                if (onVertical) options.Add((onHorizontal ? 0 : 2, d, bi, new() { c }));
                else if (c.X < mx.X && m[mx.X, mx.Y]) options.Add((onHorizontal ? 1 : 3, d, bi, new() { c, mx }));
                else options.Add((9, d, bi, new() { c }));
            }
        }
        foreach (var option in options.OrderBy(o => o.Rank).ThenBy(o => o.Distance))
        {
            if (option.Cells.Count > remove) continue;
            var (name, masks) = boards[option.Board];
            var top = masks.FindLastIndex(mm => mm.Cast<bool>().Any(c => c));
            if (option.Cells.Any(c => !masks[top][c.X, c.Y])) continue;
            foreach (var c in option.Cells) masks[top][c.X, c.Y] = false;
            notes.Add($"{name}: took off {string.Join(" and ", option.Cells.Select(c => $"({c.X},{c.Y})"))} of layer {top} for whole runs of three");
            Trim(boards, remove - option.Cells.Count, notes);
            return;
        }
    }

    /// <summary>Moves the boards so that the level's tile pictures are centred on its origin.</summary>
    public static void Recentre(LevelTemplateData data)
    {
        var (min, max) = PictureBounds(data);
        var centre = (min + max) * 0.5f;
        foreach (var b in data.Boards)
            b.Position = new Vector3(Round(b.Position.X - centre.X), Round(b.Position.Y - centre.Y), b.Position.Z);
    }

    private static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    /// <summary>The rectangle the tiles' pictures cover, relative to the level's origin (tiles scaled with the level's tile size).</summary>
    public static (Vector2 Min, Vector2 Max) PictureBounds(LevelTemplateData data)
    {
        var (left, right, up, down) = Geometry.TilePicture;
        var scale = data.TileSize / Geometry.TileSize;
        var (min, max) = Bounds(data, Vector2.Zero);
        return (min - new Vector2(left, down) * scale, max + new Vector2(right, up) * scale);
    }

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
