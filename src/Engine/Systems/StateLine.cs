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

    /// <summary>The game went to the background (minimised) and its pause calls have run.</summary>
    public const string ApplicationPaused = "application paused";

    /// <summary>The game came back from the background and its resume calls have run.</summary>
    public const string ApplicationResumed = "application resumed";

    /// <summary>
    /// After a state line, the first time the frame loop has nothing left to do: no motion, no
    /// wake-up due within a second, input awaited. What the state change set moving has come to rest.
    /// </summary>
    public const string FramesAtRest = "frames at rest";

    /// <summary>An advertisement banner is on screen.</summary>
    public const string BannerShown = "banner shown";

    /// <summary>A rewarded video has loaded and can be shown.</summary>
    public const string RewardedVideoLoaded = "rewarded video loaded";

    /// <summary>Nothing was audible for a moment and the sound device closed.</summary>
    public const string SoundDeviceClosed = "sound device closed";

    /// <summary>A sound is about to be heard and the closed sound device opened again.</summary>
    public const string SoundDeviceOpened = "sound device opened";

    private static int written;

    /// <summary>How many state lines this process has written (the frame loop notes one rest after each).</summary>
    public static int Written => Volatile.Read(ref written);

    public static void Write(Log log, string state)
    {
        log.Info(Prefix + state);
        Interlocked.Increment(ref written);
    }
}
