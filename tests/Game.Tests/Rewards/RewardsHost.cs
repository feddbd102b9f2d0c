/*
 * Gives the reward tests a running headless engine with a loaded profile, plus builders for the
 * smallest object trees that wallets and chest panels need. The constructor starts the host before
 * anything else, since the profile and the scene objects are used inside it, and Dispose shuts it
 * down again. Tests build the trees, act on them, run frames through Host and then read Profile,
 * Entries, Saves or FileText.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Wallets;

namespace Tessaloom.Game.Tests.Rewards;

/// <summary>A headless engine with the profile loaded, and small object trees for the rewards code.</summary>
internal sealed class RewardsHost : IDisposable
{
    public RewardsHost(int seed = 12345, string? dataPath = null)
    {
        Host = new HeadlessHost(seed, dataPath);
        SaveController.Instance.LoadLocalData();
        Profile = PlayerDataController.Instance;
        // This flag is static and outlives a host, so it is cleared here and in Dispose; otherwise
        // a test that sets it could make a chest open in the next one.
        LevelChestManager.openOnSceneLoad = false;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public PlayerDataController Profile { get; }
    public string FilePath => Host.DataPath + "/PlayerData.json";
    /// <summary>
    /// Read from disk on each call, so it shows what was really saved and not what the profile
    /// holds in memory.
    /// </summary>
    public string FileText => File.ReadAllText(FilePath);
    /// <summary>
    /// Counted from the log since the host started. Tests compare it with an earlier reading
    /// instead of with a fixed number.
    /// </summary>
    public int Saves => Runtime.Log.Count(LogLevel.Info, "[SaveController] Saved");

    /// <summary>A counter label with a wallet view over it.</summary>
    public (WalletView View, TextCountView Count) Counter(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>();
        var count = obj.AddComponent<TextCountView>();
        count.countText = new SceneObject("Text", obj).AddComponent<UiText>();
        var view = obj.AddComponent<WalletView>();
        view.countView = count;
        return (view, count);
    }

    /// <summary>A wallets manager for coins and every booster kind, each with a counter under one bar.</summary>
    public RewardWalletsSettingsManager Wallets(out SceneObject bar, params GameplayHelper[] kinds)
    {
        bar = new SceneObject("Bar");
        bar.AddComponent<UiRect>();
        // Together with the After object below, this keeps the counters away from both ends of the
        // bar, so a counter that moves to the front really changes its index.
        new SceneObject("Before", bar).AddComponent<UiRect>();
        var manager = new SceneObject("Wallets").AddComponent<RewardWalletsSettingsManager>();
        manager.coinWalletView = Counter("Coins", bar).View;
        foreach (var kind in kinds)
        {
            // The kind goes into both lists, once as a bare kind and once paired with its view, so
            // the two stay in step.
            manager.boostersWithWallets.Add(kind);
            manager.boostersWalletView.Add(new RewardWalletsSettingsManager.BoosterWalletView(kind, Counter(kind.ToString(), bar).View));
        }
        new SceneObject("After", bar).AddComponent<UiRect>();
        return manager;
    }

    /// <summary>
    /// Holds only the recipe, so one static instance can serve many hosts: the objects are created
    /// when the template is run. The icon and the count hang below the card, and the returned root
    /// carries the RewardView that Entries looks for.
    /// </summary>
    public static readonly Template EntryTemplate = new("RewardView", parent =>
    {
        var obj = new SceneObject("Entry", parent);
        obj.AddComponent<UiRect>();
        var view = obj.AddComponent<RewardView>();
        view.rewardPanel = new SceneObject("Card", obj);
        view.rewardIcon = new SceneObject("Icon", view.rewardPanel).AddComponent<UiImage>();
        view.countText = new SceneObject("Count", view.rewardPanel).AddComponent<UiText>();
        return obj;
    });

    public ChestPanel Panel()
    {
        var obj = new SceneObject("Panel");
        obj.AddComponent<UiRect>();
        var panel = obj.AddComponent<ChestPanel>();
        panel.RewardsParentObject = new SceneObject("Grid", obj);
        panel.RewardsParentObject.AddComponent<UiGridLayout>();
        panel.RewardTemplate = EntryTemplate;
        return panel;
    }

    /// <summary>
    /// Destroyed objects can still be listed as children for a while, so they are filtered out
    /// here. Each remaining child must carry a RewardView.
    /// </summary>
    public List<RewardView> Entries(ChestPanel panel) =>
        panel.RewardsParentObject!.Children.Where(c => !c.IsDestroying && !c.IsDestroyed)
            .Select(c => c.GetComponent<RewardView>()!).ToList();

    public static Dictionary<GameplayHelper, int> Drop(params (GameplayHelper Kind, int Count)[] entries)
    {
        var map = new Dictionary<GameplayHelper, int>();
        // A kind given twice keeps its last count. Called without arguments, the method returns an
        // empty map, which stands for an empty drop.
        foreach (var (kind, count) in entries) map[kind] = count;
        return map;
    }

    public void Dispose()
    {
        LevelChestManager.openOnSceneLoad = false;
        Host.Dispose();
    }
}
