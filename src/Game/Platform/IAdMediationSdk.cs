using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>The kinds of advertisement the mediation SDK is initialised for.</summary>
public enum AdUnit { RewardedVideo, Interstitial, Offerwall, Banner }

/// <summary>Banner sizes: the adaptive one fits the width of the screen.</summary>
public enum BannerSize { Smart, Standard }

public enum BannerPosition { Bottom, Top }

/// <summary>A failure the SDK reports (a load or a show that did not happen).</summary>
public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>
/// The advertisement-mediation SDK as the game uses it. Every event is raised on the main
/// thread, inside a frame (or inside the call that caused it).
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Whether <see cref="Init"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK with the application key for the given kinds of advertisement, in that order.</summary>
    void Init(string appKey, IReadOnlyList<AdUnit> units);

    /// <summary>Logs whether the integration is complete (a developer aid; changes nothing).</summary>
    void ValidateIntegration();

    void LoadBanner(BannerSize size, BannerPosition position);
    void DisplayBanner();
    void DestroyBanner();

    void LoadInterstitial();
    /// <summary>Shows the loaded interstitial; without one the SDK reports a failed show.</summary>
    void ShowInterstitial();

    bool IsRewardedVideoAvailable { get; }
    /// <summary>Shows a rewarded video; without one the SDK reports a failed show.</summary>
    void ShowRewardedVideo();

    AdSdkEvents Events { get; }
}

/// <summary>The SDK's notifications, as lists of callbacks.</summary>
public sealed class AdSdkEvents
{
    public Callbacks BannerLoaded { get; } = new();
    public Callbacks<AdError> BannerLoadFailed { get; } = new();

    public Callbacks InterstitialReady { get; } = new();
    public Callbacks<AdError> InterstitialLoadFailed { get; } = new();
    public Callbacks InterstitialOpened { get; } = new();
    public Callbacks InterstitialShowSucceeded { get; } = new();
    public Callbacks<AdError> InterstitialShowFailed { get; } = new();
    public Callbacks InterstitialClosed { get; } = new();

    /// <summary>The availability of a rewarded video changed (true: one can be shown now).</summary>
    public Callbacks<bool> RewardedVideoAvailabilityChanged { get; } = new();
    public Callbacks RewardedVideoOpened { get; } = new();
    public Callbacks RewardedVideoEnded { get; } = new();
    /// <summary>The viewer earned the reward; the argument is the SDK's own placement name.</summary>
    public Callbacks<string> RewardedVideoRewarded { get; } = new();
    public Callbacks<AdError> RewardedVideoShowFailed { get; } = new();
    public Callbacks RewardedVideoClosed { get; } = new();
}
