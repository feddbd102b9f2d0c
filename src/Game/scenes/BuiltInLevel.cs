using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;

namespace Tessaloom.Game;

/// <summary>
/// The level the level scene plays until levels come from the catalogue: two boards of three
/// layers, each layer set half a cell over the gaps of the one below, rolling in from either side.
/// </summary>
public static class BuiltInLevel
{
    public const string Name = "BuiltInLevel";

    /// <summary>(columns, rows) of each layer, bottom first; every layer above is one smaller each way.</summary>
    public static readonly (Vector3 Position, StartPosition From, (int Columns, int Rows)[] Layers)[] Boards =
    [
        (new Vector3(0f, 4.55f, 0f), StartPosition.Left, [(7, 4), (6, 3), (4, 2)]),
        (new Vector3(0f, -1.45f, 0f), StartPosition.Right, [(6, 3), (5, 2), (2, 1)]),
    ];

    public static Template Create() => new(Name, parent =>
    {
        var root = new SceneObject(Name, parent);
        for (var b = 0; b < Boards.Length; b++)
        {
            var (position, from, layers) = Boards[b];
            var (columns, rows) = layers[0];
            var board = BoardFactory.CreateBoard(root, position, from, new Int2(columns, rows), $"Board {b + 1}");
            for (var layer = 0; layer < layers.Length; layer++)
            {
                var (c, r) = layers[layer];
                // Centred over the layer below: half a cell in per layer, and on the middle rows.
                var left = (columns - c) / 2f;
                var top = (rows - r) / 2f;
                for (var y = 0; y < r; y++)
                for (var x = 0; x < c; x++)
                    BoardFactory.AddTile(board, left + x, top + y, layer);
            }
        }
        root.AddComponent<FaceDealer>();
        return root;
    });
}

/// <summary>
/// Gives the built-in level its faces when it starts: on each board, runs of three of distinct
/// faces drawn from the built-in pack, scattered over the board's tiles.
/// </summary>
public sealed class FaceDealer : Component
{
    public int tileSequence = 3;

    protected override void Start()
    {
        var level = LevelController.Instance;
        if (level == null) return;
        var random = Runtime.Random;
        var pack = TileArt.Current.Faces;
        foreach (var board in SceneObject.GetComponentsInChildren<Board>())
        {
            board.RegisterBoard();
            var tiles = board.allLevelTiles;
            var ids = Enumerable.Range(0, pack.Count).ToList();
            Shuffle(ids, random);
            for (var i = 0; i < tiles.Count; i++) tiles[i].tileInfo = pack[ids[i / tileSequence % ids.Count]];
            for (var i = 0; i < tiles.Count - 1; i++)
            {
                var r = random.Range(i, tiles.Count);
                (tiles[i].tileInfo, tiles[r].tileInfo) = (tiles[r].tileInfo, tiles[i].tileInfo);
            }
            board.Initialize(tiles);
        }
        level.CheckAllTilesStatus();
    }

    private static void Shuffle(List<int> list, RandomSource random)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            var r = random.Range(i, list.Count);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }
}
