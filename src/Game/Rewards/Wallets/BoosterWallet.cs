/*
 * Adds to or takes from one booster kind's count in the player profile, then announces the
 * resulting total. Both operations read the stored count afresh and hand ChangeBoosterCount the
 * new total, not the difference; the event follows the write and carries that same number.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>The wallet over one booster kind's count in the profile.</summary>
public sealed class BoosterWallet : IWallet
{
    public BoosterWallet(GameplayHelper booster) => Booster = booster;

    public GameplayHelper Booster { get; set; }

    public Callbacks<OnWalletItemsCountChangedEventArgs> OnWalletItemsCountChanged { get; } = new();

    public void PutItems(int count)
    {
        var profile = PlayerDataController.Instance;
        var current = profile.GetBoosterCount(Booster);
        profile.ChangeBoosterCount(Booster, current + count);
        BoostersCountChanged(current + count);
    }

    public void WithdrawItems(int count)
    {
        var profile = PlayerDataController.Instance;
        var current = profile.GetBoosterCount(Booster);
        // Too small a count ends here with no write and no event: with 2 held, withdrawing 3
        // changes nothing.
        if (current < count) return;
        profile.ChangeBoosterCount(Booster, current - count);
        BoostersCountChanged(current - count);
    }

    public void BoostersCountChanged(int count)
    {
        if (OnWalletItemsCountChanged.Count == 0) return;
        OnWalletItemsCountChanged.Invoke(new OnWalletItemsCountChangedEventArgs(count));
    }
}
