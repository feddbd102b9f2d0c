using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Turns level data into a level template: the root carries the <see cref="LevelGenerator"/>,
/// its children are the boards in file order, and each board's children are its whole grid,
/// layer after layer and row by row (child x + (y + layer × height) × width), inactive cells
/// included, so every tile keeps its cell as its <see cref="Tile.tileBoardId"/>.
/// </summary>
public static class LevelTemplates
{
    public static Template Create(LevelTemplateData data) => new(data.Name, parent => Build(data, parent));

    /// <summary>Builds the level under <paramref name="parent"/>; call inside a build scope (a template or scene builder).</summary>
    public static SceneObject Build(LevelTemplateData data, SceneObject? parent)
    {
        var root = new SceneObject("Level " + data.Name, parent);
        var generator = root.AddComponent<LevelGenerator>();
        generator.levelGenerationMode = data.Mode;
        generator.oneBoardTriadesPercent = data.OneBoardTriadesPercent;
        var options = new TileOptions
        {
            CoverSize = data.CoveringVolumeSize.X,
            CoverDepth = data.CoveringVolumeSize.Z,
            PickSize = MathF.Min(data.TileSize.X, data.TileSize.Y),
        };
        var cover = data.CoveringVolumeSize;
        var pick = new Vector3(data.TileSize.X, data.TileSize.Y, LevelGeometry.PickDepth);
        var cells = new CellTemplateData?[0];
        for (var bi = 0; bi < data.Boards.Count; bi++)
        {
            var b = data.Boards[bi];
            var board = BoardFactory.CreateBoard(root, b.Position, (StartPosition)b.RollIn,
                new Int2(b.Width, b.Height * b.LayerCount), $"Board {bi}");
            if (cells.Length < b.ChildCount) cells = new CellTemplateData?[b.ChildCount];
            Array.Clear(cells, 0, b.ChildCount);
            foreach (var c in b.Cells) cells[b.ChildIndex(c.X, c.Y, c.Layer)] = c;
            // Sorting: one band of orders per depth, so a tile of a higher layer (of any board)
            // draws over every tile below it.
            var baseDepth = (int)MathF.Round(b.Position.Z / data.LayerDepthStep);
            for (var i = 0; i < b.ChildCount; i++)
            {
                var layer = i / (b.Width * b.Height);
                var y = i / b.Width % b.Height;
                var x = i % b.Width;
                if (cells[i] is not { Active: true })
                {
                    new SceneObject($"Cell {x},{y} L{layer}", board.SceneObject).SetActive(false);
                    continue;
                }
                var local = b.CellLocalPosition(x, y, layer, data.TileSize, data.LayerDepthStep);
                var order = (baseDepth + layer) * LevelGeometry.OrdersPerLayer;
                var tile = TileFactory.CreateTile(board.SceneObject, local, order, options, $"Tile {x},{y} L{layer}");
                if (tile.tileCollider != null) tile.tileCollider.Size = cover;
                var pickVolume = tile.GetComponent<Engine.Physics.BoxVolume>();
                if (pickVolume != null) pickVolume.Size = pick;
                // The hard-mode deal reads each tile's board before the boards initialise their tiles.
                tile.board = board;
            }
        }
        return root;
    }
}
