using Tessaloom.Engine;

namespace Tessaloom.Game.Rewards;

/// <summary>
/// Coin labels that are not bound to a wallet (the menu's coin label, the shop's balance) listen
/// here; the rewards code calls <see cref="Refresh"/> after paying or taking coins outside a wallet.
/// </summary>
public static class CoinLabels
{
    public static Callbacks OnRefresh { get; } = new();

    public static void Refresh() => OnRefresh.Invoke();
}
