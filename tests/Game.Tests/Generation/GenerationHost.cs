using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>
/// A headless scene with a level controller (boards register with it) and helpers that build
/// boards of tiles at chosen places, so that the covering between them is known, and tile
/// packs of a chosen number of faces.
/// </summary>
internal sealed class GenerationHost : IDisposable
{
    public const float Cell = LevelGeometry.CellSize;
    public const float Step = LevelGeometry.LayerDepth;

    public GenerationHost(int seed = 11, string? resourcesPath = null, string? dataPath = null)
    {
        Host = new HeadlessHost(seed, dataPath: dataPath, resourcesPath: resourcesPath);
        PlayfieldLayers.EnsureDefined();
        using (Host.Runtime.BuildScope())
            Level = new SceneObject("LevelController").AddComponent<LevelController>();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelController Level { get; }

    /// <summary>A pack of <paramref name="faces"/> faces with ids 0 upwards.</summary>
    public static TilePackRedone Pack(int faces)
    {
        var pack = new TilePackRedone { Name = "test" };
        var sprite = new Sprite(Texture.Solid(4, 4, Color.White));
        for (var i = 0; i < faces; i++) pack.allPackSprites.Add(new TileInfo(i, sprite));
        return pack;
    }

    /// <summary>
    /// A registered board whose tiles lie at the given (column, row, layer) cells, in that
    /// child order; columns and rows are in cells from the board's origin and may be halves.
    /// </summary>
    public Board Board(Vector3 origin, params (float Column, float Row, int Layer)[] cells)
    {
        Board board;
        using (Runtime.BuildScope())
        {
            board = BoardFactory.CreateBoard(null, origin, StartPosition.Up, new Int2(Math.Max(cells.Length, 1), 1));
            foreach (var (c, r, l) in cells)
            {
                var tile = TileFactory.CreateTile(board.SceneObject, new Vector3(c * Cell, -r * Cell, l * Step), l * LevelGeometry.OrdersPerLayer);
                tile.board = board;
            }
        }
        board.RegisterBoard();
        return board;
    }

    /// <summary>A registered board of <paramref name="count"/> tiles side by side on one layer (none covers another).</summary>
    public Board Flat(int count, float row = 0, int layer = 0) =>
        Board(new Vector3(0, 0, 0), Enumerable.Range(0, count).Select(i => ((float)i, row, layer)).ToArray());

    /// <summary>A level root with a generator over the given boards (re-parented under it).</summary>
    public LevelGenerator Generator(LevelGenerationMode mode, float share, params Board[] boards)
    {
        LevelGenerator generator;
        using (Runtime.BuildScope())
        {
            var root = new SceneObject("Level");
            generator = root.AddComponent<LevelGenerator>();
            generator.levelGenerationMode = mode;
            generator.oneBoardTriadesPercent = share;
        }
        foreach (var b in boards) b.SceneObject.SetParent(generator.SceneObject);
        generator.level = generator.SceneObject;
        generator.levelBoards = boards.ToList();
        return generator;
    }

    /// <summary>Puts <paramref name="pack"/> in as the current pack, as the tile themes would.</summary>
    public void UsePack(TilePackRedone pack)
    {
        var manager = GameCustomizationManager.Instance;
        manager.allTilePacks = new List<TilePackRedone> { pack };
        manager.currentTilePack = pack;
    }

    public static int[] Faces(IEnumerable<Tile> tiles) => tiles.Select(t => t.tileInfo?.id ?? -1).ToArray();

    public void Dispose() => Host.Dispose();
}
