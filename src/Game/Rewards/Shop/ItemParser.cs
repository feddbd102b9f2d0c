using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Rewards.Shop;

/// <summary>One entry of the shop: the offer's picture, count and price, and its buy button.</summary>
public sealed class ItemParser : Component
{
    public UiText? priceText;
    public UiText? countText;
    public UiImage? itemImage;
    public ShopItem? shopItem;

    protected override void Start() => ParseInfo();

    public void ParseInfo()
    {
        if (shopItem == null) return;
        if (priceText != null) priceText.Text = Texts.Current.Number(shopItem.itemPrice);
        if (countText != null) countText.Text = Texts.Current.Number(shopItem.itemCount);
        if (itemImage != null) itemImage.Sprite = shopItem.itemImage;
    }

    /// <summary>The entry's button: buys the offer through the shop manager.</summary>
    public void BuyItem()
    {
        if (shopItem == null) return;
        var shop = InGameShopManager.Current;
        if (shop == null)
        {
            Runtime.Log.Warning("[ItemParser] No shop manager: the offer cannot be bought", this);
            return;
        }
        shop.BuyItem(shopItem);
        CoinLabels.Refresh();
    }
}
