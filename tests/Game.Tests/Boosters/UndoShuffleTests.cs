/*
 * Checks undo, shuffle and the rules on spending that the boosters share, by calling HintManager
 * directly on a FieldHost. Undo returns the tile in the last slot of the line, while shuffle
 * exchanges faces among the tiles on the boards and lets their pictures turn over afterwards.
 * Further tests set the level's state and the counts by hand, to see when a press is ignored, when
 * it leads to the advertisement or the shop, and what the forced forms may do regardless. Motion
 * takes time, so tests settle the field or run the clock before they check places and pictures.
 */
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Boosters;

/// <summary>Undo and shuffle: what they take back or permute, when they spend, and their forced forms.</summary>
public class UndoShuffleTests
{
    private const int A = 1, B = 2;

    private static int Count(FieldHost f, GameplayHelper kind) => f.Profile.GetBoosterCount(kind);

    [Fact]
    public void Undo_takes_back_the_tile_of_the_last_slot_not_the_last_tile_picked()
    {
        using var f = new FieldHost();
        var t = f.Row(A, B, A, 3).allLevelTiles;
        f.Start();
        // The position is noted before the pick, so the undone tile can be shown to return to its
        // own place.
        var home = t[1].SceneObject.Position;
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.PickAndSettle(t[2]);
        // The second A is put beside the first and pushes B to the last slot, so undo takes B
        // although an A was picked last.
        Assert.Equal(new[] { A, A, B }, f.LineFaces());

        HintManager.Instance.UndoStep();
        f.Settle();

        Assert.Equal(new[] { t[0], t[2] }, f.Level.selectedTiles);
        Assert.Equal(TileState.OnBoard, t[1].currentTileState);
        FieldAssert.Near(home, t[1].SceneObject.Position);
        Assert.False(t[1].isBlocked);
        Assert.Equal(4, Count(f, GameplayHelper.Undo));
    }

    [Fact]
    public void Undo_on_an_empty_line_spends_nothing()
    {
        using var f = new FieldHost();
        f.Row(A, B);
        f.Start();
        // There is no tile to take back, so the press costs nothing, unlike a shuffle with nothing
        // to permute.
        HintManager.Instance.UndoStep();
        Assert.Equal(5, Count(f, GameplayHelper.Undo));
    }

    [Fact]
    public void Shuffle_spends_one_even_when_every_remaining_tile_is_in_the_line()
    {
        using var f = new FieldHost();
        var t = f.Row(A, B).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);

        // No tile is left on the boards to permute, yet the shuffle runs and is paid for, and the
        // line keeps its faces.
        HintManager.Instance.ShuffleLevel();

        Assert.Equal(new[] { A, B }, f.LineFaces());
        Assert.Equal(4, Count(f, GameplayHelper.Shuffle));
    }

    [Fact]
    public void Shuffle_permutes_the_faces_of_the_tiles_on_the_boards_and_leaves_the_line_alone()
    {
        using var f = new FieldHost();
        // The faces all differ, so equal sorted lists prove that none was lost or doubled, and
        // unequal unsorted ones that they moved.
        var faces = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 };
        var t = f.Row(faces).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        var before = t.Skip(1).Select(x => x.FaceId).ToArray();

        HintManager.Instance.ShuffleLevel();

        var after = t.Skip(1).Select(x => x.FaceId).ToArray();
        Assert.Equal(before.Order(), after.Order());
        Assert.NotEqual(before, after);
        Assert.Equal(1, t[0].FaceId);
        // FaceId changes at once but the picture only during the turn, so the sprites can be
        // compared after the longest turn has passed.
        f.Host.RunSeconds(ShuffleMotion.LongestSeconds + 0.1);
        Assert.All(t.Skip(1), x => Assert.Same(x.tileInfo!.tileSprite, x.spriteCover!.Sprite));
    }

    [Fact]
    public void The_shuffled_faces_turn_over_in_under_half_a_second_and_picks_wait_for_them()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12).allLevelTiles;
        f.Start();
        var shown = t.Select(x => x.spriteCover!.Sprite).ToArray();
        HintManager.Instance.ShuffleLevel();
        // A shuffle may hand a tile its old face back; such a tile has no new picture to show, so
        // only the changed ones are followed.
        var changed = t.Where((x, i) => x.tileInfo!.tileSprite != shown[i]).ToList();
        Assert.NotEmpty(changed);
        Assert.True(f.Level.FacesTurning);
        // The old pictures are still there as the turn begins: the faces have not simply jumped.
        Assert.All(changed, x => Assert.NotSame(x.tileInfo!.tileSprite, x.spriteCover!.Sprite));

        // Mid-turn a face is narrowed and a click picks nothing.
        var narrowest = 1f;
        // The click falls in the middle of the turn, on a tile that is otherwise free, so only the
        // turning can be what refuses it.
        f.Host.ClickWorld(changed[0].SceneObject.Position);
        // The smallest width over six frames is kept, because a single frame might catch the faces
        // before they have narrowed visibly.
        for (var i = 0; i < 6; i++)
        {
            f.Frames(1);
            narrowest = Math.Min(narrowest, changed.Min(x => x.spriteCover!.SceneObject.LocalScale.X));
        }
        Assert.True(narrowest < 0.9f, $"no face narrowed (narrowest {narrowest})");
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Empty(f.Level.selectedTiles);

        f.Host.RunSeconds(ShuffleMotion.LongestSeconds);
        Assert.False(f.Level.FacesTurning);
        Assert.All(t, x => Assert.Same(x.tileInfo!.tileSprite, x.spriteCover!.Sprite));
        // The scale must return to exactly one, or the faces would stay squeezed after the turn.
        Assert.All(t, x => Assert.Equal(System.Numerics.Vector3.One, x.spriteCover!.SceneObject.LocalScale));
        // Turned over, the field takes picks again.
        f.Host.ClickWorld(changed[0].SceneObject.Position);
        f.Frames(2);
        f.Settle();
        Assert.Single(f.Level.selectedTiles);
    }

    [Theory]
    [InlineData(GameplayHelper.Undo)]
    [InlineData(GameplayHelper.Hint)]
    [InlineData(GameplayHelper.Shuffle)]
    public void A_paused_level_ignores_presses_with_boosters_left_and_offers_the_advertisement_with_none(GameplayHelper kind)
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        var ad = new Engine.SceneObject("AdScreen");
        ad.SetActive(false);
        f.Screens.adScreen = ad;
        var t = f.Row(A, A, A, B, 3, 4).allLevelTiles;
        f.Start();
        // The B in the line gives undo something to do, and the three As and other tiles left give
        // hint and shuffle theirs, so only the pause can stop them.
        f.PickAndSettle(t[3]);
        f.Level.currentLevelState = LevelController.LevelState.Paused;
        // The faces are recorded to reveal a shuffle that ran despite the pause.
        var faces = t.Select(x => x.FaceId).ToArray();

        Press(kind);
        Assert.Equal(5, Count(f, kind));
        Assert.Equal(new[] { B }, f.LineFaces());
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Equal(faces, t.Select(x => x.FaceId));
        Assert.False(ad.ActiveSelf);

        // With none left the advertisement comes even in a paused level, under the booster's own
        // name as its placement; the line still does not change.
        f.Profile.ChangeBoosterCount(kind, 0);
        Press(kind);
        Assert.True(ad.ActiveSelf);
        Assert.Equal(kind.ToString(), AdManager.adPlacement);
        Assert.Equal(new[] { B }, f.LineFaces());
    }

    /// <summary>
    /// The shop opens only while the level is being played: the paused, lost and won cases must
    /// leave it closed, although the count is zero in all six.
    /// </summary>
    [Theory]
    [InlineData(GameplayHelper.Undo, LevelController.LevelState.Playing, true)]
    [InlineData(GameplayHelper.Shuffle, LevelController.LevelState.Playing, true)]
    [InlineData(GameplayHelper.Hint, LevelController.LevelState.Playing, true)]
    [InlineData(GameplayHelper.Undo, LevelController.LevelState.Paused, false)]
    [InlineData(GameplayHelper.Shuffle, LevelController.LevelState.Lost, false)]
    [InlineData(GameplayHelper.Hint, LevelController.LevelState.Won, false)]
    public void On_the_desktop_a_booster_with_none_left_opens_the_shop_during_play_and_changes_nothing(GameplayHelper kind, LevelController.LevelState state, bool opens)
    {
        using var f = new FieldHost();
        var ad = new Engine.SceneObject("AdScreen");
        ad.SetActive(false);
        f.Screens.adScreen = ad;
        f.Screens.shopScreen = new Engine.SceneObject("ShopScreen");
        f.Screens.shopScreen.SetActive(false);
        var t = f.Row(A, A, A, B, 3, 4).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[3]);
        f.Profile.ChangeBoosterCount(kind, 0);
        f.Level.currentLevelState = state;
        var faces = t.Select(x => x.FaceId).ToArray();
        // The static placement gets a known value, so that a change made by the desktop path would
        // show.
        AdManager.adPlacement = "default";

        Press(kind);
        Assert.Equal(opens, f.Screens.shopScreen.ActiveSelf);
        Assert.False(ad.ActiveSelf);
        Assert.Equal("default", AdManager.adPlacement);
        Assert.Equal(0, Count(f, kind));
        Assert.Equal(new[] { B }, f.LineFaces());
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Equal(faces, t.Select(x => x.FaceId));
    }

    /// <summary>
    /// Calls the same entry points a player's press leads to, without force. The default arm stands
    /// for Shuffle, so a kind added later would shuffle here until it gets its own case.
    /// </summary>
    private static void Press(GameplayHelper kind)
    {
        var hints = HintManager.Instance;
        switch (kind)
        {
            case GameplayHelper.Undo: hints.UndoStep(); break;
            case GameplayHelper.Hint: hints.FindSimilar(); break;
            default: hints.ShuffleLevel(); break;
        }
    }

    [Fact]
    public void Three_forced_undos_on_a_two_tile_line_take_both_back_and_spend_nothing()
    {
        using var f = new FieldHost();
        var t = f.Row(A, B, 3).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.Level.currentLevelState = LevelController.LevelState.Lost;
        // A lost level and a count of zero would each stop an ordinary undo; the forced one has to
        // pass both.
        f.Profile.ChangeBoosterCount(GameplayHelper.Undo, 0);

        // The third call meets an empty line and must do nothing. No frames run in between, so the
        // calls follow each other before the returning tiles have settled.
        for (var n = 0; n < 3; n++) HintManager.Instance.UndoStep(true);
        HintManager.Instance.ShuffleLevel(true);
        f.Settle();

        Assert.Empty(f.Level.selectedTiles);
        Assert.All(t, x => Assert.Equal(TileState.OnBoard, x.currentTileState));
        Assert.Equal(0, Count(f, GameplayHelper.Undo));
        // The forced shuffle had five to spend and took none, so force skips the payment and not
        // just the check for it.
        Assert.Equal(5, Count(f, GameplayHelper.Shuffle));
    }
}
