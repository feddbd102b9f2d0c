using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Chests;

namespace Tessaloom.Game.Rewards.Wallets;

/// <summary>
/// Creates the wallets of its scene and binds the scene's counters to them, so that what a chest
/// panel pays shows on those counters. Placed in the scene and ending with it.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class RewardWalletsSettingsManager : Singleton<RewardWalletsSettingsManager>
{
    /// <summary>Which view shows which booster kind.</summary>
    public sealed record BoosterWalletView(GameplayHelper Booster, WalletView WalletView);

    public WalletView? coinWalletView;
    public List<GameplayHelper> boostersWithWallets = new();
    public List<BoosterWalletView?> boostersWalletView = new();
    public CoinWallet? coinWallet;
    public List<BoosterWallet> boosterWallets = new();

    private bool started;

    public CoinWallet? GetCoinWallet() => coinWallet;
    public WalletView? GetCoinWalletView() => coinWalletView;

    public BoosterWallet? GetBoosterWallet(GameplayHelper booster)
    {
        foreach (var wallet in boosterWallets)
            if (wallet.Booster == booster) return wallet;
        return null;
    }

    public WalletView? GetBoosterWalletView(GameplayHelper booster)
    {
        foreach (var entry in boostersWalletView)
            if (entry != null && entry.Booster == booster) return entry.WalletView;
        return null;
    }

    public void UpdateCoinsCount()
    {
        if (coinWalletView == null) return;
        coinWalletView.countView?.SetCount(PlayerDataController.Instance.GetPlayerCoins());
    }

    public void UpdateBoostersCount()
    {
        var profile = PlayerDataController.Instance;
        foreach (var entry in boostersWalletView)
        {
            if (entry?.WalletView == null) continue;
            entry.WalletView.countView?.SetCount(profile.GetBoosterCount(entry.Booster));
        }
    }

    public void BindCoinWalletView() => coinWalletView?.BindToWallet(coinWallet);
    public void UnbindCoinWalletView() => coinWalletView?.UnbindFromWallet(coinWallet);

    public void BindBoostersWalletView()
    {
        foreach (var entry in boostersWalletView)
            if (entry?.WalletView != null) entry.WalletView.BindToWallet(GetBoosterWallet(entry.Booster));
    }

    public void UnbindBoostersWalletView()
    {
        foreach (var entry in boostersWalletView)
            if (entry?.WalletView != null) entry.WalletView.UnbindFromWallet(GetBoosterWallet(entry.Booster));
    }

    protected override void Start() => EnsureStarted();

    /// <summary>
    /// Builds the wallets if the scene has not started this manager yet: a panel that pays in the
    /// scene's first frame (a drop shown again at start-up) finds them ready.
    /// </summary>
    public void EnsureStarted()
    {
        if (started) return;
        started = true;
        coinWallet = new CoinWallet();
        foreach (var kind in boostersWithWallets) boosterWallets.Add(new BoosterWallet(kind));
        UpdateCoinsCount();
        UpdateBoostersCount();
        BindCoinWalletView();
        BindBoostersWalletView();
        if (LevelChestManager.openOnSceneLoad) LevelChestManager.Instance.OpenOnSceneLoad();
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        UnbindCoinWalletView();
        UnbindBoostersWalletView();
    }
}
