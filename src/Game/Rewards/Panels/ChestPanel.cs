using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Rewards.Panels;

/// <summary>
/// Shows a chest drop as one entry per booster kind and one for the coins, and, when closed, pays
/// the entries one a second into their wallets so that the counters tick up while it is still
/// visible. Each entry leaves the drop kept in the profile as it is paid.
/// </summary>
public sealed class ChestPanel : Component
{
    /// <summary>Seconds between two entries paid.</summary>
    public const float ClaimInterval = 1f;

    /// <summary>The grid whose object receives the entries.</summary>
    public SceneObject? RewardsParentObject;
    /// <summary>Builds one entry: an object with a <see cref="RewardView"/>.</summary>
    public Template? RewardTemplate;

    private readonly List<UnclaimedDrop> shownDrops = new();
    private FrameTask? claiming;

    /// <summary>Raised after <see cref="ShowRewards"/> has added a drop's entries.</summary>
    public Callbacks OnShown { get; } = new();

    /// <summary>True from a close until the panel hides.</summary>
    public bool IsClaiming => claiming is { IsRunning: true };

    /// <summary>Adds an entry per booster kind of the drop (in the order first drawn) and one for its coins.</summary>
    public void ShowRewards(IReadOnlyDictionary<GameplayHelper, int> boosters, int coinsCount)
    {
        ArgumentNullException.ThrowIfNull(boosters);
        var drop = ChestDrops.Link(boosters, coinsCount);
        if (drop != null) shownDrops.Add(drop);
        var looks = RewardLooksSettingsManager.Instance;
        var wallets = SceneWallets();
        foreach (var (kind, count) in boosters)
        {
            var view = AddEntry();
            if (view == null) return;
            view.SetIcon(looks.GetBoosterSprite(kind));
            view.SetCount(count);
            view.SetWallet(wallets?.GetBoosterWallet(kind));
            view.SetWalletView(wallets?.GetBoosterWalletView(kind));
            view.PaysFor(drop, kind);
            Runtime.Log.Info($"[{nameof(ChestPanel)}] {kind}: {count}", this);
        }
        if (coinsCount != 0) AddCoins(coinsCount, drop, looks, wallets);
        OnShown.Invoke();
    }

    private void AddCoins(int coinsCount, UnclaimedDrop? drop, RewardLooksSettingsManager looks, RewardWalletsSettingsManager? wallets)
    {
        var coins = AddEntry();
        if (coins == null) return;
        coins.SetIcon(looks.GetCoinSprite());
        coins.SetCount(coinsCount);
        coins.SetWallet(wallets?.GetCoinWallet());
        coins.SetWalletView(wallets?.GetCoinWalletView());
        coins.PaysFor(drop, null);
        Runtime.Log.Info($"[{nameof(ChestPanel)}] coins: {coinsCount}", this);
    }

    /// <summary>The close button: pays the entries one a second, then hides the panel.</summary>
    public void ClaimRewards()
    {
        if (IsClaiming) return;
        claiming = StartTask(Claim());
    }

    private IEnumerator Claim()
    {
        var views = RewardsParentObject != null ? RewardsParentObject.GetComponentsInChildren<RewardView>() : new List<RewardView>();
        foreach (var view in views)
        {
            view.Claim();
            yield return new WaitForSeconds(ClaimInterval);
        }
        SceneObject.SetActive(false);
        // A level paused while the panel was up plays on (a won or lost level stays as it is).
        foreach (var level in Runtime.Scenes.FindAll<LevelController>())
            if (level.currentLevelState == LevelController.LevelState.Paused) level.currentLevelState = LevelController.LevelState.Playing;
    }

    private RewardView? AddEntry()
    {
        if (RewardTemplate == null || RewardsParentObject == null)
        {
            Runtime.Log.Warning($"[{nameof(ChestPanel)}] The panel has no entry template or grid: the drop cannot be shown", this);
            return null;
        }
        var entry = RewardTemplate.Instantiate(RewardsParentObject);
        entry.SetParent(RewardsParentObject, worldPositionStays: false);
        entry.LocalScale = Vector3.One;
        return entry.GetComponent<RewardView>() ?? entry.GetComponentInChildren<RewardView>();
    }

    private RewardWalletsSettingsManager? SceneWallets()
    {
        var found = Runtime.Scenes.FindAll<RewardWalletsSettingsManager>();
        if (found.Count == 0) return null;
        found[0].EnsureStarted();
        return found[0];
    }

    protected override void OnDestroy()
    {
        // Whatever is left unpaid may be shown again by a later scene.
        foreach (var drop in shownDrops) ChestDrops.Unlink(drop);
        shownDrops.Clear();
    }
}
