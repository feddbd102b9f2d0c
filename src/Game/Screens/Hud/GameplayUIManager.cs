/*
 * Links the star chest's logic to the level's widgets. The first enable takes the core from the
 * star chest manager, copies its current progress and readiness onto the bar and button, then
 * subscribes to later changes. From then on the core's notifications move the bar and toggle the
 * button, while the manager's drop event opens the reward panel. The open method goes the other
 * way, from the screen to the manager. Destruction removes the subscriptions.
 */
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The level scene's star chest: the progress bar and open button on the win screen and the
/// star chest panel. The star chest manager drives them; with broken chest settings (no core) the
/// bar and the button stay hidden.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class GameplayUIManager : Singleton<GameplayUIManager>
{
    public ValueSlider? starChestProgressBar;
    public UiButton? starChestOpenButton;
    public ChestPanel? starChestPanel;

    /// <summary>
    /// Null before binding, when the settings are broken and after unbinding; unbinding takes a
    /// non-null value as the sign that there are subscriptions to remove.
    /// </summary>
    private ChestManagerCore? core;
    /// <summary>
    /// Set even when no core is found, so a later enable does not try again.
    /// </summary>
    private bool bound;

    public void OpenStarChest() => StarChestManager.Instance.Open();

    /// <summary>
    /// The panel is not hidden here: closing it means telling it to claim its rewards.
    /// </summary>
    public void CloseStarChestPanel() => starChestPanel?.ClaimRewards();

    public void AllowStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(true);
    public void DenyStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(false);
    public void StarChestBecameReadyToOpen() => AllowStarChestOpen();
    public void StarChestStoppedBeingReadyToOpen() => DenyStarChestOpen();

    public void StarChestProgressChanged(OnChestProgressChangedEventArgs ea) => ShowStarChestProgressValueChange(ea.Progress);

    public void ShowStarChestProgressValueChange(int value)
    {
        if (starChestProgressBar != null) starChestProgressBar.CurrentValue = value;
    }

    public void ShowStarChestProgressMaxChange(int max)
    {
        if (starChestProgressBar != null) starChestProgressBar.MaxValue = max;
    }

    public void StarChestRewardsDropped(OnRewardsDroppedEventArgs ea) => ShowStarChestRewardPanel(ea.Boosters, ea.CoinsCount);

    public void ShowStarChestRewardPanel(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        if (starChestPanel == null) return;
        starChestPanel.SceneObject.SetActive(true);
        starChestPanel.ShowRewards(boosters, coinsCount);
    }

    public void Pause() { }
    public void Resume() { }

    protected override void OnEnable()
    {
        if (!bound) BindStarChest();
    }

    protected override void OnDestroy() => UnbindStarChest();

    /// <summary>The bar and the button as the star chest's core stands, following its notifications and drops.</summary>
    public void BindStarChest()
    {
        bound = true;
        var manager = StarChestManager.Instance;
        core = manager.ChestManagerCore;
        if (core == null)
        {
            starChestOpenButton?.SceneObject.SetActive(false);
            starChestProgressBar?.SceneObject.SetActive(false);
            return;
        }
        // Notifications report only changes, so the state at binding time is read here once; the
        // maximum goes first, giving the bar its range before the value.
        ShowStarChestProgressMaxChange(manager.GetMaxProgressCapacity());
        ShowStarChestProgressValueChange(core.GetCurrentProgress());
        starChestOpenButton?.SceneObject.SetActive(core.ChestIsWaitingToBeOpen);
        core.OnChestProgressChanged.Add(StarChestProgressChanged);
        core.OnChestBecameReadyToOpen.Add(StarChestBecameReadyToOpen);
        core.OnChestStoppedBeingReadyToOpen.Add(StarChestStoppedBeingReadyToOpen);
        manager.OnRewardsDropped += StarChestRewardsDropped;
    }

    public void UnbindStarChest()
    {
        // A second call, or one after a bind that found no core, ends here.
        if (core == null) return;
        core.OnChestProgressChanged.Remove(StarChestProgressChanged);
        core.OnChestBecameReadyToOpen.Remove(StarChestBecameReadyToOpen);
        core.OnChestStoppedBeingReadyToOpen.Remove(StarChestStoppedBeingReadyToOpen);
        // At teardown the manager may already be gone, so its existence is checked before Instance
        // is used.
        if (StarChestManager.HasInstance) StarChestManager.Instance.OnRewardsDropped -= StarChestRewardsDropped;
        core = null;
    }
}
