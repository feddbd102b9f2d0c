using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Scenes;

/// <summary>The first scene: the game's title, three tiles and the loading bar.</summary>
public static class LoadingScene
{
    public const string Name = SceneNames.LoadingScene;
    public static readonly RectF BarRect = new(190, 1480, 700, 56);

    public static void Build()
    {
        SceneBackground.Add();
        ServiceObjects.Build();
        var root = UiBuild.Fill(null, "LoadingCanvas").SceneObject;
        UiBuild.Text(root, "Title", new RectF(0, 520, 1080, 170), "Tessaloom", 150f, Color.White, outline: UiBuild.Shadow);
        UiBuild.Text(root, "Tagline", new RectF(0, 700, 1080, 70), Texts.Get("Loading.Tagline"), 46f, Color.White.WithAlpha(0.85f), bold: false, outline: UiBuild.Shadow);
        int[] faces = [0, 2, 5];
        for (var i = 0; i < faces.Length; i++)
        {
            var x = 540f - 105f + (i - 1) * 230f;
            var y = i == 1 ? 880f : 910f;
            UiBuild.TileIcon(root, "Tile" + i, new RectF(x, y, 210, 228), faces[i]);
        }

        UiBuild.Image(root, "BarBack", BarRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        var fill = UiBuild.Image(root, "BarFill", BarRect, GameArt.UiSprite("Sprites/bar_fill.png"), border: 24f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiBuild.Text(root, "Loading", new RectF(0, BarRect.Bottom + 20, 1080, 60), Texts.Get("Loading.Text"), 44f, Color.White, outline: UiBuild.Shadow);

        // Content: the tile pack parser refreshes the built-in pack in the cache and fetches the
        // feed once per run, long before the first level reads the cache. The image list of the
        // maker's own build stays off in this one.
        _ = TilePacksParser.Instance;
        var cheats = new SceneObject("CheatcodesManager");
        var cheatcodes = cheats.AddComponent<CheatcodesManager>();
        cheatcodes.webParser = cheats.AddComponent<TileWebParser>();
        cheatcodes.isVelmoraVersion = false;

        var manager = new SceneObject("LoadingManager").AddComponent<LoadingManager>();
        manager.fillImage = fill;
        // Full in two frames: the next scene's pictures are decoded while the window opens, so the
        // bar only shows that the game is on its way; each frame more is the menu's answer later.
        manager.fillAmount = 0.5f;
        manager.nextSceneName = MainMenuScene.Name;
        manager.mainSceneName = MainScene.Name;
        manager.nextScenePictures = ScenePictures.MainMenu;
        manager.mainScenePictures = ScenePictures.MainSceneOn(GameSettings.Current.IsMobile);
    }
}

/// <summary>The game's backdrop behind every scene: a camera showing the patterned background.</summary>
public static class SceneBackground
{
    public static readonly Color Colour = Color.FromBytes(0x3D, 0x8F, 0xB4);

    public static Camera Add()
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new System.Numerics.Vector3(0, 0, LevelGeometry.CameraZ) };
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = LevelGeometry.CameraSize;
        camera.BackgroundColor = Colour;
        camera.BackgroundSprite = GameArt.UiSprite("Sprites/background.png");
        return camera;
    }
}
