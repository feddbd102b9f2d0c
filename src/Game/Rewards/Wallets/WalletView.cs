/*
 * Relays the totals a bound wallet announces to the count display, when one is set. Binding only
 * subscribes and shows nothing by itself, so the current balance has to be set separately.
 */
using Tessaloom.Engine;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>Passes a wallet's new totals to a count display.</summary>
public sealed class WalletView : Component
{
    public CountView? countView;

    public void UpdateCount(int count) => countView?.SetCount(count);

    public void BindToWallet(IWallet? wallet)
    {
        if (wallet == null) return;
        wallet.OnWalletItemsCountChanged.Add(WalletItemsCountChanged);
    }

    /// <summary>
    /// Pass the wallet that was bound: the handler is removed from that wallet's list only.
    /// </summary>
    public void UnbindFromWallet(IWallet? wallet)
    {
        if (wallet == null) return;
        wallet.OnWalletItemsCountChanged.Remove(WalletItemsCountChanged);
    }

    public void WalletItemsCountChanged(OnWalletItemsCountChangedEventArgs ea) => countView?.SetCount(ea.ItemsCount);
}
