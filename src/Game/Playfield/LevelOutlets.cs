namespace Tessaloom.Game.Playfield;

/// <summary>
/// What the level controller calls above the play field: the screens, the advertisements, the
/// analytics, the tutorial and the boosters. The play field knows them only as these calls, so it
/// depends on none of them; the game connects them once per process (Scenes/GameWiring.cs), so a
/// play field behaves the same in a scene, a tool or a test. Each does nothing until connected.
/// </summary>
public static class LevelOutlets
{
    /// <summary>The fade in from black of a level scene opened from the menu.</summary>
    public static Action PlayFadeOut { get; set; } = static () => { };

    /// <summary>Opens the rate-us pop-up when it is due, once the level is in place.</summary>
    public static Action ShowRateUsPopUp { get; set; } = static () => { };

    /// <summary>Opens the lose screen.</summary>
    public static Action ShowLoseScreen { get; set; } = static () => { };

    /// <summary>Opens the win screen.</summary>
    public static Action ShowWinScreen { get; set; } = static () => { };

    /// <summary>Right after a win: the interstitial advertisement, unless the rate-us pop-up is due.</summary>
    public static Action WinInterstitial { get; set; } = static () => { };

    /// <summary>The level-end analytics event, with the new played-games number as decimal text.</summary>
    public static Action<string> LevelEnded { get; set; } = static _ => { };

    /// <summary>Once a frame of play without input, with the seconds of idle time.</summary>
    public static Action<float> Inactive { get; set; } = static _ => { };

    /// <summary>Starts the tutorial once every board has rolled in.</summary>
    public static Action PlayTutorial { get; set; } = static () => { };

    /// <summary>Advances the tutorial after a landing while it is not completed.</summary>
    public static Action EnableNextTile { get; set; } = static () => { };

    /// <summary>The undo booster's step, forced (the revive's form) or spent from the profile.</summary>
    public static Action<bool> UndoStep { get; set; } = static _ => { };

    /// <summary>The shuffle booster, forced (the revive's form) or spent from the profile.</summary>
    public static Action<bool> ShuffleLevel { get; set; } = static _ => { };
}
