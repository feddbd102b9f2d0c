using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>One entry of a chest panel: a picture and "+count", paid into its wallet when claimed.</summary>
public sealed class RewardView : Component
{
    /// <summary>Seconds the counter stays drawn in front after the entry has paid.</summary>
    public const float HideDelay = 1f;

    public SceneObject? rewardPanel;
    public UiImage? rewardIcon;
    public UiText? countText;
    public IWallet? wallet;
    public WalletView? walletView;
    public int initialSiblingIndex;
    public int itemsCount;

    private UnclaimedDrop? drop;
    private GameplayHelper? booster;
    private bool claimed;

    /// <summary>Raised as the entry pays, with its icon's screen rectangle, before its card is removed.</summary>
    public static Callbacks<RewardView> OnPaying { get; } = new();

    public Sprite? Icon => rewardIcon?.Sprite;

    public void SetIcon(Sprite? sprite)
    {
        if (rewardIcon != null) rewardIcon.Sprite = sprite;
    }

    public void SetCount(int count)
    {
        itemsCount = count;
        if (countText != null) countText.Text = "+" + Texts.Current.Number(count);
    }

    public void SetWallet(IWallet? rewardWallet)
    {
        if (rewardWallet != null) wallet = rewardWallet;
    }

    public void SetWalletView(WalletView? rewardWalletView)
    {
        if (rewardWalletView == null) return;
        walletView = rewardWalletView;
        initialSiblingIndex = rewardWalletView.SceneObject.SiblingIndex;
    }

    /// <summary>Which part of a stored drop this entry pays: a booster kind, or the coins when null.</summary>
    internal void PaysFor(UnclaimedDrop? storedDrop, GameplayHelper? kind)
    {
        drop = storedDrop;
        booster = kind;
        // With no wallet in this scene the entry still pays, through a wallet no counter follows.
        wallet ??= kind is { } k ? new BoosterWallet(k) : new CoinWallet();
    }

    /// <summary>Pays the entry: the counter comes to the front and shows the new total; the profile is saved.</summary>
    public void Claim()
    {
        if (claimed) return;
        claimed = true;
        if (walletView != null)
        {
            var counter = walletView.SceneObject;
            if (counter.Parent != null) counter.SiblingIndex = counter.Parent.ChildCount - 1;
            CounterInFront.Raise(walletView, this);
        }
        if (OnPaying.Count > 0) OnPaying.Invoke(this);
        Fly();
        if (rewardPanel != null) SceneObject.Destroy(rewardPanel);
        if (wallet != null)
        {
            wallet.PutItems(itemsCount);
            if (booster is { } kind) ChestDrops.PaidBoosters(drop, kind);
            else ChestDrops.PaidCoins(drop);
        }
        CoinLabels.Refresh();
        if (walletView != null) walletView.StartTask(Hide(walletView, initialSiblingIndex));
        else SceneObject.Destroy(SceneObject);
        SaveController.Instance.SaveDataLocally();
    }

    // The entry's picture flies to its counter (several coins for coins).
    private void Fly()
    {
        if (walletView == null || rewardIcon == null || !rewardIcon.SceneObject.ActiveInHierarchy) return;
        var from = rewardIcon.GetComponent<UiRect>()!.ScreenRect;
        var target = walletView.GetComponent<UiRect>();
        if (target == null) return;
        var copies = booster == null ? Math.Clamp(itemsCount / 10, 3, 6) : Math.Clamp(itemsCount, 1, 3);
        RewardFlight.Launch(Runtime, rewardIcon.Sprite, from, target.ScreenRect, copies);
    }

    // Runs on the counter, which outlives the panel's entries.
    private IEnumerator Hide(WalletView view, int siblingIndex)
    {
        yield return new WaitForSeconds(HideDelay);
        view.SceneObject.SiblingIndex = siblingIndex;
        CounterInFront.Lower(view);
        if (IsAlive) SceneObject.Destroy(SceneObject);
    }
}
