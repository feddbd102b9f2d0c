using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Boosters;

// Undo, shuffle, and what a booster with none left offers: the rewarded advertisement that pays
// one where advertisements exist, the shop on the desktop.
public sealed partial class HintManager
{
    /// <summary>
    /// The level's advertisement screen, which lies above the boosters: the level scene's builder
    /// gives its own (none: the offer shows no screen).
    /// </summary>
    public IAdScreen? adScreen;

    /// <summary>The level's booster shop, opened by a booster with none left on the desktop (none: nothing opens).</summary>
    public IBoosterShop? shop;

    /// <summary>
    /// Sends the tile in the last slot of the line back to its board and spends one undo when a
    /// tile went back. <paramref name="force"/> (the revive) runs whatever the counts, the state
    /// and the tutorial, and spends nothing.
    /// </summary>
    public void UndoStep(bool force = false)
    {
        var level = LevelController.Instance;
        if (level == null || !Gate(GameplayHelper.Undo, force, level)) return;
        if (level.RemoveTileFromSequence(level.selectedTiles.Count - 1) && !force) Spend(GameplayHelper.Undo);
    }

    /// <summary>
    /// Permutes the faces of the tiles still lying on each board, among that board's tiles, and
    /// spends one shuffle whether or not a face moved. <paramref name="force"/> as for undo.
    /// </summary>
    public void ShuffleLevel(bool force = false)
    {
        var level = LevelController.Instance;
        if (level == null || !Gate(GameplayHelper.Shuffle, force, level)) return;
        // The registered generator of this level; one left over from another runtime does not count.
        var generator = LevelGenerator.instance;
        if (generator != null && generator.IsAlive && generator.Runtime == Runtime) generator.ShuffleLevel();
        else BoardPatternGenerator.ShuffleAllLevelBoards(level.allBoardsOnLevel);
        if (!force) Spend(GameplayHelper.Shuffle);
    }

    /// <summary>
    /// Offers the rewarded advertisement that pays one booster of <paramref name="gameplayHelper"/>:
    /// shows the advertisement screen and asks for the advertisement of that placement. Without a
    /// network connection nothing happens.
    /// </summary>
    public void AddHintToPlayer(GameplayHelper gameplayHelper)
    {
        if (!Runtime.Platform.IsNetworkReachable) return;
        adScreen?.Toggle();
        AdManager.adPlacement = gameplayHelper.ToString();
        AdManager.Instance.StartShowingRewardAd();
    }

    // Whether a booster runs; when it does not and none is left, more is offered.
    private bool Gate(GameplayHelper kind, bool force, LevelController level)
    {
        if (force) return true;
        var profile = PlayerDataController.Instance;
        var count = profile.GetBoosterCount(kind);
        if (count >= 1 && level.currentLevelState == LevelController.LevelState.Playing && profile.GetIsTutorialCompleted())
            return true;
        if (count <= 0) OfferMore(kind, level);
        return false;
    }

    /// <summary>
    /// None of <paramref name="kind"/> is left: a phone offers the rewarded advertisement that pays
    /// one (in any state, as the advertisement waits for play); the desktop, which shows no
    /// advertisements, opens the shop during play, where boosters are bought for coins.
    /// </summary>
    private void OfferMore(GameplayHelper kind, LevelController level)
    {
        if (AdManager.Instance.isSupportedPlatform) AddHintToPlayer(kind);
        else if (level.currentLevelState == LevelController.LevelState.Playing) shop?.Open();
    }

    private static void Spend(GameplayHelper kind)
    {
        var profile = PlayerDataController.Instance;
        profile.ChangeBoosterCount(kind, profile.GetBoosterCount(kind) - 1);
    }
}
