/*
 * Plays levels to a loss, a win or a revive and checks the state along with what follows from it:
 * line, boards, profile, save file and screens. Tiles are mostly picked one at a time with
 * `PickAndSettle`, so each lands before the next and the line's content is predictable. The
 * default line holds nine tiles and a run is three equal faces, and the face lists are chosen
 * around those two numbers. State changes at the landing, while the win and lose screens appear
 * later, so tests run the host on until they show.
 */
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>Level outcome: a full line loses, an empty field wins and is booked, a revive plays on.</summary>
public class LevelStateTests
{
    /// <summary>
    /// The file's existence serves as the sign that the profile was saved, so it must not be there
    /// when a test begins.
    /// </summary>
    private static string SavePath(FieldHost f) => f.Runtime.PersistentDataPath + "/PlayerData.json";

    [Fact]
    public void A_landing_that_fills_the_line_and_completes_a_run_is_no_loss()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 1, 2, 3, 4, 5, 6, 7, 1).allLevelTiles.ToArray();
        f.Start();
        for (var i = 0; i < 8; i++) f.PickAndSettle(t[i]);

        // The line holds 1, 1, 2, 3, 4, 5, 6, 7. The last 1 is the ninth tile and fills it, but
        // lands beside its equals and completes a run, leaving six. The run has to be removed
        // before fullness is judged, or this would be a loss.
        f.PickAndSettle(t[8]);

        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, f.LineFaces());
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        f.Frames(60);
        Assert.False(f.Screens.loseScreen!.ActiveSelf);
    }

    [Fact]
    public void A_full_line_loses_saves_first_and_shows_the_lose_screen_after_the_loss_animation()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 1, 2, 2, 3, 3, 4, 4, 5).allLevelTiles.ToArray();
        f.Start();
        for (var i = 0; i < 8; i++) f.PickAndSettle(t[i]);
        Assert.False(File.Exists(SavePath(f)));

        // Selected without settling, so that the host can stop as soon as the level is lost and
        // the time of the loss can be noted; the save must already exist at that moment. No face
        // occurs three times, so the ninth tile cannot clear a run.
        f.Level.SelectTile(t[8]);
        Assert.True(f.Host.RunUntil(() => f.Level.currentLevelState == LevelController.LevelState.Lost));
        var lostAt = f.Runtime.Time.TimeSinceStart;

        Assert.True(File.Exists(SavePath(f)));
        Assert.True(t[0].blockerController!.blockerRenderer!.SceneObject.ActiveSelf);
        var lossLength = t[0].tileAnimationController!.GetLostTime();
        Assert.Equal(TileClips.LostLength, lossLength);
        Assert.True(f.Host.RunUntil(() => f.Screens.loseScreen!.ActiveSelf));
        // The margins allow for the screen appearing on a frame boundary and not at the exact end
        // of the clip.
        Assert.InRange(f.Runtime.Time.TimeSinceStart - lostAt, lossLength - 0.02, lossLength + 0.05);
        Assert.False(f.Screens.winScreen!.ActiveSelf);
    }

    [Fact]
    public void The_level_is_won_only_once_the_line_is_empty_too_and_the_win_is_booked()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 1, 2, 2, 1, 2).allLevelTiles.ToArray();
        f.Start();
        var profile = f.Profile;
        profile.SetIChestStarsCount(4);
        // The fifth pick completes the 1s, leaving 2, 2 on the line and one tile on the board, so
        // the level goes on. The sixth completes the 2s and empties both.
        foreach (var i in new[] { 0, 1, 2, 3, 4 }) f.PickAndSettle(t[i]);
        Assert.Equal(new[] { t[5] }, f.Level.allBoardsOnLevel[0].GetAllTilesOnBoard());
        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);

        var completed = 0;
        f.Level.onLevelCompleted.Add(() => completed++);
        // Set just before the last pick, as the stars depend on the score. The win gives 2 stars
        // here, which are added to the total, to the level's own entry and to the chest, where 4 +
        // 2 makes 6.
        f.Score.currentScore = 55f;
        f.PickAndSettle(t[5]);
        Assert.Equal(LevelController.LevelState.Won, f.Level.currentLevelState);
        Assert.Equal(1, completed);

        Assert.Equal(2, profile.GetPlayerLevelNumber());
        Assert.Equal(2, profile.GetPlayedGamesNumber());
        Assert.Equal(2, profile.GetStarsCount());
        Assert.Equal(6, profile.GetIChestStarsCount());
        Assert.Equal(1, profile.GetIChestLevelCount());
        Assert.Equal(new[] { 2 }, profile.GetLevelStars());
        Assert.True(File.Exists(SavePath(f)));
        Assert.True(f.Runtime.Log.Contains(Engine.LogLevel.Info, "Start ads"));
        Assert.Contains("\"level_complete_2\"", File.ReadAllText(Path.Combine(f.Host.DataPath, "Analytics.jsonl")));
        Assert.True(f.Host.RunUntil(() => f.Screens.winScreen!.ActiveSelf, 30));
    }

    [Fact]
    public void A_revive_sends_the_last_three_back_sorts_the_rest_and_plays_on_without_spending_boosters()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 1, 2, 2, 3, 3, 4, 5, 6).allLevelTiles.ToArray();
        f.Start();
        // Noted before any pick, because picking moves the tiles away from their places.
        var homes = t.Select(x => x.SceneObject.Position).ToArray();
        for (var i = 0; i < 9; i++) f.PickAndSettle(t[i]);
        Assert.Equal(LevelController.LevelState.Lost, f.Level.currentLevelState);
        var boosters = (f.Profile.GetBoosterCount(GameplayHelper.Undo), f.Profile.GetBoosterCount(GameplayHelper.Shuffle));

        // State and line change within the call, so they are checked straight away; the returning
        // tiles need `Settle` before their positions can be compared.
        f.Level.RevivePlayer();

        Assert.Equal(LevelController.LevelState.Playing, f.Level.currentLevelState);
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3 }, f.LineFaces());
        Assert.All(f.Level.selectedTiles, x => Assert.False(x.blockerController!.blockerRenderer!.SceneObject.ActiveSelf));
        f.Settle();
        for (var i = 6; i < 9; i++)
        {
            Assert.Equal(TileState.OnBoard, t[i].currentTileState);
            FieldAssert.Near(homes[i], t[i].SceneObject.Position);
        }
        // Compared in sorted order because the faces may have changed places among the returned
        // tiles; only the set 4, 5, 6 is kept.
        Assert.Equal(new[] { 4, 5, 6 }, t[6..].Select(x => x.FaceId).Order());
        Assert.Equal(boosters, (f.Profile.GetBoosterCount(GameplayHelper.Undo), f.Profile.GetBoosterCount(GameplayHelper.Shuffle)));
        Assert.Equal(100f, f.Score.currentScore);
    }

    /// <summary>
    /// The revive first sends back the last three, 5, 6, 7. In the first case 1, 2, 1, 3, 1, 4
    /// remains, sorts to 1, 1, 1, 2, 3, 4 and loses its run, leaving 2, 3, 4. In the second, two
    /// runs form and nothing is left.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 1, 3, 1, 4, 5, 6, 7 }, new[] { 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 1, 2, 1, 2, 5, 6, 7 }, new int[0])]
    public void Runs_formed_by_the_revive_sort_vanish_at_once_without_score(int[] line, int[] left)
    {
        using var f = new FieldHost();
        var t = f.Row(line).allLevelTiles.ToArray();
        f.Start();
        // Tiles go straight into the queue in the given order, so equal faces stay apart as normal
        // landings would not leave them. The loss is therefore set by hand afterwards.
        foreach (var tile in t)
        {
            tile.SaveInitialState();
            f.Level.AddToQueue(tile);
        }
        f.Level.currentLevelState = LevelController.LevelState.Lost;
        f.Score.currentScore = 50f;
        var matches = 0;
        f.Level.onMatch.Add(() => matches++);

        f.Level.RevivePlayer();
        f.Settle();

        Assert.Equal(left, f.LineFaces());
        for (var i = 0; i < left.Length; i++) FieldAssert.Near(f.Slot(f.Level.selectedTiles[i], i), f.Level.selectedTiles[i].SceneObject.Position);
        Assert.Equal(0, matches);
        Assert.Equal(50f, f.Score.currentScore);
    }

    /// <summary>
    /// The price is 100 coins: exactly 100 is enough and leaves 0, while 99 buys nothing and is not
    /// spent. Nine different faces form no run, so a revive leaves 9 - 3 = 6 tiles on the line and
    /// closes the lose screen.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void A_revive_for_coins_needs_the_full_price(int coins, bool revived, int coinsAfter)
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9).allLevelTiles.ToArray();
        f.Start();
        foreach (var tile in t) f.PickAndSettle(tile);
        Assert.True(f.Host.RunUntil(() => f.Screens.loseScreen!.ActiveSelf));
        f.Profile.SetPlayerCoins(coins);

        f.Screens.TryRevivePlayer();

        Assert.Equal(coinsAfter, f.Profile.GetPlayerCoins());
        Assert.Equal(revived ? 6 : 9, f.Level.selectedTiles.Count);
        Assert.Equal(!revived, f.Screens.loseScreen!.ActiveSelf);
    }
}
