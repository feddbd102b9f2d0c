using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Services;

/// <summary>
/// The one place the game would talk to an advertisement SDK. On the desktop no advertisement
/// is shown; for now the manager holds the two calls the play field makes and keeps the
/// inactivity timer in step.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Seconds of play without a touch after which an interstitial is asked for.</summary>
    public static float inactiveTime = 30f;

    /// <summary>The placement of the latest rewarded request ("Revive", "Reward", "Undo", "Hint", "Shuffle").</summary>
    public static string adPlacement = "default";

    /// <summary>Advertisements exist only where the settings name a phone platform; never on the desktop.</summary>
    public bool isSupportedPlatform => GameSettings.For(Runtime).IsMobile;

    /// <summary>True without a network connection, and on every platform that shows no advertisements.</summary>
    public bool UnableShowAds() => !Runtime.Platform.IsNetworkReachable || !isSupportedPlatform;

    /// <summary>
    /// Asks for the rewarded advertisement of <see cref="adPlacement"/>. No advertisement SDK is
    /// wired in yet, so nothing is shown and nothing is paid.
    /// </summary>
    public void StartShowingRewardAd()
    {
        if (UnableShowAds()) return;
        _log("No rewarded advertisement available for " + adPlacement);
    }

    /// <summary>Interstitial between levels and after inactivity: nothing to show on this platform.</summary>
    public void ShowInterstitialAdNoWaiting(bool isLevel = false)
    {
    }

    public void StartShowingInterstitialAd(bool isLevel = false)
    {
    }

    /// <summary>After <see cref="inactiveTime"/> seconds without input: an interstitial, and the idle time starts again.</summary>
    public void ShowInactiveAd(float timer)
    {
        if (timer < inactiveTime)
        {
            // A still screen runs no frames: one comes when the idle time is up.
            Runtime.Schedule.WakeAt(Runtime.Time.TimeSinceStart + inactiveTime - timer);
            return;
        }
        StartShowingInterstitialAd(false);
        var level = LevelController.Instance;
        if (level != null) level.InactiveTimer = 0f;
    }
}
