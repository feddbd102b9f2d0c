using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Services;

/// <summary>
/// The one place the game talks to the advertisement-mediation SDK: it initialises the SDK once
/// per run, keeps a banner at the bottom of the screen, paces interstitials between levels, after
/// inactivity and after a return from the background, and shows rewarded advertisements whose
/// reward depends on the placement that asked for them. Advertisements exist only where the
/// settings name a phone platform, and only with a network connection.
/// The screens above listen to its callbacks (the waiting overlay goes when the video shows) and
/// may hold interstitials back (<see cref="interstitialHolds"/>).
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed partial class AdManager : Singleton<AdManager>
{
    public const string DefaultPlacement = "default";

    /// <summary>Seconds after the last interstitial during which a further one needs the count rule.</summary>
    public static float timeInSecondsGap = 60f;
    /// <summary>Seconds of play without a touch after which an interstitial is asked for.</summary>
    public static float inactiveTime = 30f;

    /// <summary>The SDK's application key (a setting); handed to the SDK only, never logged.</summary>
    public string appId = "";
    /// <summary>Engine time at which the last interstitial was shown.</summary>
    public float timer;
    /// <summary>Played games needed before any paced interstitial, and the period of the count rule.</summary>
    public int levelsToComplete = 3;
    /// <summary>The application went to the background and has not yet regained focus.</summary>
    public bool wasPaused;

    /// <summary>Interstitials shown for a level end in this run.</summary>
    public static int levelsCompleted { get => Run.levelsCompleted; set => Run.levelsCompleted = value; }
    /// <summary>The initialisation step has run in this run (even when it found no advertisements possible).</summary>
    public static bool isInited { get => Run.isInited; set => Run.isInited = value; }
    /// <summary>The placement of the latest rewarded request; the reward handler pays by it.</summary>
    public static string adPlacement { get => Run.adPlacement; set => Run.adPlacement = value ?? DefaultPlacement; }

    /// <summary>While any of these answers true, no interstitial is requested (the level's pop-up comes next).</summary>
    public readonly List<Func<bool>> interstitialHolds = new();

    private IAdMediationSdk Sdk => PlatformServices.For(Runtime).Ads;
    private IGameClock Clock => PlatformServices.For(Runtime).Clock;

    /// <summary>Advertisements exist only where the settings name a phone platform; never on the desktop.</summary>
    public bool isSupportedPlatform => GameSettings.For(Runtime).Platform is PlatformKind.Android or PlatformKind.IOS;

    /// <summary>
    /// True without a network connection, and on every platform that shows no advertisements. The
    /// platform is asked first: the desktop's network check costs about 11 ms the first time.
    /// </summary>
    public bool UnableShowAds() => !isSupportedPlatform || !Runtime.Platform.IsNetworkReachable;

    protected override void Awake()
    {
        appId = GameSettings.For(Runtime).AdSdkAppKey;
        if (!isInited)
        {
            InitAdMediation();
            isInited = true;
        }
        LoadAdBanner();
        LoadInterstitialAd();
        Sdk.ValidateIntegration();
    }

    /// <summary>Initialises the SDK and wires its events, unless advertisements cannot be shown.</summary>
    public void InitAdMediation()
    {
        if (UnableShowAds()) return;
        var sdk = Sdk;
        sdk.Init(appId, [AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner]);
        var events = sdk.Events;
        events.BannerLoadFailed.Add(BannerAdLoadFailedEvent);
        events.InterstitialClosed.Add(LoadInterstitialAd);
        events.InterstitialShowSucceeded.Add(LoadInterstitialAd);
        events.InterstitialReady.Add(() => _log("Interstitial is ready to show"));
        events.RewardedVideoRewarded.Add(RewardedVideoAdRewardedEvent);
        events.RewardedVideoClosed.Add(RewardedVideoAdClosedEvent);
    }

    // ---- banner ----------------------------------------------------------------------------

    public void LoadAdBanner()
    {
        if (UnableShowAds()) return;
        Sdk.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        Sdk.DisplayBanner();
    }

    public void DestroyAdBanner() => Sdk.DestroyBanner();

    /// <summary>A banner that failed to load is asked for again at once.</summary>
    public void BannerAdLoadFailedEvent(AdError error)
    {
        _logWarning("Banner failed to load: " + error);
        LoadAdBanner();
    }

    // ---- application events ----------------------------------------------------------------

    // Coming back, the engine reports the resume before the focus, so the resume does not clear
    // the mark: only regaining focus does, after asking for the interstitial.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) wasPaused = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !wasPaused) return;
        StartShowingInterstitialAd(true);
        wasPaused = false;
    }

    // ---- one value per run ------------------------------------------------------------------

    // What lives for the run (the process, on a phone). Kept per engine runtime, so that every
    // runtime a test host starts begins a fresh run.
    private sealed class RunState
    {
        public int levelsCompleted;
        public bool isInited;
        public string adPlacement = DefaultPlacement;
    }

    private static readonly ConditionalWeakTable<Runtime, RunState> runs = new();

    private static RunState Run => runs.GetValue(Runtime.Current, _ => new RunState());
}
