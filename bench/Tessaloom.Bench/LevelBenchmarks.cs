using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Bench;

/// <summary>
/// Hard-mode generation of a 300-tile level on six boards (covering graphs from the tiles' ray
/// tests, one-board triades, the fill along the simulated play), and the whole level start from
/// the data file: read, parse, build the template, register the boards, deal, refresh covering.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LevelBenchmarks
{
    private HeadlessHost host = null!;
    private LevelController controller = null!;
    private List<Board> boards = null!;
    private TilePackRedone pack = null!;
    private string levelFile = "";
    private SceneObject holder = null!;

    /// <summary>Six boards of 50 tiles: a 5 x 5 layer and a 5 x 5 layer half a cell over it, each board deeper than the last.</summary>
    public static LevelTemplateData SixBoards()
    {
        var data = new LevelTemplateData
        {
            Name = "bench",
            Mode = LevelGenerationMode.Hard,
            OneBoardTriadesPercent = 0.4f,
            TileSize = new Vector2(LevelGeometry.CellSize),
            LayerDepthStep = LevelGeometry.LayerDepth,
            CoveringVolumeSize = new Vector3(LevelGeometry.CoverSize, LevelGeometry.CoverSize, LevelGeometry.CoverDepth),
        };
        for (var b = 0; b < 6; b++)
        {
            var board = new BoardTemplateData
            {
                Width = 5,
                Height = 5,
                Position = new Vector3((b % 3 - 1) * 2.5f * LevelGeometry.CellSize, (b / 3 - 0.5f) * 3f * LevelGeometry.CellSize, b * 2 * LevelGeometry.LayerDepth),
                RollIn = b % 4,
                LayerOffsets = { Vector2.Zero, new Vector2(0.5f, 0.5f) },
            };
            for (var l = 0; l < 2; l++)
                for (var y = 0; y < 5; y++)
                    for (var x = 0; x < 5; x++)
                        board.Cells.Add(new CellTemplateData(x, y, l, true));
            data.Boards.Add(board);
        }
        return data;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 9);
        PlayfieldLayers.EnsureDefined();
        using (host.Runtime.BuildScope())
        {
            controller = new SceneObject("LevelController").AddComponent<LevelController>();
            // Far from the six-board level of the generation benchmark, so neither covers the other.
            holder = new SceneObject("LevelHolder") { LocalPosition = new Vector3(1000f, 0f, 0f) };
        }
        var manager = GameCustomizationManager.Instance;
        manager.InitManager();
        pack = manager.currentTilePack!;

        var root = LevelTemplates.Create(SixBoards()).Instantiate(null);
        boards = root.GetComponentsInChildren<Board>();
        foreach (var b in boards) b.RegisterBoard();
        if (boards.Sum(b => b.allLevelTiles.Count) != 300) throw new InvalidOperationException("the benchmark level must hold 300 tiles");

        // The largest level of the catalogue.
        var folder = Path.Combine(HeadlessHost.FindResources(), "Levels");
        levelFile = Directory.GetFiles(folder, "*.json")
            .OrderByDescending(f => LevelTemplateReader.Read(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)).TileCount)
            .First();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One hard-mode generation of the 300-tile, six-board level (faces cleared first, as a level start finds them).</summary>
    [Benchmark]
    public bool HardModeGeneration300Tiles()
    {
        foreach (var b in boards)
            foreach (var t in b.allLevelTiles)
                t.tileInfo = null;
        return AmendedGraphHardModeBoardPatternGenerator.TryGenerateHardModeLevel(pack, boards, 0.4f);
    }

    /// <summary>
    /// The largest catalogue level from its file to a level ready to play: read and parse the
    /// file, build the template under the level holder, and run the frame in which its components
    /// start (the generator registers the boards, deals and refreshes covering; every tile's
    /// covering test runs once more as it starts). The level is torn down again afterwards, in the
    /// measured time.
    /// </summary>
    [Benchmark]
    public int LoadAndDealLargestLevel()
    {
        controller.Initialize();
        var data = LevelTemplateReader.Read(Path.GetFileNameWithoutExtension(levelFile), File.ReadAllBytes(levelFile));
        var root = LevelTemplates.Create(data).Instantiate(holder);
        host.Frame();
        var tiles = controller.allBoardsOnLevel.Sum(b => b.allLevelTiles.Count);
        SceneObject.DestroyImmediate(root);
        return tiles;
    }
}
