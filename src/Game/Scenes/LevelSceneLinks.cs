using Tessaloom.Game.Boosters;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The level scene's calls upward, given by its builder to the objects below that need them: the
/// level controller and loader reach the screens, the advertisements, the analytics and the
/// tutorial through it, the hint manager the advertisement screen and the shop.
/// </summary>
public sealed class LevelSceneLinks(GameScreenManager screens) : ILevelOutlets, IAdScreen, IBoosterShop
{
    // A call that comes after the scene was taken down finds no screens.
    private GameScreenManager? Screens => screens.IsAlive ? screens : null;

    // The tutorial outlives its scene when a level is loaded again before its first match: the
    // one that lives on is the singleton, not the copy the new scene built.
    private static TutorialManager? Tutorial => TutorialManager.Instance;

    public void PlayFadeOut() => Screens?.PlayFadeOut();

    public void ShowRateUsPopUp() => Screens?.ShowRateUsPopUp();

    public void ShowLoseScreen() => Screens?.ToggleScreen(screens.loseScreen);

    public void ShowWinScreen() => Screens?.ToggleScreen(screens.winScreen);

    public void WinInterstitial()
    {
        if (Screens is not { } s || !s.IsPopUpReady()) AdManager.Instance.ShowInterstitialAdNoWaiting(true);
    }

    public void LevelEnded(string playedGames) => AnalyticsEvents.LogLevelEnd(playedGames);

    public void Inactive(float seconds) => AdManager.Instance.ShowInactiveAd(seconds);

    public void PlayTutorial() => Tutorial?.PlayTutorial();

    public void EnableNextTile() => Tutorial?.EnableNextTile();

    void IAdScreen.Toggle() => Screens?.ToggleScreen(screens.adScreen);

    void IBoosterShop.Open() => Screens?.OpenShop();

    /// <summary>Gives the level scene's objects below the screens their calls upward.</summary>
    public static LevelSceneLinks Connect(GameScreenManager screens, LevelController level, LevelLoaderController? loader, HintManager hints)
    {
        var links = new LevelSceneLinks(screens);
        level.outlets = links;
        if (loader != null) loader.outlets = links;
        hints.adScreen = links;
        hints.shop = links;
        return links;
    }
}

/// <summary>The menu's level chest as the map's blocks see it: the one of the scene, looked up when asked.</summary>
public sealed class LevelChestLink : Screens.Map.ILevelChest
{
    public bool IsReadyToOpen() => Rewards.Simple.LevelChest.Find()?.IsReadyToOpen() ?? false;

    public void Open() => Rewards.Simple.LevelChest.Find()?.Open();
}
