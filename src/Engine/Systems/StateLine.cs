namespace Tessaloom.Engine;

/// <summary>
/// Lines the game writes to its log (information level) when it reaches a state someone outside
/// may wait for: a window test waits on these instead of guessing how long a roll-in or an
/// animation takes on a loaded machine. Each line is <see cref="Prefix"/> followed by the state.
/// </summary>
public static class StateLine
{
    public const string Prefix = "State: ";

    /// <summary>A frame with this scene active reached the screen ("scene shown: MainMenu").</summary>
    public const string SceneShown = "scene shown: ";

    /// <summary>Every board of the level has rolled in and the field takes picks.</summary>
    public const string BoardsSettled = "boards settled";

    /// <summary>The first level's tutorial is over (its first match): every tile of the field takes picks.</summary>
    public const string TutorialEnded = "tutorial ended";

    /// <summary>A pop-up or screen opened ("screen shown: lose").</summary>
    public const string ScreenShown = "screen shown: ";

    /// <summary>A pop-up or screen closed ("screen closed: settings").</summary>
    public const string ScreenClosed = "screen closed: ";

    public static void Write(Log log, string state) => log.Info(Prefix + state);
}
