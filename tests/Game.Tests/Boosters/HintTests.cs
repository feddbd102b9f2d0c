/*
 * Checks which tiles HintManager.FindSimilar picks, in what order, and whether a hint is paid for.
 * Each test lays a small field with Row or Build, starts it, brings tiles into the line and calls
 * Press, which returns just the tiles that this hint set moving. The cases range from completing a
 * run already begun in the line, through free sets on the boards, to tiles pulled from under
 * covers, and to the states in which a hint must do nothing. Hints reads the remaining count,
 * which starts at 5, so 4 means one was spent.
 */
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Services;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Boosters;

/// <summary>The hint: completing a run of the line, a set from the boards, a set pulled from under covers.</summary>
public class HintTests
{
    private const int A = 1, B = 2, X = 20, Y = 21, Z = 22;

    private static int Hints(FieldHost f) => f.Profile.GetBoosterCount(GameplayHelper.Hint);

    // The tiles a hint sent on their way, in the order they were picked.
    private static Tile[] Press(FieldHost f)
    {
        // Tiles already flying are remembered and subtracted, so earlier picks do not show up as
        // the hint's; Except keeps the order of the list.
        var before = f.Level.movingTilesWithIndex.ToList();
        HintManager.Instance.FindSimilar();
        return f.Level.movingTilesWithIndex.Except(before).ToArray();
    }

    [Fact]
    public void A_line_A_A_is_completed_by_the_one_free_A_and_one_hint_is_spent()
    {
        using var f = new FieldHost();
        var t = f.Row(A, A, B, A).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);

        // Two As wait in the line, so one more is enough and the hint must not take a tile beyond
        // it.
        Assert.Equal(new[] { t[3] }, Press(f));
        Assert.Equal(4, Hints(f));
        f.Settle();
        Assert.Empty(f.Level.selectedTiles);
    }

    // The line holds six tiles; more fly to it. A hint's set must fit beside them all: played
    // anyway, the tenth tile had no slot and the ninth landing lost the level before its run met.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, A)]
    public void A_set_that_does_not_fit_beside_the_tiles_flying_to_the_line_is_not_played(int flying, int inLine)
    {
        using var f = new FieldHost();
        // Both cases come to ten tiles: six in the line, one flying and a set of three; or six
        // with an A among them, two flying and the two As that would complete its run.
        var t = f.Row(inLine == A ? A : 9, 3, 4, 5, 6, 7, 8, 10, 11, A, A, A).allLevelTiles;
        f.Start();
        for (var i = 0; i < 6; i++) f.PickAndSettle(t[i]);
        // SelectTile without settling keeps these tiles in the air while the hint is pressed,
        // which is the state under test.
        for (var i = 0; i < flying; i++) f.Level.SelectTile(t[6 + i]);

        Assert.Empty(Press(f));
        Assert.Equal(5, Hints(f));
        f.Settle();
        Assert.True(f.Level.selectedTiles.Count <= f.Level.maxQueueTileCount);
    }

    [Fact]
    public void A_line_A_is_completed_by_two_free_As()
    {
        using var f = new FieldHost();
        var t = f.Row(A, B, A, A).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);

        // Sorting by board id leaves open which of the two equal tiles goes first.
        Assert.Equal(new[] { t[2], t[3] }, Press(f).OrderBy(x => x.tileBoardId));
        Assert.Equal(4, Hints(f));
    }

    [Fact]
    public void A_face_of_the_line_with_nothing_to_match_is_passed_over_for_the_next_position()
    {
        using var f = new FieldHost();
        var t = f.Row(B, A, A, A).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        Assert.Equal(new[] { B, A }, f.LineFaces());

        // B at position 0 has no partner left on the board, so the search moves on to the A at
        // position 1 and finds the two it needs.
        Assert.Equal(new[] { t[2], t[3] }, Press(f).OrderBy(x => x.tileBoardId));
    }

    [Fact]
    public void A_covered_tile_whose_only_cover_is_picked_completes_the_run()
    {
        using var f = new FieldHost();
        // The A at (1, 0) lies under the A on layer 1; the line holds the third A.
        var board = f.Build(3, 1, [(0, 0, 0, A), (1, 0, 0, A), (1, 0, 1, A), (2, 0, 0, B)]);
        var t = board.allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        Assert.True(t[1].isBlocked);

        var picked = Press(f);
        // The order matters: t[2] is the cover and an A itself, and only after its pick is t[1]
        // free to follow.
        Assert.Equal(new[] { t[2], t[1] }, picked);
        f.Settle();
        Assert.Empty(f.Level.selectedTiles);
        Assert.Equal(4, Hints(f));
    }

    [Fact]
    public void Picks_of_one_batch_share_a_single_covering_refresh_at_its_end()
    {
        using var f = new FieldHost();
        var t = f.Build(2, 1, [(0, 0, 0, A), (0, 0, 1, B), (1, 0, 0, X)]).allLevelTiles.ToArray();
        f.Start();
        Assert.True(t[0].isBlocked);

        using (f.Level.BatchPicks())
        {
            f.Level.SelectTile(t[1]);
            // The cover has been picked, but the tile beneath stays blocked as long as the batch
            // is open.
            Assert.True(t[0].isBlocked);
        }
        Assert.False(t[0].isBlocked);
        // Leaving the using block refreshed the covering, so this pick is accepted while the
        // former cover is still flying.
        f.Level.SelectTile(t[0]);
        Assert.Equal(new[] { t[1], t[0] }, f.Level.movingTilesWithIndex);
    }

    [Fact]
    public void With_an_empty_line_faces_are_ordered_as_text_so_ten_comes_before_nine()
    {
        using var f = new FieldHost();
        // Both faces have a full free set, so the order alone decides: "10" sorts before "9" by
        // its first character.
        f.Row(9, 10, 9, 10, 9, 10);
        f.Start();

        var picked = Press(f);
        Assert.Equal(3, picked.Length);
        Assert.All(picked, x => Assert.Equal(10, x.FaceId));
    }

    [Fact]
    public void Without_three_free_tiles_of_a_face_a_free_A_and_two_covered_As_are_pulled_out()
    {
        using var f = new FieldHost();
        // Free: A, X, Y. Covered: two As, under X and Y.
        var board = f.Build(4, 1, [(0, 0, 0, A), (1, 0, 0, A), (0, 0, 1, X), (1, 0, 1, Y), (3, 0, 0, A)]);
        var t = board.allLevelTiles.ToArray();
        f.Start();
        Assert.True(t[0].isBlocked && t[1].isBlocked);

        var picked = Press(f);
        // The free A goes first, followed by the two covered ones, whose order is left open.
        Assert.Equal(t[4], picked[0]);
        Assert.Equal(new[] { t[0], t[1] }, picked[1..].OrderBy(x => x.tileBoardId));
        Assert.Equal(4, Hints(f));
        f.Settle();
        Assert.Empty(f.Level.selectedTiles);
        // X still lies on the board although the A beneath it is gone: the hint pulls tiles out
        // without moving their covers.
        Assert.Equal(TileState.OnBoard, t[2].currentTileState);
    }

    [Fact]
    public void The_board_search_gives_up_when_three_more_tiles_would_not_fit_in_the_line()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2, 3, 4, 5, 6, 7, Z, Z, Z).allLevelTiles;
        f.Start();
        // Seven different faces fill the line, none with a partner on the board, so only the Z set
        // is left, and 7 + 3 makes ten.
        for (var i = 0; i < 7; i++) f.PickAndSettle(t[i]);

        Assert.Empty(Press(f));
        Assert.Equal(5, Hints(f));
    }

    [Fact]
    public void A_search_that_finds_nothing_spends_nothing_and_the_line_is_still_laid_out()
    {
        using var f = new FieldHost();
        var t = f.Row(A, B).allLevelTiles;
        f.Start();
        f.PickAndSettle(t[0]);
        // The index is spoiled by hand, so that its return to 0 shows the line was laid out even
        // though no tile was found.
        t[0].offsetIndex = 2;

        Assert.Empty(Press(f));
        Assert.Equal(5, Hints(f));
        Assert.Equal(0, t[0].offsetIndex);
    }

    [Theory]
    [InlineData(PlatformKind.Android, true, true, false)]
    [InlineData(PlatformKind.Android, false, false, false)]
    [InlineData(PlatformKind.Desktop, true, false, true)]
    [InlineData(PlatformKind.Desktop, false, false, true)]
    public void With_no_hint_left_a_phone_offers_the_advertisement_and_the_desktop_its_shop(PlatformKind platform, bool network, bool offered, bool shop)
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = platform;
        // The network decides only on the phone, where no connection means no offer; the desktop
        // opens its shop either way.
        f.Runtime.Options.NetworkReachable = () => network;
        var ad = new Engine.SceneObject("AdScreen");
        ad.SetActive(false);
        f.Screens.adScreen = ad;
        f.Screens.shopScreen = new Engine.SceneObject("ShopScreen");
        f.Screens.shopScreen.SetActive(false);
        // Three free As are a playable set, so only the zero count can keep the hint from picking
        // them.
        f.Row(A, A, A);
        f.Start();
        f.Profile.ChangeBoosterCount(GameplayHelper.Hint, 0);
        // The placement is static and outlives a test, so it gets a known value first; it must
        // stay unchanged when no advertisement is offered.
        AdManager.adPlacement = "default";

        Assert.Empty(Press(f));
        Assert.Equal(offered, ad.ActiveSelf);
        Assert.Equal(shop, f.Screens.shopScreen.ActiveSelf);
        Assert.Equal(offered ? "Hint" : "default", AdManager.adPlacement);
        Assert.Equal(0, Hints(f));
    }

    [Fact]
    public void Before_the_tutorial_is_done_the_hint_does_nothing()
    {
        using var f = new FieldHost(tutorialCompleted: false);
        // The row holds a full set, so an empty result comes from the unfinished tutorial and not
        // from a failed search.
        f.Row(A, A, A, B);
        f.Start();
        Assert.Empty(Press(f));
        Assert.Equal(5, Hints(f));
    }

    /// <summary>
    /// In text order -1 comes first because the minus sign precedes the digits, and 100 falls
    /// between 10 and 2. The second row repeats an id to cover equal keys.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 9, 1, 2, 100, -1 }, new[] { -1, 1, 10, 100, 2, 9 })]
    [InlineData(new[] { 7, 12, 7 }, new[] { 12, 7, 7 })]
    public void Face_text_order_sorts_ids_as_their_decimal_text(int[] ids, int[] sorted)
    {
        var list = ids.ToList();
        list.Sort(FaceTextOrder.Compare);
        Assert.Equal(sorted, list);
        // Each pair, an id with itself included, is checked against an ordinal comparison of the
        // decimal texts; only the signs have to agree.
        foreach (var a in ids)
            foreach (var b in ids)
                Assert.Equal(Math.Sign(string.CompareOrdinal(a.ToString(), b.ToString())), Math.Sign(FaceTextOrder.Compare(a, b)));
    }
}
