using Tessaloom.Engine;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Shop;

/// <summary>
/// Sells boosters for coins. Keeps its one instance in <see cref="instance"/>; a second manager in
/// a later scene removes itself, so purchases keep going to the first.
/// </summary>
public sealed class InGameShopManager : Component
{
    public static InGameShopManager? instance;

    /// <summary>The live instance of the running game (one left by an earlier runtime counts as none).</summary>
    public static InGameShopManager? Current =>
        instance != null && instance.IsAlive && Runtime.HasCurrent && instance.Runtime == Runtime.Current ? instance : null;

    /// <summary>One purchase attempt: the offer, and whether it was bought (false: the coins fell short).</summary>
    public readonly record struct Purchase(ShopItem Item, bool Bought);

    /// <summary>Raised after each purchase attempt, once the profile is saved.</summary>
    public Callbacks<Purchase> OnPurchase { get; } = new();

    protected override void Start()
    {
        if (Current == null) instance = this;
        else SceneObject.Destroy(SceneObject);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    /// <summary>Takes the price and adds the boosters when the coins cover it; saves either way.</summary>
    public void BuyItem(ShopItem shopItem)
    {
        AudioManager.Instance.PlayClickSound();
        var profile = PlayerDataController.Instance;
        var bought = profile.GetPlayerCoins() >= shopItem.itemPrice;
        if (bought)
        {
            profile.AddPlayerCoins(-shopItem.itemPrice);
            AddItem(shopItem);
            CoinLabels.Refresh();
        }
        SaveController.Instance.SaveDataLocally();
        OnPurchase.Invoke(new Purchase(shopItem, bought));
    }

    /// <summary>Adds the offer's boosters to the profile; an unknown item id adds nothing.</summary>
    public void AddItem(ShopItem shopItem)
    {
        GameplayHelper kind;
        switch (shopItem.itemId)
        {
            case 0: kind = GameplayHelper.Undo; break;
            case 1: kind = GameplayHelper.Hint; break;
            case 2: kind = GameplayHelper.Shuffle; break;
            default: return;
        }
        var profile = PlayerDataController.Instance;
        profile.ChangeBoosterCount(kind, profile.GetBoosterCount(kind) + shopItem.itemCount);
    }
}
