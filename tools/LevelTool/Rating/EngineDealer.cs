using LevelTool.Bots;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace LevelTool.Rating;

/// <summary>
/// Deals levels with the game's own code on the headless host: the level is built from its data
/// by the game's template builder, its boards register with a real level controller, the faces
/// come from the real level generator, and the covering and the rules are the play field model's.
/// </summary>
public sealed class EngineDealer : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LevelController controller;
    private SceneObject? root;
    private LevelGenerator? generator;
    private List<Tile> tiles = new();

    public EngineDealer(string resourcesPath, int seed)
    {
        host = new HeadlessHost(seed, resourcesPath: resourcesPath);
        LevelController.isEditor = false;
        using (host.Runtime.BuildScope())
            controller = new SceneObject("LevelController").AddComponent<LevelController>();
    }

    public Runtime Runtime => host.Runtime;
    public IReadOnlyList<Tile> Tiles => tiles;
    /// <summary>The covering of the loaded level: for each tile (in board and list order), the tiles over it.</summary>
    public int[][] Blockers { get; private set; } = [];
    public int[] BoardOf { get; private set; } = [];

    /// <summary>Builds the level and deals it once, as the level start does.</summary>
    public void Load(LevelTemplateData data)
    {
        if (root != null) SceneObject.DestroyImmediate(root);
        controller.Initialize();
        root = LevelTemplates.Create(data).Instantiate(null);
        generator = root.GetComponent<LevelGenerator>()!;
        generator.Init();
        tiles = generator.levelBoards.SelectMany(b => b.allLevelTiles).ToList();
        // The covering is the play field model's, read off the built level: the same answer as the
        // tiles' own ray tests, without casting them.
        Blockers = Model().Tiles.Select(t => t.CoveredBy.Select(c => c.Id).Order().ToArray()).ToArray();
        BoardOf = tiles.Select(t => generator.levelBoards.IndexOf(t.board!)).ToArray();
    }

    /// <summary>Deals the loaded level again, exactly as a level start would, and returns each tile's face (-1: none).</summary>
    public int[] Deal()
    {
        generator!.GenerateLevel(isInitial: false);
        return Faces();
    }

    /// <summary>How many generators the last deal tried (1: the level's own mode dealt it).</summary>
    public int LastDealAttempts => generator?.dealAttempts ?? 0;

    public int[] Faces() => tiles.Select(t => t.tileInfo?.id ?? -1).ToArray();

    /// <summary>
    /// The loaded level as the plain play-field model, with the faces of the last deal: tile i is
    /// the i-th of <see cref="Tiles"/>. A bot's clearing order played on it must win.
    /// </summary>
    public FieldModel Model() => FieldModel.FromScene(generator!.levelBoards, controller.maxQueueTileCount, controller.tileSequence);

    public PlayProblem Problem(int[] faces) => new(faces, Blockers, controller.maxQueueTileCount, controller.tileSequence);

    public void Dispose() => host.Dispose();
}
