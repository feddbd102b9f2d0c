/*
 * Connects the level and star chest managers to the menu's widgets. On Start, BindChests reads
 * each manager's core, paints the widgets from its present state and subscribes the public
 * handlers; from then on readiness changes reach the open buttons and drops reach the reward
 * panels as events. Opening runs the other way: OpenLevelChest and OpenStarChest only ask the
 * manager, and the panel appears when the drop event comes back. OnDestroy undoes the
 * subscriptions. The two chests are bound independently, so one without a core does not stop the
 * other.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Screens.Map;

using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>
/// The menu's settings panel, the chest open buttons, the chest panels and the star chest's
/// progress bar. The chest managers drive the buttons and hand their drops to the panels; a chest
/// whose settings are broken (no core) keeps its controls hidden.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class MenuManager : Singleton<MenuManager>
{
    public const string SampleSceneName = "SampleScene";

    /// <summary>The settings pop-up, built when it is first opened if the menu has not built it by then.</summary>
    public LaterPopUp? settingsPanel;
    /// <summary>
    /// The chest widgets may be left null: each use checks first, so a menu without one still binds
    /// its chests and simply shows less.
    /// </summary>
    public ValueSlider? starChestProgressBar;
    public UiButton? starChestOpenButton;
    public ChestPanel? starChestPanel;
    public UiButton? levelChestOpenButton;
    public ChestPanel? levelChestPanel;
    public UiText? levelChestProgressText;
    public UiSlider? levelChestBar;
    /// <summary>The level chest's picture: it wiggles while a chest waits.</summary>
    public AnimationPlayer? levelChestAnimator;

    /// <summary>
    /// Kept from BindChests so that OnDestroy removes the handlers from the very objects they were
    /// added to. Null means that chest had no core and nothing was subscribed for it.
    /// </summary>
    private ChestManagerCore? levelCore;
    private ChestManagerCore? starCore;
    private bool bound;

    /// <summary>
    /// Loads the scene directly, without the fade and the held background load that
    /// MainMenuManager.StartMainLevel goes through.
    /// </summary>
    public void Play() => Runtime.Scenes.LoadScene(SampleSceneName);

    public void OpenSettings() => settingsPanel?.Root.SetActive(true);

    public void CloseSettings()
    {
        // Built is tested before Root is touched, so closing a pop-up that was never opened or
        // built leaves it unbuilt.
        if (settingsPanel is { Built: true } panel) panel.Root.SetActive(false);
    }

    public void RateUs() => MainMenuManager.OpenStorePage();

    public void OpenStarChest() => StarChestManager.Instance.Open();

    public void OpenLevelChest() => LevelChestManager.Instance.Open();

    /// <summary>
    /// Hides nothing itself: the close is handed to the panel as a claim of the rewards it shows.
    /// </summary>
    public void CloseStarChestPanel() => starChestPanel?.ClaimRewards();

    public void CloseLevelChestPanel() => levelChestPanel?.ClaimRewards();

    /// <summary>Sets the animator's "openChest" parameter.</summary>
    public void PlayChestAnimation(AnimationPlayer? animator) => animator?.SetBool("openChest", true);

    public void ShowStarChestProgressValueChange(int progressValue)
    {
        if (starChestProgressBar != null) starChestProgressBar.CurrentValue = progressValue;
    }

    public void ShowStarChestProgressMaxChange(int progressMax)
    {
        if (starChestProgressBar != null) starChestProgressBar.MaxValue = progressMax;
    }

    public void AllowStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(true);
    public void DenyStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(false);
    public void AllowLevelChestOpen() => ShowLevelChestButton(true);
    public void DenyLevelChestOpen() => ShowLevelChestButton(false);

    /// <summary>
    /// The button is switched before the animator check, so it works without a picture. The open
    /// parameter is cleared only when a chest becomes ready, before the waiting state is set;
    /// hiding the button leaves that parameter as it stands.
    /// </summary>
    private void ShowLevelChestButton(bool shown)
    {
        levelChestOpenButton?.SceneObject.SetActive(shown);
        if (levelChestAnimator == null) return;
        if (shown) levelChestAnimator.SetBool(ChestAnimation.OpenParameter, false);
        ChestAnimation.SetWaiting(levelChestAnimator, shown);
    }
    /// <summary>
    /// Named methods rather than lambdas, because OnDestroy must pass an equal delegate to take
    /// each one off again.
    /// </summary>
    public void StarChestBecameReadyToOpen() => AllowStarChestOpen();
    public void StarChestStoppedBeingReadyToOpen() => DenyStarChestOpen();
    public void LevelChestBecameReadyToOpen() => AllowLevelChestOpen();
    public void LevelChestStoppedBeingReadyToOpen() => DenyLevelChestOpen();

    public void ShowLevelChestRewardPanel(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount) => Show(levelChestPanel, boosters, coinsCount);
    public void ShowStarChestRewardPanel(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount) => Show(starChestPanel, boosters, coinsCount);
    /// <summary>
    /// The reward chest borrows the star chest's panel, so CloseStarChestPanel is what claims its
    /// rewards too.
    /// </summary>
    public void ShowRewardChestRewardPanel(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount) => Show(starChestPanel, boosters, coinsCount);

    public void StarChestRewardsDropped(OnRewardsDroppedEventArgs ea) => ShowStarChestRewardPanel(ea.Boosters, ea.CoinsCount);
    public void RewardChestRewardsDropped(OnRewardsDroppedEventArgs ea) => ShowRewardChestRewardPanel(ea.Boosters, ea.CoinsCount);
    public void LevelChestRewardsDropped(OnRewardsDroppedEventArgs ea) => ShowLevelChestRewardPanel(ea.Boosters, ea.CoinsCount);

    private static void Show(ChestPanel? panel, IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        if (panel == null) return;
        // Activated before it is filled, so ShowRewards runs on a shown panel.
        panel.SceneObject.SetActive(true);
        panel.ShowRewards(boosters, coinsCount);
    }

    protected override void Start() => BindChests();

    /// <summary>Shows the open buttons and the star bar as the chest cores stand, and follows them.</summary>
    private void BindChests()
    {
        bound = true;
        var level = LevelChestManager.Instance;
        levelCore = level.ChestManagerCore;
        if (levelCore == null) HideChest(levelChestOpenButton, null);
        else
        {
            ShowLevelChestButton(levelCore.ChestIsWaitingToBeOpen);
            // One reading feeds the label, the log and the bar, so they agree: a value of 3 with a
            // max of 10 sets the bar to 3 of 10. This class sets them only here.
            var (value, max) = level.ShownCount();
            if (levelChestProgressText != null) levelChestProgressText.Text = ChestCount.Text(value, max);
            Runtime.Log.Info($"[{nameof(MenuManager)}] The level chest shows {ChestCount.Text(value, max)}");
            if (levelChestBar != null)
            {
                // The maximum goes first, so that the value is set against its own range; the star
                // bar below keeps the same order.
                levelChestBar.MaxValue = max;
                levelChestBar.Value = value;
            }
            // Subscribing does not replay the present state, which is why the button was set from
            // ChestIsWaitingToBeOpen above.
            levelCore.OnChestBecameReadyToOpen.Add(LevelChestBecameReadyToOpen);
            levelCore.OnChestStoppedBeingReadyToOpen.Add(LevelChestStoppedBeingReadyToOpen);
            level.OnRewardsDropped += LevelChestRewardsDropped;
        }

        var star = StarChestManager.Instance;
        starCore = star.ChestManagerCore;
        if (starCore == null) HideChest(starChestOpenButton, starChestProgressBar);
        else
        {
            ShowStarChestProgressMaxChange(star.GetMaxProgressCapacity());
            ShowStarChestProgressValueChange(starCore.GetCurrentProgress());
            starChestOpenButton?.SceneObject.SetActive(starCore.ChestIsWaitingToBeOpen);
            starCore.OnChestBecameReadyToOpen.Add(StarChestBecameReadyToOpen);
            starCore.OnChestStoppedBeingReadyToOpen.Add(StarChestStoppedBeingReadyToOpen);
            star.OnRewardsDropped += StarChestRewardsDropped;
        }
    }

    private static void HideChest(UiButton? open, ValueSlider? bar)
    {
        open?.SceneObject.SetActive(false);
        bar?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A menu destroyed before its Start ran has subscribed to nothing.
        if (!bound) return;
        if (levelCore != null)
        {
            levelCore.OnChestBecameReadyToOpen.Remove(LevelChestBecameReadyToOpen);
            levelCore.OnChestStoppedBeingReadyToOpen.Remove(LevelChestStoppedBeingReadyToOpen);
            // The core is held in a field, but the manager is looked up again, so HasInstance is
            // asked first in case it is already gone during teardown.
            if (LevelChestManager.HasInstance) LevelChestManager.Instance.OnRewardsDropped -= LevelChestRewardsDropped;
        }
        if (starCore != null)
        {
            starCore.OnChestBecameReadyToOpen.Remove(StarChestBecameReadyToOpen);
            starCore.OnChestStoppedBeingReadyToOpen.Remove(StarChestStoppedBeingReadyToOpen);
            if (StarChestManager.HasInstance) StarChestManager.Instance.OnRewardsDropped -= StarChestRewardsDropped;
        }
    }
}
