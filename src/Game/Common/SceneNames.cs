namespace Tessaloom.Game.Common;

/// <summary>
/// The names the game's scenes are registered under. The builders in Scenes/ register them; any
/// folder that loads a scene names it from here, so none of them depends on the builders.
/// </summary>
public static class SceneNames
{
    public const string LoadingScene = "LoadingScene";
    public const string MainMenu = "MainMenu";
    public const string MainScene = "MainScene";
}
