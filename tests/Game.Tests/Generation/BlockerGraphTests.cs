/*
 * Checks, on small hand-placed layouts, which tiles of stacked boards come free as others are
 * removed. CalculateBlockersGraphs turns the boards into two maps, one from a covering tile to the
 * tiles beneath it and one from a tile to those covering it. The removal calls edit these maps and
 * set the isFree flags of the triade tiles, so the order of calls inside a test matters and each
 * test builds its own graphs.
 */
using System.Numerics;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

using G = AmendedGraphHardModeBoardPatternGenerator;
using Graph = OrderedDictionary<Tile, List<Tile>>;

public class BlockerGraphTests
{
    /// <summary>
    /// The first map has keys only for tiles that cover something. The second has one for each
    /// tile, in board order and then tile order, with an empty list for an uncovered tile.
    /// </summary>
    private static (Graph BlockerToBlocked, Graph BlockedToBlocker) Graphs(params Board[] boards)
    {
        G.CalculateBlockersGraphs(boards.ToList(), out var down, out var up);
        return (down, up);
    }

    [Fact]
    public void Two_stacked_boards_free_the_upper_board_first_and_each_removal_the_tile_beneath()
    {
        using var g = new GenerationHost();
        var lower = g.Board(Vector3.Zero, (0, 0, 0), (1, 0, 0), (2, 0, 0));
        var upper = g.Board(new Vector3(0, 0, GenerationHost.Step), (0, 0, 0), (1, 0, 0), (2, 0, 0));
        var (down, up) = Graphs(lower, upper);

        Assert.Equal(lower.allLevelTiles.Concat(upper.allLevelTiles), up.Keys);
        Assert.Equal(upper.allLevelTiles, down.Keys);
        var none = new List<TriadeTile>();
        Assert.Equal(upper.allLevelTiles, G.GetInitialFreeTiles(down, up, none));
        // Each upper tile lies on exactly one lower tile, so taking the middle one frees only the
        // middle one below.
        Assert.Equal(new[] { lower.allLevelTiles[1] }, G.GetFreeTilesAfterRemovingTile(upper.allLevelTiles[1], down, up, none));
    }

    [Fact]
    public void A_tile_under_two_tiles_comes_free_with_the_second_removal_and_a_second_removal_changes_nothing()
    {
        using var g = new GenerationHost();
        var lower = g.Board(Vector3.Zero, (0, 0, 0));
        // Half a tile to either side, both upper tiles overlap the one at 0, which gives it two
        // blockers.
        var upper = g.Board(Vector3.Zero, (-0.5f, 0, 1), (0.5f, 0, 1));
        var (down, up) = Graphs(lower, upper);
        var none = new List<TriadeTile>();
        Assert.Equal(2, up[lower.allLevelTiles[0]].Count);

        Assert.Empty(G.GetFreeTilesAfterRemovingTile(upper.allLevelTiles[0], down, up, none));
        // The first removal cut the blockers from 2 to 1. Repeating it must leave 1, or the lower
        // tile would come free while still covered.
        Assert.Empty(G.GetFreeTilesAfterRemovingTile(upper.allLevelTiles[0], down, up, none));
        Assert.Single(up[lower.allLevelTiles[0]]);
        Assert.Equal(new[] { lower.allLevelTiles[0] }, G.GetFreeTilesAfterRemovingTile(upper.allLevelTiles[1], down, up, none));
        Assert.Empty(G.GetFreeTilesAfterRemovingTile(upper.allLevelTiles[1], down, up, none));
        // The key stays, with nothing left to uncover.
        Assert.Empty(down[upper.allLevelTiles[1]]);
    }

    [Fact]
    public void A_tile_that_covers_nothing_frees_nothing()
    {
        using var g = new GenerationHost();
        var board = g.Flat(2);
        var (down, up) = Graphs(board);
        Assert.Empty(down);
        // The tile has no key in the first map, so the removal has to cope with a missing entry.
        Assert.Empty(G.GetFreeTilesAfterRemovingTile(board.allLevelTiles[0], down, up, new List<TriadeTile>()));
    }

    [Fact]
    public void A_triade_waits_for_its_last_tile_and_then_frees_what_only_it_covered()
    {
        using var g = new GenerationHost();
        // Layer 1: triade tiles A, B, C; the plain tile D lies over C and E under A.
        var bottom = g.Board(Vector3.Zero, (0, 0, 0));                                   // E, under A
        var middle = g.Board(Vector3.Zero, (0, 0, 1), (2, 0, 1), (4, 0, 1), (6, 0, 1)); // A B C, and F free
        var top = g.Board(Vector3.Zero, (4, 0, 2));                                      // D over C
        var (a, b, c) = (middle.allLevelTiles[0], middle.allLevelTiles[1], middle.allLevelTiles[2]);
        var d = top.allLevelTiles[0];
        var e = bottom.allLevelTiles[0];
        var triades = Triade(a, b, c);
        var (down, up) = Graphs(bottom, middle, top);

        var initial = G.GetInitialFreeTiles(down, up, triades);
        // A and B are uncovered too, but triade tiles are only flagged and not returned. F
        // precedes D because the middle board was passed before the top one.
        Assert.Equal(new[] { middle.allLevelTiles[3], d }, initial);
        Assert.True(triades[0].isFree && triades[1].isFree && !triades[2].isFree);

        // Uncovering the last sister completes the triade: E comes free, the triade tiles never do.
        Assert.Equal(new[] { e }, G.GetFreeTilesAfterRemovingTile(d, down, up, triades));
        Assert.All(triades, t => Assert.True(t.isFree));
    }

    [Fact]
    public void Uncovering_a_triade_tile_while_a_sister_is_covered_yields_nothing()
    {
        using var g = new GenerationHost();
        var board = g.Board(Vector3.Zero, (0, 0, 0), (2, 0, 0), (4, 0, 0));
        var cover = g.Board(Vector3.Zero, (2, 0, 1));
        var triades = Triade(board.allLevelTiles[0], board.allLevelTiles[1], board.allLevelTiles[2]);
        var (down, up) = Graphs(board, cover);
        // The cover lies on the second tile, so the first is flagged as free but the triade is not
        // complete.
        Assert.Empty(G.GetFreeTilesAfterFreeTriadeTile(0, triades, down, up));
        Assert.True(triades[0].isFree);
        // A free plain tile is returned as itself. Being free does not remove it, so the triade
        // tile under it stays covered.
        Assert.Equal(new[] { cover.allLevelTiles[0] }, G.GetFreeTilesAfterFreeTile(cover.allLevelTiles[0], triades, down, up));
    }

    [Fact]
    public void The_initial_walk_lists_a_tile_once_when_a_triade_free_from_the_start_uncovers_it_first()
    {
        using var g = new GenerationHost();
        // The triade lies on the first board and covers X on the second board, whose key the walk
        // reaches only after the triade has been completed and X appended.
        var triadeBoard = g.Board(Vector3.Zero, (0, 0, 1), (2, 0, 1), (4, 0, 1));
        var xBoard = g.Board(Vector3.Zero, (0, 0, 0));
        var t = triadeBoard.allLevelTiles;
        var triades = Triade(t[0], t[1], t[2]);
        // The board order matters here: with xBoard first, the walk would pass X while it was
        // still covered. In this order X is appended when the triade completes and then met again
        // with no blockers left, yet must appear once.
        var (down, up) = Graphs(triadeBoard, xBoard);
        Assert.Equal(new[] { xBoard.allLevelTiles[0] }, G.GetInitialFreeTiles(down, up, triades));
    }

    /// <summary>
    /// Makes one entry per tile, each holding the other two as sisters. The entries keep the order
    /// a, b, c, and tests rely on that when they address them by index.
    /// </summary>
    internal static List<TriadeTile> Triade(Tile a, Tile b, Tile c) =>
    [
        new TriadeTile(a, [b, c]),
        new TriadeTile(b, [c, a]),
        new TriadeTile(c, [a, b]),
    ];
}
