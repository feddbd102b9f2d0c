namespace Tessaloom.Game.Playfield;

/// <summary>
/// What the level calls above the play field: the screens, the advertisements, the analytics and
/// the tutorial. The play field knows them only as this interface, so it depends on none of them;
/// the level scene's builder gives its level controller and level loader the scene's own
/// (scenes/LevelSceneLinks.cs). A play field built without one (a tool, a benchmark) calls
/// <see cref="LevelOutlets.None"/>, which does nothing.
/// </summary>
public interface ILevelOutlets
{
    /// <summary>The fade in from black of a level scene opened from the menu.</summary>
    void PlayFadeOut();

    /// <summary>Opens the rate-us pop-up when it is due, once the level is in place.</summary>
    void ShowRateUsPopUp();

    /// <summary>Opens the lose screen.</summary>
    void ShowLoseScreen();

    /// <summary>Opens the win screen.</summary>
    void ShowWinScreen();

    /// <summary>Right after a win: the interstitial advertisement, unless the rate-us pop-up is due.</summary>
    void WinInterstitial();

    /// <summary>The level-end analytics event, with the new played-games number as decimal text.</summary>
    void LevelEnded(string playedGames);

    /// <summary>Once a frame of play without input, with the seconds of idle time.</summary>
    void Inactive(float seconds);

    /// <summary>Starts the tutorial once every board has rolled in.</summary>
    void PlayTutorial();

    /// <summary>Advances the tutorial after a landing while it is not completed.</summary>
    void EnableNextTile();
}

/// <summary>The outlets of a play field that nothing above is connected to.</summary>
public static class LevelOutlets
{
    /// <summary>Outlets that do nothing.</summary>
    public static readonly ILevelOutlets None = new Silent();

    private sealed class Silent : ILevelOutlets
    {
        public void PlayFadeOut() { }
        public void ShowRateUsPopUp() { }
        public void ShowLoseScreen() { }
        public void ShowWinScreen() { }
        public void WinInterstitial() { }
        public void LevelEnded(string playedGames) { }
        public void Inactive(float seconds) { }
        public void PlayTutorial() { }
        public void EnableNextTile() { }
    }
}
