using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>
/// Pays into the profile and tells its subscribers the new total. A wallet keeps no balance of its
/// own: the profile is the only store, and a wallet never saves it.
/// </summary>
public interface IWallet
{
    /// <summary>Raised with the wallet's new total after every change.</summary>
    Callbacks<OnWalletItemsCountChangedEventArgs> OnWalletItemsCountChanged { get; }

    /// <summary>Adds <paramref name="count"/> (unbounded: a negative count lowers the balance).</summary>
    void PutItems(int count);

    /// <summary>Takes <paramref name="count"/> when the balance covers it; otherwise changes nothing.</summary>
    void WithdrawItems(int count);
}

public sealed record OnWalletItemsCountChangedEventArgs(int ItemsCount);

public sealed record OnCoinsCountChangedEventArgs(int CoinsCount);

public sealed record OnBoostersCountChangedEventArgs(GameplayHelper BoosterType, int Count);

public sealed record OnStarsCountChangedEventArgs(int StarsCount);
