using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Rewards.Shop;

/// <summary>One offer of the booster shop.</summary>
public sealed class ShopItem
{
    /// <summary>The booster: 0 Undo, 1 Hint, 2 Shuffle; any other value adds nothing.</summary>
    public int itemId;
    public string itemName = "";
    public Sprite? itemImage;
    /// <summary>Boosters added per purchase.</summary>
    public int itemCount;
    /// <summary>Price in coins.</summary>
    public int itemPrice;
}
