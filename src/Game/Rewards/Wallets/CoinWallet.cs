/*
 * Pays coins into and out of the player profile and passes subscribers the new balance after the
 * profile has been changed. A withdrawal larger than the balance returns early, with no event.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>The wallet over the profile's coins.</summary>
public sealed class CoinWallet : IWallet
{
    public Callbacks<OnWalletItemsCountChangedEventArgs> OnWalletItemsCountChanged { get; } = new();

    public void PutItems(int count)
    {
        var profile = PlayerDataController.Instance;
        profile.AddPlayerCoins(count);
        CoinsCountChanged(profile.GetPlayerCoins());
    }

    public void WithdrawItems(int count)
    {
        var profile = PlayerDataController.Instance;
        var balance = profile.GetPlayerCoins();
        if (balance < count) return;
        // AddPlayerCoins takes a difference, so a withdrawal is a negative addition: 50 from 120
        // adds -50 and announces 70.
        profile.AddPlayerCoins(-count);
        CoinsCountChanged(balance - count);
    }

    public void CoinsCountChanged(int count)
    {
        if (OnWalletItemsCountChanged.Count == 0) return;
        OnWalletItemsCountChanged.Invoke(new OnWalletItemsCountChangedEventArgs(count));
    }
}
