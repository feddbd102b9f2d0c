using System.Numerics;
using Tessaloom.Engine;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// Builds boards: a scene object with a <see cref="Board"/> and its <see cref="RollInController"/>,
/// whose children are its tiles. Cells are laid out on a grid centred on the board.
/// </summary>
public static class BoardFactory
{
    /// <summary>An empty board at <paramref name="position"/> (local to <paramref name="parent"/>).</summary>
    public static Board CreateBoard(SceneObject? parent, Vector3 position, StartPosition rollInFrom, Int2 gridSize, string name = "Board")
    {
        PlayfieldLayers.EnsureDefined();
        var obj = new SceneObject(name, parent) { LocalPosition = position };
        var board = obj.AddComponent<Board>();
        board.boardSize = gridSize;
        var roll = obj.AddComponent<RollInController>();
        roll.startPosition = rollInFrom;
        return board;
    }

    /// <summary>
    /// Adds a tile at a cell of the board's grid: <paramref name="column"/> and <paramref name="row"/>
    /// count from the top left cell of a <see cref="Board.boardSize"/> grid and may be fractional (half
    /// a cell off for a layer over the gaps of the one below); <paramref name="layer"/> 0 lies lowest.
    /// The tile is drawn with base order <paramref name="baseOrder"/> + layer × <see cref="LevelGeometry.OrdersPerLayer"/>.
    /// </summary>
    public static Tile AddTile(Board board, float column, float row, int layer, int baseOrder = 0, TileOptions? options = null,
        float cellSize = LevelGeometry.CellSize, float layerDepth = LevelGeometry.LayerDepth)
    {
        var size = board.boardSize;
        var position = LevelGeometry.CellPosition(column - (size.X - 1) / 2f, row - (size.Y - 1) / 2f, layer, cellSize, layerDepth);
        return TileFactory.CreateTile(board.SceneObject, position, baseOrder + layer * LevelGeometry.OrdersPerLayer, options,
            $"Tile L{layer} ({column:0.#}, {row:0.#})");
    }
}
