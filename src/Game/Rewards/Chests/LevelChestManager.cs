using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// The level chest: it fills with levels played (the profile's played-games number) and lives
/// for the run. Its core is refreshed at every scene load, so a menu reached after a few won
/// levels shows the chest those levels filled.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class LevelChestManager : ChestManager<LevelChestManager>
{
    /// <summary>Set by the win screen's claim before it loads the menu, which then opens the chest.</summary>
    public static bool openOnSceneLoad;

    private bool listening;

    public LevelChestManager() =>
        Settings(Economy.LevelChestCapacity, Economy.LevelChestMinCoins, Economy.LevelChestMaxCoins, Economy.LevelChestMinBoosters, Economy.LevelChestMaxBoosters);

    protected override string ChestName => ChestDrops.LevelChest;
    protected override string SettingsName => "Level Chest";

    protected override ChestManagerCore CreateCore(int capacity)
    {
        var profile = PlayerDataController.Instance;
        profile.SetMaxLevelChestProgressNumber(capacity);
        return new LevelChestManagerCore(profile.GetPlayedGamesNumber(), capacity);
    }

    protected override void Start() => StartCore();

    /// <summary>
    /// The count every screen shows for the level chest (the menu's row and the win screen's):
    /// the progress inside the chest being filled, or a full chest while one waits to be opened,
    /// as the profile holds it now.
    /// </summary>
    public (int Value, int Max) ShownCount()
    {
        var capacity = GetMaxProgressCapacity();
        if (ChestManagerCore is not { } chestCore) return (0, capacity);
        // Read the played games again: a win books its game after the core last read them (at
        // the scene's load), and the win screen must count it as the menu will.
        chestCore.UpdateProgress();
        return (chestCore.ChestIsWaitingToBeOpen ? capacity : chestCore.GetCurrentProgress(), capacity);
    }

    protected override ChestManagerCore? BuildCoreOnDemand() => StartCore();

    private ChestManagerCore? StartCore()
    {
        if (!TryBuildCore()) return null;
        if (!listening)
        {
            listening = true;
            Runtime.Scenes.OnSceneLoaded.Add(SceneLoaded);
        }
        return ChestManagerCore;
    }

    private void SceneLoaded(Scene scene) => ChestManagerCore?.UpdateProgress();

    public override void Open()
    {
        base.Open();
        openOnSceneLoad = false;
    }

    /// <summary>
    /// The menu's wallets are ready: open the chest the win screen sent the player for. With no
    /// chest waiting (opened meanwhile from the menu) nothing opens: the claim is not a free drop.
    /// </summary>
    public void OpenOnSceneLoad()
    {
        var chestCore = ChestManagerCore;
        if (chestCore is { ChestIsWaitingToBeOpen: true })
        {
            Open();
            return;
        }
        openOnSceneLoad = false;
        _log("No level chest is waiting; nothing to open on arrival");
    }

    protected override void OnDestroy()
    {
        if (listening) Runtime.Scenes.OnSceneLoaded.Remove(SceneLoaded);
    }
}
