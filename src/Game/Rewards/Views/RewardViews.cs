using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>
/// The look of the rewards on screen: a drop's entry card, the counters that show a balance, and a
/// complete chest panel (or the parts that bind one into a screen laid out elsewhere).
/// </summary>
public static class RewardViews
{
    public const int PanelOrder = 25;
    public static readonly Vector2 EntrySize = new(190, 230);
    public const int EntryColumns = 4;
    /// <summary>Seconds a counter takes to count up to what an entry paid.</summary>
    public const float CounterTickSeconds = 0.6f;

    /// <summary>One entry of a chest panel: a card with the reward's picture and "+count".</summary>
    public static readonly Template EntryTemplate = new("RewardView", parent =>
    {
        var root = RewardUi.Rect(parent, "RewardView", new RectF(0, 0, EntrySize.X, EntrySize.Y));
        var view = root.SceneObject.AddComponent<RewardView>();
        var card = RewardUi.Card(root.SceneObject, "Card", new RectF(6, 6, EntrySize.X - 12, EntrySize.Y - 12));
        card.RaycastTarget = false;
        card.Color = new Color(1f, 0.97f, 0.9f);
        view.rewardPanel = card.SceneObject;
        view.rewardIcon = RewardUi.Image(card.SceneObject, "Icon", new RectF(24, 18, EntrySize.X - 60, EntrySize.X - 60), null);
        view.countText = RewardUi.Text(card.SceneObject, "Count", new RectF(0, EntrySize.Y - 82, EntrySize.X - 12, 60), "", 54f, RewardUi.Ink);
        return root.SceneObject;
    });

    /// <summary>One entry of a simple chest's screen.</summary>
    public static readonly Template RewardTemplate = new("Reward", parent =>
    {
        var root = RewardUi.Rect(parent, "Reward", new RectF(0, 0, EntrySize.X, EntrySize.Y));
        var reward = root.SceneObject.AddComponent<Reward>();
        var card = RewardUi.Card(root.SceneObject, "Card", new RectF(6, 6, EntrySize.X - 12, EntrySize.Y - 12));
        card.RaycastTarget = false;
        reward.itemImage = RewardUi.Image(card.SceneObject, "Icon", new RectF(24, 18, EntrySize.X - 60, EntrySize.X - 60), null);
        reward.itemCountText = RewardUi.Text(card.SceneObject, "Count", new RectF(0, EntrySize.Y - 82, EntrySize.X - 12, 60), "", 54f, RewardUi.Ink);
        return root.SceneObject;
    });

    /// <summary>A grid that lays entries out in one centred row (two when there are more than four).</summary>
    public static UiGridLayout EntryGrid(SceneObject row)
    {
        var grid = row.GetComponent<UiGridLayout>() ?? row.AddComponent<UiGridLayout>();
        grid.CellSize = EntrySize;
        grid.Spacing = new Vector2(14, 14);
        grid.Columns = EntryColumns;
        grid.Alignment = LayoutAlignment.MiddleCenter;
        return grid;
    }

    /// <summary>
    /// Makes a chest panel of a screen's own layout: its root gets the <see cref="ChestPanel"/>,
    /// <paramref name="rewardsRow"/> receives the entries, <paramref name="claim"/> pays them.
    /// <paramref name="chestImage"/>, when given, opens with the "openChest" animation each time the
    /// panel shows.
    /// </summary>
    public static ChestPanel Bind(SceneObject root, SceneObject rewardsRow, UiButton claim, UiImage? chestImage = null, bool star = false)
    {
        var panel = root.GetComponent<ChestPanel>() ?? root.AddComponent<ChestPanel>();
        panel.RewardsParentObject = rewardsRow;
        panel.RewardTemplate = EntryTemplate;
        EntryGrid(rewardsRow);
        claim.OnClick.Add(() =>
        {
            if (panel.IsClaiming) return;
            claim.Interactable = false;
            panel.ClaimRewards();
        });
        panel.OnShown.Add(() => claim.Interactable = true);
        if (chestImage != null) ChestOpening.AddTo(chestImage, star);
        return panel;
    }

    /// <summary>A complete chest panel, hidden: title, the chest opening over light rays, the entries and a "Collect" button.</summary>
    public static ChestPanel Panel(SceneObject? parent, string name, string title, bool star, int sortingOrder = PanelOrder)
    {
        var root = RewardUi.Modal(parent, name, sortingOrder);
        var rect = new RectF(90, 430, 900, 1060);
        var card = RewardUi.PopUpCard(root, rect).SceneObject;
        RewardUi.Text(card, "Title", new RectF(0, 56, rect.Width, 100), title, 78f, RewardUi.Ink);
        var rays = RewardUi.Image(card, "Rays", new RectF(rect.Width / 2 - 260, 110, 520, 520), RewardArt.Load(RewardArt.RaysPath));
        var chest = RewardUi.Image(card, "Chest", new RectF(rect.Width / 2 - 170, 200, 340, 320), RewardArt.Chest(star, open: false));
        var row = RewardUi.Rect(card, "Rewards", new RectF(30, 540, rect.Width - 60, 260)).SceneObject;
        var claim = RewardUi.Button(card, "ClaimButton", new RectF(rect.Width / 2 - 260, 850, 520, 150), Texts.Get("Chest.Collect"), 64f, () => { });
        var panel = Bind(root, row, claim, chest.GetComponent<UiImage>(), star);
        ChestOpening.AddRays(chest, rays);
        PopUp.AddTo(root, claim.Click);
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A balance counter: a pill with the reward's picture and a number that counts up when paid
    /// into. The returned view is bound to a wallet by the scene's <see cref="RewardWalletsSettingsManager"/>.
    /// </summary>
    public static WalletView Counter(SceneObject? parent, string name, RectF rect, Engine.Rendering.Sprite? icon, int maxValue = 99999)
    {
        var pill = RewardUi.Image(parent, name, rect, RewardArt.Load(RewardArt.BarBackPath), border: 24f);
        var iconSize = rect.Height + 10;
        RewardUi.Image(pill.SceneObject, "Icon", new RectF(-16, -5, iconSize, iconSize), icon);
        var text = RewardUi.Text(pill.SceneObject, "Count", new RectF(iconSize - 16, 0, rect.Width - iconSize + 6, rect.Height - 4), "0", rect.Height * 0.62f, Color.White, outline: RewardUi.Outline);
        var count = pill.SceneObject.AddComponent<TextCountView>();
        count.countText = text;
        count.maxValue = maxValue;
        count.tickSeconds = CounterTickSeconds;
        var view = pill.SceneObject.AddComponent<WalletView>();
        view.countView = count;
        return view;
    }

    /// <summary>A counter for each booster kind and the coins, and a wallets manager that binds them.</summary>
    public static RewardWalletsSettingsManager Wallets(SceneObject owner, WalletView? coins, params (GameplayHelper Kind, WalletView View)[] boosters)
    {
        var manager = owner.AddComponent<RewardWalletsSettingsManager>();
        manager.coinWalletView = coins;
        foreach (var (kind, view) in boosters)
        {
            manager.boostersWithWallets.Add(kind);
            manager.boostersWalletView.Add(new RewardWalletsSettingsManager.BoosterWalletView(kind, view));
        }
        return manager;
    }
}
