using Tessaloom.Engine;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Scenes;

/// <summary>The game's scenes, registered with the engine by the executable at start-up.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens with.</summary>
    public static string? FirstScene => MainScene.Name;

    public static void Register(Runtime runtime)
    {
        PhysicsLayers.Define(PlayfieldLayers.BlockerIndex, PlayfieldLayers.Blocker);
        SortingLayers.Define(PlayfieldLayers.SortingLayerNames);
        runtime.Scenes.Register(MainScene.Name, MainScene.Build);
        // The loading scene ends editing mode; while the game opens on the level scene itself,
        // registering the scenes does, or the level scene would load no level.
        LevelController.isEditor = false;
    }
}
