using Tessaloom.Engine;

namespace Tessaloom.Game.Scenes;

/// <summary>The game's scenes, registered with the engine by the executable at start-up.</summary>
public static class GameScenes
{
    /// <summary>The scene the application opens with; null until the game has one.</summary>
    public static string? FirstScene => null;

    public static void Register(Runtime runtime) { }
}
