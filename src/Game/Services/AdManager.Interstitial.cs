using System.Globalization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Services;

// Interstitials: loading, the requests from the levels, the menu and inactivity, and the pacing rule.
public sealed partial class AdManager
{
    public void LoadInterstitialAd()
    {
        if (UnableShowAds()) return;
        _log("Load Interstitial");
        Sdk.LoadInterstitial();
    }

    /// <summary>An interstitial, unless advertisements cannot be shown or a screen holds it back.</summary>
    public void StartShowingInterstitialAd(bool isLevel = false)
    {
        if (UnableShowAds()) return;
        foreach (var hold in interstitialHolds.ToArray())
            if (hold()) return;
        ShowInterstitialAdNoWaiting(isLevel);
    }

    /// <summary>
    /// The pacing rule. Nothing before <see cref="levelsToComplete"/> played games; then an
    /// interstitial when <see cref="timeInSecondsGap"/> seconds have passed since the last one, or
    /// whenever the count of level-end interstitials is a multiple of <see cref="levelsToComplete"/>.
    /// A level-end request that fires raises that count.
    /// </summary>
    public void ShowInterstitialAdNoWaiting(bool isLevel = false)
    {
        var now = Clock.TimeSinceStart;
        var since = now - timer;
        _log(since.ToString("0.##", CultureInfo.InvariantCulture) + " time spent && " + levelsCompleted.ToString(CultureInfo.InvariantCulture));
        if (PlayerDataController.Instance.GetPlayedGamesNumber() < levelsToComplete) return;
        if (since < timeInSecondsGap && levelsCompleted % levelsToComplete != 0) return;
        _log("Fired");
        timer = (float)now;
        Sdk.ShowInterstitial();
        if (isLevel) levelsCompleted++;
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
