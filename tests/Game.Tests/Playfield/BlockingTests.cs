/*
 * Checks when a tile on the scene's boards counts as covered and when that state is worked out
 * again. A FieldHost builds the board, Start runs the first frame, and the tests then pick tiles
 * through the level controller. Picking a cover frees the tiles below at once, while a tile sent
 * back covers them again only after its flight. Covered state, the shade and the collider are
 * separate things, so the tests read them separately.
 */
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>Covering: rays toward the viewer through covering volumes, refreshed after picks and returns.</summary>
public class BlockingTests
{
    // Two tiles side by side and one over the gap between them, half a cell off each.
    private static Board Pyramid(FieldHost f) =>
        f.Build(2, 1, [(0f, 0f, 0, 1), (1f, 0f, 0, 2), (0.5f, 0f, 1, 3)]);

    /// <summary>
    /// Reads whether the shade's object is active. That is not the renderer's Enabled flag, which
    /// the flying-tile test checks.
    /// </summary>
    private static bool ShadeShown(Tile t) => t.blockerController!.blockerRenderer!.SceneObject.ActiveSelf;

    [Fact]
    public void Tiles_under_another_are_covered_and_dimmed_the_top_one_is_free()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();

        Assert.True(t[0].isBlocked && t[1].isBlocked);
        Assert.True(ShadeShown(t[0]) && ShadeShown(t[1]));
        Assert.False(t[2].isBlocked);
        Assert.False(ShadeShown(t[2]));
        // The blockers are the tiles that cover this one, not the ones it covers.
        Assert.Equal(new[] { t[2] }, t[0].blockerController!.GetBlockers());
        Assert.Equal(new[] { t[2] }, f.Level.GetAllActiveTilesOnLevel());
        Assert.Equal(new[] { t[0], t[1] }, f.Level.GetAllBlockedTilesOnLevel());
    }

    /// <summary>
    /// The offsets are in cells from the lower tile. Half a cell on either or both axes still
    /// covers, while a whole cell on one axis is already clear.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, 1f, false)]
    public void A_tile_is_covered_exactly_when_one_above_lies_within_its_covering_volume(float dx, float dy, bool covered)
    {
        using var f = new FieldHost();
        var t = f.Build(3, 3, [(1f, 1f, 0, 1), (1f + dx, 1f + dy, 1, 2)]).allLevelTiles;
        f.Start();
        Assert.Equal(covered, t[0].isBlocked);
    }

    /// <summary>
    /// Adjacent tiles in a row stand a whole cell apart in the same layer, so none has anything
    /// above it.
    /// </summary>
    [Fact]
    public void Neighbours_in_one_layer_never_cover_each_other()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2, 3).allLevelTiles;
        f.Start();
        Assert.All(t, tile => Assert.False(tile.isBlocked));
    }

    [Fact]
    public void Picking_the_covering_tile_frees_the_tiles_below_as_soon_as_the_pick_returns()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();

        f.Level.SelectTile(t[2]);

        // No frame runs between the pick and these checks, so the refresh has to happen inside
        // SelectTile and cannot wait for the tile to land.
        Assert.False(t[0].isBlocked || t[1].isBlocked);
        Assert.False(ShadeShown(t[0]) || ShadeShown(t[1]));
        Assert.Equal(new[] { t[0], t[1] }, f.Level.GetAllActiveTilesOnLevel());
    }

    [Fact]
    public void Before_the_tutorial_is_done_a_pick_does_not_refresh_covering()
    {
        using var f = new FieldHost(tutorialCompleted: false);
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();

        f.Level.SelectTile(t[2]);

        // The cover has been picked, yet the tiles below keep their old state: during the tutorial
        // the refresh after a pick is left out.
        Assert.True(t[0].isBlocked && t[1].isBlocked);
    }

    [Fact]
    public void A_tile_sent_back_covers_again_once_it_has_arrived()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();
        var home = t[2].SceneObject.Position;
        f.PickAndSettle(t[2]);

        // Index 0 is the tile's place in the line. The tile leaves the line in this call but is
        // still on its way home, so the tiles below stay free until Settle has seen the return
        // end.
        Assert.True(f.Level.RemoveTileFromSequence(0));
        Assert.Empty(f.Level.selectedTiles);
        Assert.False(t[0].isBlocked);
        f.Settle();

        FieldAssert.Near(home, t[2].SceneObject.Position);
        Assert.Equal(TileState.OnBoard, t[2].currentTileState);
        // The collider is off while a tile flies and must be on again at home, or the tile could
        // not be picked a second time.
        Assert.True(t[2].tileCollider!.Enabled);
        Assert.True(t[0].isBlocked && t[1].isBlocked);
        Assert.True(ShadeShown(t[0]));
        Assert.False(t[2].isBlocked);
    }

    [Fact]
    public void A_flying_tile_is_not_pickable_and_never_shows_dimmed()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2).allLevelTiles.ToArray();
        f.Start();

        f.Level.SelectTile(t[0]);
        f.Frames(2);

        // The state still says OnBoard during the flight, so it cannot tell on its own whether a
        // tile may be picked. The active list and the collider can.
        Assert.Equal(TileState.OnBoard, t[0].currentTileState);
        Assert.DoesNotContain(t[0], f.Level.GetAllActiveTilesOnLevel());
        Assert.False(t[0].blockerController!.blockerRenderer!.Enabled);
        Assert.False(t[0].tileCollider!.Enabled);
    }

    [Fact]
    public void Blocking_all_tiles_locks_every_pickable_tile_but_leaves_the_shades()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();

        f.Level.BlockAllTiles();

        Assert.Empty(f.Level.GetAllActiveTilesOnLevel());
        // Locking makes the free top tile unpickable without dimming it, so a missing shade does
        // not prove that a tile can be picked.
        Assert.False(ShadeShown(t[2]));
        f.Level.SelectTile(t[2]);
        // An accepted pick would be listed here as a flight, so an empty collection shows that the
        // pick was refused.
        Assert.Empty(f.Level.movingTilesWithIndex);
    }
}
