using BenchmarkDotNet.Attributes;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Bench;

/// <summary>
/// Headless frames of the whole menu scene with a chest panel up: still (the chest has opened,
/// nothing moves), and paying (a counter counting up and six coins flying to it, relaunched every
/// half second, as while the panel pays its entries).
/// </summary>
[MemoryDiagnoser]
public class RewardsBenchmarks
{
    private HeadlessHost host = null!;
    private WalletView coins = null!;
    private RectF from;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        SaveController.Instance.LoadLocalData();
        var profile = PlayerDataController.Instance;
        profile.SetIsTutorialCompleted(true);
        ChestDrops.Store(ChestDrops.StarChest, new Dictionary<GameplayHelper, int> { [GameplayHelper.Hint] = 2, [GameplayHelper.Undo] = 1 }, 64);
        host.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        for (var i = 0; i < 120; i++) host.Frame();
        coins = RewardWalletsSettingsManager.Instance.GetCoinWalletView()!;
        var panel = host.Runtime.Scenes.FindAll<ChestPanel>()[0];
        from = panel.RewardsParentObject!.GetComponent<UiRect>()!.ScreenRect;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void StillFrame() => host.Frame();

    [Benchmark]
    public void PayingFrame()
    {
        if (frame++ % 30 == 0)
        {
            RewardFlight.Launch(host.Runtime, RewardArt.Coin, from, coins.GetComponent<UiRect>()!.ScreenRect, 6);
            coins.countView!.SetCount(frame % 2 == 0 ? 100 : 160);
        }
        host.Frame();
    }
}
