/*
 * Builds a playable 300-tile level without a window, which the playfield benchmarks and the bot
 * then drive through Host and Level. The constructor does all the work in order: the scene objects
 * and six boards inside one build scope, then a shuffled list of face ids, then registering,
 * dealing and initializing each board, and last a covering check and three frames. The shuffle
 * draws from the host's own random source, so the seed fixes the deal. The instance owns the host,
 * and disposing it ends the level.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Bench;

/// <summary>
/// A headless level scene of 300 tiles: six boards of three layers (5 x 5, 4 x 4, 3 x 3, each
/// layer half a cell over the gaps of the one below), twelve faces dealt in threes and scattered with a
/// fixed seed, boards already in place. Built the way the level scene builds a level.
/// </summary>
public sealed class PlayfieldLevel : IDisposable
{
    /// <summary>
    /// Six boards of 25 + 16 + 9 = 50 tiles. The loops that lay the tiles, here and in
    /// FieldModelLevel, must add up to this number, because both index an id list of exactly this
    /// length.
    /// </summary>
    public const int TileCount = 300;
    /// <summary>Distinct faces dealt (25 tiles of each), a typical count for a level this size.</summary>
    public const int FaceCount = 12;

    public PlayfieldLevel(int seed = 20261222)
    {
        Host = new HeadlessHost(seed);
        PlayfieldLayers.EnsureDefined();
        var boards = new List<Board>();
        using (Host.Runtime.BuildScope())
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, LevelGeometry.CameraZ) };
            cam.AddComponent<Camera>().OrthographicSize = LevelGeometry.CameraSize;
            var levelObj = new SceneObject("LevelController");
            var score = levelObj.AddComponent<ScoreController>();
            Level = levelObj.AddComponent<LevelController>();
            Level.scoreController = score;
            Level.queueStartPosition = new SceneObject("QueueStartPosition", levelObj) { LocalPosition = LevelGeometry.QueueStart };
            var effects = new SceneObject("EffectsManager").AddComponent<EffectsManager>();
            effects.tileSelectEffect = EffectTemplates.TileSelect();
            effects.matchEffect = EffectTemplates.Match();
            effects.freeClickEffect = EffectTemplates.FreeClick();
            new SceneObject("TutorialManager").AddComponent<TutorialManager>();
            var screens = new SceneObject("GameScreenManager").AddComponent<GameScreenManager>();
            screens.winScreen = new SceneObject("WinScreen", screens.SceneObject);
            screens.loseScreen = new SceneObject("LoseScreen", screens.SceneObject);
            screens.winScreen.SetActive(false);
            screens.loseScreen.SetActive(false);
            LevelSceneLinks.Connect(screens, Level, null, new SceneObject("HintManager").AddComponent<HintManager>());

            var holder = new SceneObject("LevelHolder");
            for (var b = 0; b < 6; b++)
            {
                // Three columns by two rows: board 4, for example, has 4 % 3 - 1 = 0 and lands at
                // (0, -1).
                var position = new Vector3((b % 3 - 1) * 7.2f, b < 3 ? 6f : -1f, 0f);
                var board = BoardFactory.CreateBoard(holder, position, (StartPosition)(b % 4), new Int2(5, 5), $"Board {b + 1}");
                board.GetComponent<RollInController>()!.offset = 0f;
                for (var layer = 0; layer < 3; layer++)
                {
                    // Layer 2 has n = 3 and starts at 1, so it spans cells 1 to 3, centred over
                    // the 0 to 4 of layer 0.
                    var n = 5 - layer;
                    for (var y = 0; y < n; y++)
                        for (var x = 0; x < n; x++)
                            BoardFactory.AddTile(board, x + layer * 0.5f, y + layer * 0.5f, layer);
                }
                boards.Add(board);
            }
        }
        PlayerDataController.Instance.SetIsTutorialCompleted(true);

        var faces = TileArt.Current.Faces;
        var ids = new List<int>(TileCount);
        // The 100 triples cycle through the faces, so faces 0 to 3 get 27 tiles and the others 24;
        // each count divides by three, which lets the level be cleared.
        for (var i = 0; i < TileCount; i++) ids.Add(i / 3 % FaceCount);
        var random = Host.Runtime.Random;
        for (var i = 0; i < ids.Count - 1; i++)
        {
            // Drawing from i onwards leaves the places already dealt untouched.
            var r = random.Range(i, ids.Count);
            (ids[i], ids[r]) = (ids[r], ids[i]);
        }
        // Runs on across the boards, so each id is dealt once.
        var k = 0;
        foreach (var board in boards)
        {
            board.RegisterBoard();
            foreach (var tile in board.allLevelTiles) tile.tileInfo = faces[ids[k++]];
            board.Initialize(board.allLevelTiles);
        }
        Level.CheckAllTilesStatus();
        // Start, then the roll-in (from no distance) and its refresh.
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }
    public LevelController Level { get; }

    public void Dispose() => Host.Dispose();
}
