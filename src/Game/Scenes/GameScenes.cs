using Tessaloom.Engine;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Game.Scenes;

/// <summary>The game's scenes, registered with the engine by the executable at start-up.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens with.</summary>
    public static string? FirstScene => LoadingScene.Name;

    private static FontMetrics? FontFile(string? path)
    {
        try { return path == null ? null : FontMetrics.Read(File.ReadAllBytes(path)); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static void Register(Runtime runtime)
    {
        // The services first, so that crash reporting hears of every error from the start.
        _ = PlatformServices.For(runtime);
        PhysicsLayers.Define(PlayfieldLayers.BlockerIndex, PlayfieldLayers.Blocker);
        SortingLayers.Define(PlayfieldLayers.SortingLayerNames);
        // Read in the background while the first scenes are built, for the layouts that size a control to its text.
        var fonts = new[] { runtime.Resources.FileOf(GameArt.FontPath(false)), runtime.Resources.FileOf(GameArt.FontPath(true)) };
        runtime.Ui.UseFonts(bold => FontFile(fonts[bold ? 1 : 0]));
        runtime.Scenes.Register(LoadingScene.Name, _ => Built(runtime, LoadingScene.Build));
        runtime.Scenes.Register(MainMenuScene.Name, _ => Built(runtime, MainMenuScene.Build));
        runtime.Scenes.Register(MainScene.Name, _ => Built(runtime, MainScene.Build));
        runtime.Scenes.Register(SampleScene.Name, _ => Built(runtime, SampleScene.Build));
        // The loading scene ends editing mode; a run opened on another scene (a developer's
        // --scene switch, the tests) ends it here, or the level scene would load no level.
        LevelController.isEditor = false;
    }

    // Every scene speaks the player's language, at the player's text size, from its first text on,
    // and moves as the player asked (or the desktop prefers) from its first frame on.
    private static void Built(Runtime runtime, Action build)
    {
        LanguageSetting.Apply(runtime);
        TextSizeSetting.Apply(runtime);
        MotionSetting.Apply(runtime);
        build();
    }
}
