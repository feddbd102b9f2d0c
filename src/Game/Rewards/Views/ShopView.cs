using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Shop;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>
/// The booster shop screen: the player's coins, one card per offer with its buy button, and a line
/// that says what a purchase did. Offers the player cannot afford show their price greyed.
/// </summary>
public static class ShopView
{
    public const int ShopOrder = 22;
    public static string Title => Texts.Get("Shop.Title");
    public static string NotEnough => Texts.Get("Shop.NotEnough");
    public static readonly RectF CardRect = new(60, 250, 960, 1420);
    public static readonly System.Numerics.Vector2 OfferSize = new(420, 330);

    /// <summary>The offers of <see cref="Economy.ShopOffers"/> as shop items.</summary>
    public static List<ShopItem> Offers()
    {
        var list = new List<ShopItem>();
        foreach (var (kind, count, price) in Economy.ShopOffers)
            list.Add(new ShopItem { itemId = (int)kind, itemName = count + " " + kind, itemImage = RewardArt.Booster(kind), itemCount = count, itemPrice = price });
        return list;
    }

    /// <summary>The shop screen, hidden; <paramref name="onClose"/> runs after it hides.</summary>
    public static SceneObject Build(SceneObject? parent, IReadOnlyList<ShopItem> offers, Action? onClose = null)
    {
        var root = RewardUi.Modal(parent, "ShopScreen", ShopOrder);
        var card = RewardUi.PopUpCard(root, CardRect).SceneObject;
        // Clear of the close control in the corner, so that a long title is fitted between.
        RewardUi.Text(card, "Title", new RectF(140, 50, CardRect.Width - 280, 100), Title, 78f, RewardUi.Ink);
        var balance = RewardUi.Image(card, "Balance", new RectF(CardRect.Width / 2 - 170, 165, 340, 90), RewardArt.Load(RewardArt.BarBackPath), border: 24f).SceneObject;
        RewardUi.Image(balance, "Coin", new RectF(-14, -8, 106, 106), RewardArt.Coin);
        var balanceText = RewardUi.Text(balance, "Count", new RectF(84, 0, 240, 84), "0", 56f, Color.White, outline: RewardUi.Outline);
        var label = balance.AddComponent<CoinBalanceLabel>();
        label.count = balance.AddComponent<TextCountView>();
        label.count.countText = balanceText;
        label.count.maxValue = 99999;
        label.count.tickSeconds = RewardViews.CounterTickSeconds;

        var grid = RewardUi.Rect(card, "Offers", new RectF(40, 290, CardRect.Width - 80, 1030)).SceneObject.AddComponent<UiGridLayout>();
        grid.CellSize = OfferSize;
        grid.Spacing = new System.Numerics.Vector2(40, 20);
        grid.Columns = 2;
        grid.Alignment = LayoutAlignment.UpperCenter;
        var feedback = RewardUi.Text(card, "Feedback", new RectF(0, CardRect.Height - 100, CardRect.Width, 60), "", 44f, RewardUi.Ink);
        var feedbackLine = card.AddComponent<ShopFeedback>();
        feedbackLine.text = feedback;
        foreach (var offer in offers) Offer(grid.SceneObject, offer);

        void Close()
        {
            root.SetActive(false);
            onClose?.Invoke();
        }
        CloseControl.Build(card, CardRect.Width, () =>
        {
            AudioManager.Instance.PlayClickSound();
            Close();
        });
        PopUp.AddTo(root, Close);
        root.SetActive(false);
        return root;
    }

    private static void Offer(SceneObject grid, ShopItem item)
    {
        var cell = RewardUi.Rect(grid, "Offer", new RectF(0, 0, OfferSize.X, OfferSize.Y)).SceneObject;
        var back = RewardUi.Card(cell, "Card", new RectF(0, 0, OfferSize.X, OfferSize.Y));
        back.Color = new Color(1f, 0.97f, 0.9f);
        back.RaycastTarget = false;
        var entry = cell.AddComponent<ItemParser>();
        entry.shopItem = item;
        entry.itemImage = RewardUi.Image(cell, "Picture", new RectF(30, 28, 150, 150), null);
        // "× 3" with the booster's name under it, each in a box of its own.
        RewardUi.Text(cell, "Times", new RectF(182, 45, 36, 100), "×", 60f, RewardUi.Ink);
        entry.countText = RewardUi.Text(cell, "Count", new RectF(218, 45, 172, 100), "", 84f, RewardUi.Ink);
        RewardUi.Text(cell, "Name", new RectF(182, 145, 208, 50), Name(item.itemId), 40f, RewardUi.Ink, bold: false);
        var buy = RewardUi.Button(cell, "BuyButton", new RectF(40, 200, OfferSize.X - 80, 110), "", 56f, entry.BuyItem);
        var coin = RewardUi.Image(buy.SceneObject, "Coin", new RectF(40, 16, 70, 70), RewardArt.Coin);
        var price = RewardUi.Text(buy.SceneObject, "Price", new RectF(110, 0, OfferSize.X - 80 - 150, 100), "", 56f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        entry.priceText = price;
        var afford = cell.AddComponent<ShopOfferState>();
        afford.item = item;
        afford.price = price;
        afford.button = buy.GetComponent<UiImage>();
        afford.coin = coin;
    }

    private static string Name(int itemId) => itemId switch
    {
        0 => Texts.Get("Booster.Undo"),
        1 => Texts.Get("Booster.Hint"),
        2 => Texts.Get("Booster.Shuffle"),
        _ => "",
    };

    /// <summary>"+3 Hint" after a purchase, or the shortage, for two seconds.</summary>
    internal static string Describe(ShopItem item, bool bought) =>
        bought ? Texts.Format("Shop.Bought", item.itemCount, Name(item.itemId)) : NotEnough;
}

/// <summary>A coin balance that is not bound to a wallet: it follows <see cref="CoinLabels"/> while shown.</summary>
public sealed class CoinBalanceLabel : Component
{
    public TextCountView? count;
    private bool shown;

    protected override void OnEnable()
    {
        CoinLabels.OnRefresh.Add(Refresh);
        // Shown again: the balance as it is now, without counting up to it.
        if (count != null) count.SetCount(PlayerDataController.Instance.GetPlayerCoins());
        shown = true;
    }

    protected override void OnDisable()
    {
        CoinLabels.OnRefresh.Remove(Refresh);
        shown = false;
    }

    public void Refresh()
    {
        if (shown) count?.SetCount(PlayerDataController.Instance.GetPlayerCoins());
    }
}

/// <summary>
/// Greys an offer's button while the player cannot afford it, its price staying white on it, and
/// shows a padlock in place of its coin, so the two states differ in shape as well as in colour
/// (it can still be pressed: the shop says why nothing was bought).
/// </summary>
public sealed class ShopOfferState : Component
{
    public const string LockPath = "Sprites/badge_lock.png";

    public ShopItem? item;
    public UiText? price;
    public UiImage? button;
    /// <summary>The coin before the price, a padlock while the price is out of reach.</summary>
    public UiImage? coin;
    private static readonly Color Short = Color.White;
    // A grey dark enough under the white price.
    private static readonly Color Greyed = new(0.5f, 0.52f, 0.55f);

    protected override void OnEnable()
    {
        CoinLabels.OnRefresh.Add(Refresh);
        Refresh();
    }

    protected override void OnDisable() => CoinLabels.OnRefresh.Remove(Refresh);

    public void Refresh()
    {
        if (item == null || price == null) return;
        var afford = PlayerDataController.Instance.GetPlayerCoins() >= item.itemPrice;
        var colour = afford ? Color.White : Short;
        if (price.Color != colour) price.Color = colour;
        var tint = afford ? Color.White : Greyed;
        if (button != null && button.Color != tint) button.Color = tint;
        var mark = afford ? RewardArt.Coin : RewardArt.Load(LockPath);
        if (coin != null && coin.Sprite != mark) coin.Sprite = mark;
    }
}

/// <summary>The shop's message line: what the last purchase did, cleared after two seconds.</summary>
public sealed class ShopFeedback : Component
{
    public const float ShowSeconds = 2f;
    public UiText? text;
    private InGameShopManager? shop;
    private FrameTask? clearing;

    protected override void Start()
    {
        shop = InGameShopManager.Current;
        shop?.OnPurchase.Add(Purchased);
    }

    protected override void OnDestroy() => shop?.OnPurchase.Remove(Purchased);

    private void Purchased(InGameShopManager.Purchase purchase)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        Show(ShopView.Describe(purchase.Item, purchase.Bought), purchase.Bought);
    }

    public void Show(string message, bool good)
    {
        if (text == null) return;
        text.Text = message;
        text.Color = good ? Color.FromBytes(0x2E, 0x8B, 0x3A) : Color.FromBytes(0xC0, 0x39, 0x2B);
        StopTask(clearing);
        clearing = StartTask(Clear());
    }

    private IEnumerator Clear()
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (text != null) text.Text = "";
    }
}
