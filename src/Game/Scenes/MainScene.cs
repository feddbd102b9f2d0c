using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The level scene: camera and background, the level controller with the line's tray and slots,
/// the level holder with its level, effects, the score display, the booster buttons, the tutorial
/// and the win and lose screens.
/// </summary>
public static class MainScene
{
    public const string Name = SceneNames.MainScene;
    /// <summary>Sorting orders on the "Field" layer: the tray under the slots.</summary>
    private const int TrayOrder = 0, SlotOrder = 1;

    public static void Build()
    {
        PlayfieldLayers.EnsureDefined();
        var art = TileArt.Current;

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, LevelGeometry.CameraZ) };
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = LevelGeometry.CameraSize;
        camera.BackgroundColor = Color.FromBytes(0x3D, 0x8F, 0xB4);
        camera.BackgroundSprite = GameArt.UiSprite("Sprites/background.png");

        var levelObj = new SceneObject("LevelController");
        var score = levelObj.AddComponent<ScoreController>();
        var level = levelObj.AddComponent<LevelController>();
        level.scoreController = score;
        var queueStart = new SceneObject("QueueStartPosition", levelObj) { LocalPosition = LevelGeometry.QueueStart };
        level.queueStartPosition = queueStart;
        BuildLine(levelObj, art, level.maxQueueTileCount);

        // The tile pack parser refreshes the built-in pack in the cache once per run, before the
        // first level reads the cache; it outlives the scene, so later level scenes find it.
        _ = TilePacksParser.Instance;
        ServiceObjects.Build();

        // The level of the profile's level number comes from the catalogue when the scene starts.
        var holder = new SceneObject("LevelHolder") { LocalPosition = LevelGeometry.LevelCentre };
        var loader = new SceneObject("LevelLoader").AddComponent<LevelLoaderController>();
        loader.levelHolder = holder;

        var effects = new SceneObject("EffectsManager").AddComponent<EffectsManager>();
        effects.tileSelectEffect = EffectTemplates.TileSelect();
        effects.matchEffect = EffectTemplates.Match();
        effects.freeClickEffect = EffectTemplates.FreeClick();

        TutorialView.Build(new SceneObject("TutorialManager").AddComponent<TutorialManager>());
        var hints = new SceneObject("HintManager").AddComponent<HintManager>();

        BoosterBar.Build();
        var hud = LevelHud.Build(score, PlayerDataController.Instance.GetPlayedGamesNumber());
        loader.displayLevelName = hud.Find("LevelLabelBack/LevelLabel")?.GetComponent<UiText>();
        var screens = new SceneObject("GameScreenManager").AddComponent<GameScreenManager>();
        LevelScreens.Build(screens, score);
        LevelRewards.Build();
        var menu = LevelMenu.Build(screens);
        LevelHud.KeepClearOf(hud, menu.Coins.SceneObject.Parent!.GetComponent<UiRect>()!);
        // The one place the scene's lower objects get their calls upward.
        LevelSceneLinks.Connect(screens, level, loader, hints);
    }

    // The tray and its slots, drawn under the tiles that land in them.
    private static void BuildLine(SceneObject parent, TileArt art, int slots)
    {
        var line = new SceneObject("Line", parent);
        var first = LevelGeometry.QueueStart;
        var middle = first + new Vector3(LevelGeometry.SlotSpacing * (slots - 1) / 2f, 0, 0);
        var tray = new SceneObject("Tray", line) { LocalPosition = middle + new Vector3(0.03f, -0.06f, 0.5f) };
        var trayRenderer = tray.AddComponent<SpriteRenderer>();
        trayRenderer.Sprite = GameArt.Sprite("Sprites/line_tray.png", LevelGeometry.DesignPixelsPerUnit, new Vector2(0.5f, 0.5f),
            () => Texture.Solid(8, 8, Color.FromBytes(0x24, 0x55, 0x6C)));
        trayRenderer.SortingLayerName = PlayfieldLayers.Field;
        trayRenderer.SortingOrder = TrayOrder;
        for (var s = 0; s < slots; s++)
        {
            var slot = new SceneObject($"Slot {s}", line) { LocalPosition = first + new Vector3(LevelGeometry.SlotSpacing * s, 0, 0.4f) };
            var r = slot.AddComponent<SpriteRenderer>();
            r.Sprite = art.SlotSprite;
            r.SortingLayerName = PlayfieldLayers.Field;
            r.SortingOrder = SlotOrder;
        }
    }
}
