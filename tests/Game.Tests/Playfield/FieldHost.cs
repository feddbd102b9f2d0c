using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>
/// A headless level scene without a level template: camera, level controller with its line,
/// score, effects, screens and tutorial manager. Tests add small boards with known faces.
/// Boards roll in from no distance unless asked otherwise, so play starts on the first frame.
/// </summary>
internal sealed class FieldHost : IDisposable
{
    private int boardCount;

    public FieldHost(bool tutorialCompleted = true, int seed = 7, bool reducedMotion = false)
    {
        Host = new HeadlessHost(seed);
        Motion.Choose(Host.Runtime, reducedMotion);
        PlayfieldLayers.EnsureDefined();
        using (Host.Runtime.BuildScope())
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, LevelGeometry.CameraZ) };
            cam.AddComponent<Camera>().OrthographicSize = LevelGeometry.CameraSize;

            var levelObj = new SceneObject("Level");
            Score = levelObj.AddComponent<ScoreController>();
            Level = levelObj.AddComponent<LevelController>();
            Level.scoreController = Score;
            Level.queueStartPosition = new SceneObject("QueueStart") { LocalPosition = LevelGeometry.QueueStart };

            Effects = new SceneObject("Effects").AddComponent<EffectsManager>();
            Effects.tileSelectEffect = EffectTemplates.TileSelect();
            Effects.matchEffect = EffectTemplates.Match();
            Effects.freeClickEffect = EffectTemplates.FreeClick();

            Screens = new SceneObject("Screens").AddComponent<GameScreenManager>();
            Screens.winScreen = new SceneObject("WinScreen", Screens.SceneObject);
            Screens.loseScreen = new SceneObject("LoseScreen", Screens.SceneObject);
            Screens.winScreen.SetActive(false);
            Screens.loseScreen.SetActive(false);

            new SceneObject("Tutorial").AddComponent<TutorialManager>();
            Hints = new SceneObject("Hints").AddComponent<HintManager>();
            // Connected as the level scene's builder connects them.
            LevelSceneLinks.Connect(Screens, Level, null, Hints);
        }
        PlayerDataController.Instance.SetIsTutorialCompleted(tutorialCompleted);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LevelController Level { get; }
    public ScoreController Score { get; }
    public EffectsManager Effects { get; }
    public GameScreenManager Screens { get; }
    public HintManager Hints { get; }
    public PlayerDataController Profile => PlayerDataController.Instance;

    /// <summary>The face record of an id (ids beyond the pack reuse a picture but keep their id).</summary>
    public static TileInfo Face(int id)
    {
        var faces = TileArt.Current.Faces;
        return id >= 0 && id < faces.Count ? faces[id] : new TileInfo(id, faces[Math.Abs(id) % faces.Count].tileSprite);
    }

    /// <summary>A one-layer board with a row of tiles of the given faces, registered and dealt like a level start.</summary>
    public Board Row(params int[] faces) =>
        Build(faces.Length, 1, faces.Select((f, i) => ((float)i, 0f, 0, f)).ToArray());

    /// <summary>
    /// A board of explicit cells: (column, row, layer, face). Registered, dealt and refreshed as
    /// the level generator does it.
    /// </summary>
    public Board Build(int columns, int rows, (float Column, float Row, int Layer, int Face)[] cells,
        StartPosition from = StartPosition.Up, float offset = 0f, Vector3? position = null)
    {
        var index = boardCount++;
        Board board;
        using (Runtime.BuildScope())
        {
            board = BoardFactory.CreateBoard(null, position ?? new Vector3(0, 6f - index * 4.5f, 0), from, new Int2(columns, rows), $"Board {index}");
            board.GetComponent<RollInController>()!.offset = offset;
            foreach (var c in cells) BoardFactory.AddTile(board, c.Column, c.Row, c.Layer);
        }
        board.RegisterBoard();
        for (var i = 0; i < board.allLevelTiles.Count; i++) board.allLevelTiles[i].tileInfo = Face(cells[i].Face);
        board.Initialize(board.allLevelTiles);
        Level.CheckAllTilesStatus();
        return board;
    }

    /// <summary>Runs the first frame: components start and boards roll in.</summary>
    public void Start() => Host.Frame();

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs until no tile flies toward the line and no line tile is still moving.</summary>
    public void Settle(int maxFrames = 2000)
    {
        var ok = Host.RunUntil(() => Level.movingTilesWithIndex.Count == 0 && Level.selectedTiles.All(t => !t.isMoving) && !AnyReturning(), maxFrames);
        Assert.True(ok, "the line did not come to rest");
    }

    private bool AnyReturning() => Level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).Any(t => t.IsReturning);

    /// <summary>Picks a tile and waits until the line is at rest.</summary>
    public void PickAndSettle(Tile tile)
    {
        Level.SelectTile(tile);
        Settle();
    }

    public int[] LineFaces() => Level.selectedTiles.Select(t => t.FaceId).ToArray();

    public Vector3 Slot(Tile tile, int slot) => Level.GetSlotPosition(tile, slot);

    /// <summary>Live objects at the scene root with the given name (effects are created there).</summary>
    public int CountRoots(string name) => Runtime.Scenes.ActiveScene.Roots.Count(r => r.Name == name && !r.IsDestroying);

    public void Dispose() => Host.Dispose();
}
