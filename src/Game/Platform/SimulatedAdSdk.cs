using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>What the simulated SDK has on screen.</summary>
public enum SimulatedAdKind { None, Interstitial, RewardedVideo }

/// <summary>
/// The advertisement SDK of the desktop build: no network, no real advertisers, but the same
/// rules a mediation SDK follows, and a full-screen placeholder advertisement drawn in the window.
/// Nothing loads before <see cref="Init"/>; loads finish <see cref="LoadSeconds"/> later (they fail
/// after <see cref="OfflineFailureSeconds"/> while the network is unreachable); the rewarded video
/// loads by itself after the initialisation and again after every show. An interstitial can be
/// closed after <see cref="InterstitialCloseDelay"/> seconds; a rewarded video pays only when
/// watched for <see cref="RewardedVideoSeconds"/> to its end (closing it earlier pays nothing).
/// The application key is kept, never logged.
/// </summary>
public sealed class SimulatedAdSdk : IAdMediationSdk
{
    /// <summary>The placement the SDK names in its reward event.</summary>
    public const string SdkPlacementName = "DefaultRewardedVideo";

    private readonly Runtime runtime;
    private SimulatedAdPresenter? presenter;
    private readonly List<AdUnit> units = new();
    private bool bannerLoading, bannerLoaded, bannerWanted;
    private bool interstitialLoading, interstitialLoaded;
    private bool rewardedLoading, rewardedLoaded;

    public SimulatedAdSdk(Runtime runtime) => this.runtime = runtime;

    public float LoadSeconds { get; set; } = 1f;
    public float OfflineFailureSeconds { get; set; } = 5f;
    public float InterstitialCloseDelay { get; set; } = 3f;
    public float RewardedVideoSeconds { get; set; } = 5f;

    public bool IsInitialized { get; private set; }
    /// <summary>Whether the application key was given (it is not kept anywhere else).</summary>
    public bool HasAppKey { get; private set; }
    public AdSdkEvents Events { get; } = new();
    public IReadOnlyList<AdUnit> Units => units;
    public SimulatedAdKind Showing => presenter is { IsAlive: true } p ? p.Showing : SimulatedAdKind.None;
    public bool BannerShown => presenter is { IsAlive: true, BannerShown: true };
    public bool IsInterstitialLoaded => interstitialLoaded;
    public bool IsRewardedVideoAvailable => IsInitialized && rewardedLoaded && Showing == SimulatedAdKind.None;

    public void Init(string appKey, IReadOnlyList<AdUnit> adUnits)
    {
        if (IsInitialized)
        {
            Log("Already initialised; the second initialisation is ignored");
            return;
        }
        IsInitialized = true;
        HasAppKey = !string.IsNullOrEmpty(appKey);
        units.AddRange(adUnits);
        Log("Initialised for " + string.Join(", ", units) + (HasAppKey ? "" : " without an application key"));
        if (units.Contains(AdUnit.RewardedVideo)) LoadRewardedVideo();
    }

    public void ValidateIntegration() =>
        Log($"Integration: simulated SDK, {(IsInitialized ? "initialised" : "not initialised")}, " +
            $"application key {(HasAppKey ? "given" : "missing")}, ad units: {(units.Count == 0 ? "none" : string.Join(", ", units))}");

    // ---- banner ----------------------------------------------------------------------------

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!Ready("banner") || bannerLoading) return;
        bannerLoading = true;
        Load(() =>
        {
            bannerLoading = false;
            bannerLoaded = true;
            Events.BannerLoaded.Invoke();
            if (bannerWanted) Presenter.ShowBanner();
        }, e =>
        {
            bannerLoading = false;
            Events.BannerLoadFailed.Invoke(e);
        });
    }

    public void DisplayBanner()
    {
        bannerWanted = true;
        if (bannerLoaded) Presenter.ShowBanner();
    }

    public void DestroyBanner()
    {
        bannerWanted = false;
        bannerLoaded = false;
        if (presenter is { IsAlive: true }) presenter.HideBanner();
    }

    // ---- interstitial ----------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (!Ready("interstitial") || interstitialLoading || interstitialLoaded) return;
        interstitialLoading = true;
        Load(() =>
        {
            interstitialLoading = false;
            interstitialLoaded = true;
            Events.InterstitialReady.Invoke();
        }, e =>
        {
            interstitialLoading = false;
            Events.InterstitialLoadFailed.Invoke(e);
        });
    }

    public void ShowInterstitial()
    {
        if (!IsInitialized || !interstitialLoaded)
        {
            Events.InterstitialShowFailed.Invoke(new AdError(509, "No interstitial is loaded"));
            return;
        }
        if (Showing != SimulatedAdKind.None)
        {
            Events.InterstitialShowFailed.Invoke(new AdError(510, "Another advertisement is on screen"));
            return;
        }
        interstitialLoaded = false;
        Presenter.ShowInterstitial(InterstitialCloseDelay, () => Events.InterstitialClosed.Invoke());
        Events.InterstitialOpened.Invoke();
        Events.InterstitialShowSucceeded.Invoke();
    }

    // ---- rewarded video --------------------------------------------------------------------

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable)
        {
            Events.RewardedVideoShowFailed.Invoke(new AdError(520, Showing != SimulatedAdKind.None ? "Another advertisement is on screen" : "No rewarded video is available"));
            return;
        }
        rewardedLoaded = false;
        Events.RewardedVideoAvailabilityChanged.Invoke(false);
        Presenter.ShowRewardedVideo(RewardedVideoSeconds, () =>
        {
            Events.RewardedVideoEnded.Invoke();
            Events.RewardedVideoRewarded.Invoke(SdkPlacementName);
        }, () =>
        {
            Events.RewardedVideoClosed.Invoke();
            LoadRewardedVideo();
        });
        Events.RewardedVideoOpened.Invoke();
    }

    private void LoadRewardedVideo()
    {
        if (rewardedLoading || rewardedLoaded) return;
        rewardedLoading = true;
        Load(() =>
        {
            rewardedLoading = false;
            rewardedLoaded = true;
            StateLine.Write(runtime.Log, StateLine.RewardedVideoLoaded);
            Events.RewardedVideoAvailabilityChanged.Invoke(true);
        }, _ =>
        {
            // A rewarded video that could not load is tried again, as mediation SDKs do.
            rewardedLoading = false;
            LoadRewardedVideo();
        });
    }

    // ---- plumbing --------------------------------------------------------------------------

    /// <summary>Closes what is on screen as the player's close control would (tests and tools).</summary>
    public void PressClose()
    {
        if (presenter is { IsAlive: true }) presenter.PressClose();
    }

    private bool Ready(string what)
    {
        if (IsInitialized) return true;
        Log($"A {what} was requested before the initialisation: ignored");
        return false;
    }

    // Loads finish after a delay, or fail after a longer one while the network is unreachable.
    private void Load(Action loaded, Action<AdError> failed)
    {
        if (runtime.Platform.IsNetworkReachable) Presenter.After(LoadSeconds, loaded);
        else Presenter.After(OfflineFailureSeconds, () => failed(new AdError(1001, "No network connection")));
    }

    private SimulatedAdPresenter Presenter
    {
        get
        {
            if (presenter is { IsAlive: true }) return presenter;
            var host = new SceneObject("SimulatedAds");
            SceneObject.DontDestroyOnLoad(host);
            presenter = host.AddComponent<SimulatedAdPresenter>();
            return presenter;
        }
    }

    private void Log(string message) => runtime.Log.Info("[SimulatedAds] " + message);
}
