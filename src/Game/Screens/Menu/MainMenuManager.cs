using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>
/// The menu's labels (level, coins, version), the play control with its fade to black, the
/// store link and the editor switch. When the menu starts it saves the profile and starts the
/// held background load of the level scene.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class MainMenuManager : Singleton<MainMenuManager>
{
    public const string StoreLinkPrefix = "market://details?id=";
    public const float FadeSeconds = 1f;

    public UiText? levelText;
    public UiText? coinsText;
    public UiText? shopCoinsText;
    /// <summary>The coin label's counter, when it has one: it counts up to a new balance.</summary>
    public TextCountView? coinsCount;
    public UiText? versionText;
    /// <summary>Full-screen cover with an image, hidden at first, faded to black by play.</summary>
    public SceneObject? fadeInScreen;

    /// <summary>True once play has been pressed (the fade runs; a second press changes nothing).</summary>
    public bool IsStarting { get; private set; }

    protected override void Awake() => CoinLabels.OnRefresh.Add(SetCoinsText);

    protected override void OnDestroy() => CoinLabels.OnRefresh.Remove(SetCoinsText);

    protected override void Start()
    {
        SaveController.Instance.SaveDataLocally();
        LoadingManager.LoadMainScene();
        Init();
    }

    public void Init()
    {
        SetLevelText();
        SetVersionText();
        SetCoinsText();
    }

    public void SetLevelText()
    {
        if (levelText != null) levelText.Text = Texts.Format("Menu.Level", PlayerDataController.Instance.GetPlayedGamesNumber());
    }

    public void SetVersionText()
    {
        if (versionText != null) versionText.Text = Texts.Format("Menu.Version", Runtime.Platform.Version);
    }

    /// <summary>Shows the profile's coins; the coin shop calls it again after a purchase.</summary>
    public void SetCoinsText()
    {
        var coins = Number(PlayerDataController.Instance.GetPlayerCoins());
        if (coinsCount != null) coinsCount.SetCount(PlayerDataController.Instance.GetPlayerCoins());
        else if (coinsText != null) coinsText.Text = coins;
        if (shopCoinsText != null) shopCoinsText.Text = coins;
    }

    public void ShowInterstatialAd(bool isLevel = false) => AdManager.Instance.StartShowingInterstitialAd(isLevel);

    public void PlayClickSound() => AudioManager.Instance.PlayClickSound();

    /// <summary>Hides the object if it is shown, shows it if it is hidden.</summary>
    public void Toggle(SceneObject? target)
    {
        if (target != null) target.SetActive(!target.ActiveInHierarchy);
    }

    /// <summary>Play: fades to black over a second, then lets the level scene loading in the background in.</summary>
    public void StartMainLevel()
    {
        if (IsStarting) return;
        IsStarting = true;
        LevelLoaderController.loadFromMenu = true;
        var image = fadeInScreen?.GetComponent<UiImage>();
        if (fadeInScreen == null || image == null)
        {
            AllowLevel();
            return;
        }
        fadeInScreen.SetActive(true);
        ColorTween.To(image, Color.Black, FadeSeconds, AllowLevel);
    }

    private static void AllowLevel()
    {
        // The menu always starts a load when it starts; one that is missing (a menu built by a
        // test, say) is started here so that play still leads somewhere.
        LoadingManager.gameLevel ??= Runtime.Current.Scenes.LoadSceneAsync(SceneNames.MainScene);
        LoadingManager.gameLevel.AllowSceneActivation = true;
    }

    public void StartLevel(string sceneName) => Runtime.Scenes.LoadScene(sceneName);

    public void SetEditorMode(bool state) => LevelController.isEditor = state;

    /// <summary>The game's rating page: the store page on a phone, the configured rating page on the desktop.</summary>
    public void RateUs() => OpenStorePage();

    /// <summary>
    /// A phone opens the game's store page. The desktop has no store: it opens the settings'
    /// rating page, if there is one (the desktop offers no rating otherwise, so nothing calls this).
    /// </summary>
    public static void OpenStorePage()
    {
        var runtime = Runtime.Current;
        var settings = GameSettings.For(runtime);
        if (settings.IsMobile) runtime.Platform.OpenUrl(StoreLinkPrefix + runtime.Platform.PackageIdentifier);
        else if (GameSettings.IsWebLink(settings.RateUrl)) runtime.Platform.OpenUrl(settings.RateUrl);
        else runtime.Log.Info($"[{nameof(MainMenuManager)}] No rating page is configured (rateUrl); nothing opened");
    }

    private static string Number(int n) => Texts.Current.Number(n);
}
