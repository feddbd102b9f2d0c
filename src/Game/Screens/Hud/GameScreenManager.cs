using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// Shows and hides the screens over the level (win, lose, the level cover's fade) and carries
/// the actions of their controls.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed partial class GameScreenManager : Singleton<GameScreenManager>
{
    /// <summary>Period, in played games, of the rate-us pop-up.</summary>
    public const int gamesToPlay = 5;
    /// <summary>Price of a revive in coins.</summary>
    public const int coinsToRevive = 100;

    public SceneObject? winScreen;
    public SceneObject? loseScreen;
    public SceneObject? adScreen;
    public SceneObject? rateUsScreen;
    /// <summary>Full-screen cover, with an image, faded out when a level starts.</summary>
    public SceneObject? fadeOutScreen;
    /// <summary>The booster shop: the lose screen's way to coins' worth, and a booster's with none left on the desktop.</summary>
    public SceneObject? shopScreen;

    public void PlayClickSound() => AudioManager.Instance.PlayClickSound();

    /// <summary>Shows the screen if it is hidden, hides it if it is shown.</summary>
    public void ToggleScreen(SceneObject? screen)
    {
        if (screen == null) return;
        screen.SetActive(!screen.ActiveInHierarchy);
    }

    /// <summary>Shows the booster shop unless it is shown already.</summary>
    public void OpenShop()
    {
        if (shopScreen != null && !shopScreen.ActiveSelf) shopScreen.SetActive(true);
    }

    /// <summary>The level scene again: the win has already advanced the profile to the next level.</summary>
    public void LoadNextLevel() => Loader()?.LoadNextLevelScene();

    /// <summary>The level scene again, at the same level.</summary>
    public void ReloadLevel() => Loader()?.ReloadCurrentLevel();

    private LevelLoaderController? Loader()
    {
        var loader = LevelLoaderController.instance;
        if (loader != null && loader.IsAlive && loader.Runtime == Runtime) return loader;
        _logWarning("The level scene has no level loader; the level cannot be loaded again");
        return null;
    }

    public void LoadAnotherScene(string sceneName) => Runtime.Scenes.LoadScene(sceneName);

    /// <summary>Fades the level cover from its colour to transparent black over a second, then hides it.</summary>
    public void PlayFadeOut()
    {
        if (fadeOutScreen == null) return;
        fadeOutScreen.SetActive(true);
        var image = fadeOutScreen.GetComponent<UiImage>();
        if (image == null)
        {
            fadeOutScreen.SetActive(false);
            return;
        }
        var cover = fadeOutScreen;
        ColorTween.To(image, new Color(0, 0, 0, 0), 1f, () => cover.SetActive(false));
    }

    /// <summary>
    /// A revive: for an advertisement (when advertisements can be shown: the lose screen gives way
    /// to the advertisement overlay and the "Revive" advertisement is asked for), or for
    /// <see cref="coinsToRevive"/> coins (with fewer nothing is spent and the lose screen stays).
    /// </summary>
    public void TryRevivePlayer(bool withAds = false)
    {
        if (withAds)
        {
            if (AdManager.Instance.UnableShowAds()) return;
            ToggleScreen(loseScreen);
            ToggleScreen(adScreen);
            ShowRewardedAd("Revive");
            return;
        }
        var profile = PlayerDataController.Instance;
        if (profile.GetPlayerCoins() < coinsToRevive) return;
        profile.AddPlayerCoins(-coinsToRevive);
        LevelController.Instance.RevivePlayer();
        ToggleScreen(loseScreen);
    }

    /// <summary>The advertisement for a reward chest, when advertisements can be shown.</summary>
    public void TryGiveReward()
    {
        if (AdManager.Instance.UnableShowAds()) return;
        ToggleScreen(adScreen);
        ShowRewardedAd("Reward");
    }

    /// <summary>Asks for a rewarded advertisement; its reward is paid by the advertisement manager by the placement.</summary>
    public void ShowRewardedAd(string placement)
    {
        AdManager.adPlacement = placement;
        AdManager.Instance.StartShowingRewardAd();
    }

    public void ShowInterstitiaAd()
    {
        if (AdManager.Instance.UnableShowAds()) return;
        AdManager.Instance.ShowInterstitialAdNoWaiting(true);
    }

    /// <summary>Sets the animator's "openChest" parameter.</summary>
    public void PlayChestAnimation(AnimationPlayer? animator) => animator?.SetBool("openChest", true);

    /// <summary>Redraws every tile's face from the current tile pack; the index is not used.</summary>
    public void ChangeGameTheme(int index)
    {
        var themes = GameCustomizationManager.Instance;
        themes?.ChangeGameStyle();
    }

    /// <summary>Opens the rate-us pop-up when it is due, pausing the level.</summary>
    public void ShowRateUsPopUp()
    {
        if (!IsPopUpReady()) return;
        ToggleScreen(rateUsScreen);
        var level = LevelController.Instance;
        if (level != null) level.currentLevelState = LevelController.LevelState.Paused;
    }

    /// <summary>
    /// Due every <see cref="gamesToPlay"/> played games until the game has been rated, where the
    /// game asks for a rating at all (a desktop without a rating page never does).
    /// </summary>
    public bool IsPopUpReady()
    {
        var profile = PlayerDataController.Instance;
        return profile.GetPlayedGamesNumber() % gamesToPlay == 0 && !profile.GetIsGameRated() && GameSettings.For(Runtime).OffersRating;
    }

    /// <summary>
    /// Whether the rate-us pop-up comes next, so no interstitial should show now: for an unrated
    /// game, when the played-games number is one short of the pop-up's period (the win being booked
    /// will make it due); never once the game is rated.
    /// </summary>
    public bool IfPopUpBeNext()
    {
        var profile = PlayerDataController.Instance;
        return !profile.GetIsGameRated() && GameSettings.For(Runtime).OffersRating && (profile.GetPlayedGamesNumber() + 1) % gamesToPlay == 0;
    }

    /// <summary>The player's choice on the rate-us pop-up is done: it closes and the level plays on.</summary>
    public void CloseRateUs()
    {
        if (rateUsScreen != null && rateUsScreen.ActiveInHierarchy) ToggleScreen(rateUsScreen);
        var level = LevelController.Instance;
        if (level != null && level.currentLevelState == LevelController.LevelState.Paused && level.IsAllBoardsStoped())
            level.currentLevelState = LevelController.LevelState.Playing;
    }
}
