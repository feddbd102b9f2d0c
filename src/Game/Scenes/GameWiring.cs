/*
 * Fills the static delegates of LevelOutlets and HintManager with calls to the screen,
 * advertisement, analytics, tutorial and hint managers. The lambdas look up a manager's Instance
 * when they are invoked, not when they are assigned, so connecting needs no manager to exist yet
 * and a later call reaches whichever instance is current.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// Connects the play field's outlets to the managers above it. It runs when the game's assembly
/// is loaded, before any scene is built, so every play field (scene, tool, test) is connected.
/// </summary>
internal static class GameWiring
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's own composition: it must hold before any play field exists, whoever builds it.")]
    internal static void Connect()
    {
        LevelOutlets.PlayFadeOut = static () => GameScreenManager.Instance?.PlayFadeOut();
        LevelOutlets.ShowRateUsPopUp = static () => GameScreenManager.Instance?.ShowRateUsPopUp();
        LevelOutlets.ShowLoseScreen = static () =>
        {
            // Read once, so the null check and the screen passed to ToggleScreen concern the same
            // manager; without a manager the call does nothing.
            var screens = GameScreenManager.Instance;
            if (screens != null) screens.ToggleScreen(screens.loseScreen);
        };
        LevelOutlets.ShowWinScreen = static () =>
        {
            var screens = GameScreenManager.Instance;
            if (screens != null) screens.ToggleScreen(screens.winScreen);
        };
        LevelOutlets.WinInterstitial = static () =>
        {
            var screens = GameScreenManager.Instance;
            // A ready pop-up suppresses the interstitial. With no screen manager there is no
            // pop-up to give way to, so the advertisement is requested.
            if (screens == null || !screens.IsPopUpReady()) AdManager.Instance.ShowInterstitialAdNoWaiting(true);
        };
        LevelOutlets.LevelEnded = AnalyticsEvents.LogLevelEnd;
        LevelOutlets.Inactive = static seconds => AdManager.Instance.ShowInactiveAd(seconds);
        LevelOutlets.PlayTutorial = static () => TutorialManager.Instance?.PlayTutorial();
        LevelOutlets.EnableNextTile = static () => TutorialManager.Instance?.EnableNextTile();
        LevelOutlets.UndoStep = static force => HintManager.Instance.UndoStep(force);
        LevelOutlets.ShuffleLevel = static force => HintManager.Instance.ShuffleLevel(force);
        // This delegate belongs to HintManager itself, not to LevelOutlets.
        HintManager.ToggleAdScreen = static () =>
        {
            var screens = GameScreenManager.Instance;
            if (screens != null) screens.ToggleScreen(screens.adScreen);
        };
    }
}
