using System.Collections;
using System.Globalization;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Playfield;

// The level's start, outcome and revive.
public sealed partial class LevelController
{
    /// <summary>How long the win screen waits after the win is booked.</summary>
    public const float WinScreenDelay = 0.2f;

    /// <summary>Frame task: rolls every board in, then starts the tutorial once all have arrived.</summary>
    public IEnumerator PlayAllAnimations()
    {
        if (allBoardsOnLevel.Count == 0) yield return new WaitUntil(() => allBoardsOnLevel.Count > 0);
        foreach (var board in allBoardsOnLevel.ToArray()) board.rollInController?.RollBoardIn();
        if (!IsAllBoardsStoped()) yield return new WaitUntil(IsAllBoardsStoped);
        outlets.PlayTutorial();
    }

    public bool IsAllBoardsStoped()
    {
        foreach (var board in allBoardsOnLevel)
            if (board.rollInController is { isMoving: true }) return false;
        return true;
    }

    /// <summary>For controls of the level scene.</summary>
    public void ChangeLevelState(LevelState newLevelState) => currentLevelState = newLevelState;

    public void ChangeLevelState(int newLevelState) => currentLevelState = (LevelState)newLevelState;

    public bool CheckAllBoardsWinStatus() => Field.AllBoardsEmpty;

    public Board GetBoard(int index) => allBoardsOnLevel[index];

    /// <summary>
    /// Play goes on after a pause (the pause screen, a pop-up that held the level). Flights go on
    /// landing while the level is held, and a landing then decides nothing: the outcome the last
    /// ones made (an emptied field, a full line) is decided now, or the level would wait forever.
    /// </summary>
    public void ResumePlaying()
    {
        currentLevelState = LevelState.Playing;
        if (movingTilesWithIndex.Count == 0 && Field.Outcome != FieldOutcome.Playing) StartTask(CheckLevelState());
    }

    /// <summary>Frame task run after every landing: a full line loses, an empty field wins.</summary>
    public IEnumerator CheckLevelState()
    {
        var outcome = Field.Outcome;
        if (outcome == FieldOutcome.Lost && currentLevelState == LevelState.Playing)
        {
            currentLevelState = LevelState.Lost;
            PlayStatistics.Lost(PlayerDataController.Instance);
            PlayLostAnimation();
            SaveController.Instance.SaveDataLocally();
            var wait = selectedTiles.Count > 0 ? selectedTiles[0].tileAnimationController?.GetLostTime() ?? 0f : 0f;
            yield return new WaitForSeconds(wait);
            outlets.ShowLoseScreen();
            yield break;
        }
        if (outcome == FieldOutcome.Won && currentLevelState == LevelState.Playing)
        {
            currentLevelState = LevelState.Won;
            onLevelCompleted.Invoke();
            Runtime.Log.Info("Start ads");
            outlets.WinInterstitial();
            BookWin();
            SaveController.Instance.SaveDataLocally();
            yield return new WaitForSeconds(WinScreenDelay);
            outlets.ShowWinScreen();
        }
    }

    // The stars are read again at every step, as the booking has always done.
    private void BookWin()
    {
        var profile = PlayerDataController.Instance;
        PlayStatistics.Won(profile, profile.GetPlayedGamesNumber(), (int)MathF.Round(scoreController?.GetScore() ?? 0f));
        profile.SetPlayerLevelNumber(profile.GetPlayerLevelNumber() + 1);
        profile.SetPlayedGamesNumber(profile.GetPlayedGamesNumber() + 1);
        profile.SetStarsCount(profile.GetStarsCount() + Stars());
        profile.SetIChestStarsCount(profile.GetIChestStarsCount() + Stars());
        profile.SetIChestLevelCount(profile.GetIChestLevelCount() + 1);
        profile.SetLevelStars(Stars());
        outlets.LevelEnded(profile.GetPlayedGamesNumber().ToString(CultureInfo.InvariantCulture));
    }

    private int Stars() => scoreController?.GetStarsInTheEnd() ?? 0;

    /// <summary>The loss animation on every tile of the line, in line order.</summary>
    public void PlayLostAnimation()
    {
        foreach (var tile in selectedTiles) tile.PlayLostAnimation();
    }

    /// <summary>The shuffle's effect on the scene's boards: faces permuted within each board, then shown turning over (<see cref="ShuffleMotion"/>).</summary>
    public static void BoardShuffle(List<Board> boards)
    {
        PlayField<Tile>.ShuffleBoards(boards, Engine.Runtime.Current.Random);
        foreach (var board in boards) ShuffleMotion.Play(board);
    }

    /// <summary>True while the faces of a shuffle are turning over: the player's picks wait.</summary>
    public bool FacesTurning => ShuffleMotion.AnyTurning(allBoardsOnLevel);

    /// <summary>
    /// Revives a lost level: three tiles go back to their boards, the boards' faces are shuffled,
    /// the line is sorted and any run in it vanishes (without score), and play goes on.
    /// </summary>
    public void RevivePlayer()
    {
        PlayStatistics.Revived(PlayerDataController.Instance);
        foreach (var tile in selectedTiles) tile.SetOverlayObjectActive(false);
        for (var n = 0; n < PlayField<Tile>.ReviveTakeBacks; n++) RemoveTileFromSequence(selectedTiles.Count - 1);
        // The three are on their way back and keep their faces.
        BoardShuffle(allBoardsOnLevel);
        SortSelectedTiles();
        // Close the gaps the runs left.
        if (Field.ClearRuns(Matched)) TileMovement();
        currentLevelState = LevelState.Playing;
    }
}
