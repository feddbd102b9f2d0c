using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens.Hud;

// The advertisement overlay and the reminders: what the screens do when the advertisement manager
// reports on a rewarded video, and the way out of the overlay while it waits for one.
public sealed partial class GameScreenManager
{
    private AdManager? ads;

    protected override void Start()
    {
        BindRewardChest();
        ads = AdManager.Instance;
        ads.OnRewardedVideoShown.Add(HideAdScreen);
        ads.OnRewardPaid.Add(RewardPaid);
        ads.OnRewardedVideoClosed.Add(RewardedVideoClosed);
        ads.interstitialHolds.Add(IfPopUpBeNext);
    }

    protected override void OnDestroy()
    {
        UnbindRewardChest();
        if (ads == null || !ads.IsAlive) return;
        ads.OnRewardedVideoShown.Remove(HideAdScreen);
        ads.OnRewardPaid.Remove(RewardPaid);
        ads.OnRewardedVideoClosed.Remove(RewardedVideoClosed);
        ads.interstitialHolds.Remove(IfPopUpBeNext);
    }

    /// <summary>Reschedules the two reminders.</summary>
    public void SendNotifications() => NotificationManager.Instance.SendNotify();

    /// <summary>
    /// The overlay's close control: the rewarded request is given up, the overlay goes, and a lost
    /// level shows its lose screen again, so the player is never stuck behind the overlay.
    /// </summary>
    public void CloseAdScreen()
    {
        AdManager.Instance.StopWaitingForRewardAd();
        HideAdScreen();
        ShowLoseScreenIfLost();
    }

    private void HideAdScreen()
    {
        if (adScreen is { ActiveSelf: true }) adScreen.SetActive(false);
    }

    private void RewardPaid(string placement) => HideAdScreen();

    // A revive video closed before its end pays nothing: the level is still lost, and its screen
    // comes back with the other offers.
    private void RewardedVideoClosed(bool rewarded)
    {
        if (rewarded || AdManager.adPlacement != AdManager.RevivePlacement) return;
        ShowLoseScreenIfLost();
    }

    private void ShowLoseScreenIfLost()
    {
        var level = LevelController.Instance;
        if (level != null && level.currentLevelState == LevelController.LevelState.Lost && loseScreen is { ActiveSelf: false })
            loseScreen.SetActive(true);
    }
}
