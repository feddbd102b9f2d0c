using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

using G = AmendedGraphHardModeBoardPatternGenerator;
using Graph = OrderedDictionary<Tile, List<Tile>>;

public class HardModeTests
{
    // A covering graph of `keys` tiles whose lists hold `entries` tiles in all.
    private static Graph Dense(GenerationHost g, int keys, int entries)
    {
        var tiles = g.Flat(keys).allLevelTiles;
        var graph = new Graph();
        for (var i = 0; i < keys; i++) graph.Add(tiles[i], new List<Tile>());
        for (var e = 0; e < entries; e++) graph.GetAt(e % keys).Value.Add(tiles[(e + 1) % keys]);
        return graph;
    }

    [Theory]
    [InlineData(10, 40, 0.5f, 0.2473f, 0.2527f)]
    [InlineData(20, 64, 0.5f, 0.1978f, 0.5f)]
    [InlineData(10, 40, 0.7f, 0.2473f, 0.7f)]
    [InlineData(10, 160, 0.7f, 0.9892f, 0.7f)]
    [InlineData(10, 160, 0.5f, 0.9892f, 0f)]
    [InlineData(0, 0, 0.5f, 0f, 0.5f)]
    public void Density_lowers_the_share_of_densely_covered_levels(int keys, int entries, float share, float density, float used)
    {
        using var g = new GenerationHost();
        var graph = keys == 0 ? new Graph() : Dense(g, keys, entries);
        Assert.Equal(density, G.GetGraphDensity(graph), 4);
        Assert.Equal(used, G.GetAmendedOneBoardTriadesPercent(share, graph), 4);
    }

    [Fact]
    public void The_density_is_computed_in_single_precision_and_compared_in_double()
    {
        using var g = new GenerationHost();
        var graph = Dense(g, 10, 40);
        float keys = 10;
        var expected = 40f / (keys * 3.235f * 5f);
        Assert.Equal(expected, G.GetGraphDensity(graph));
        // 0.65f lies just below 0.65, so it counts as a share under 0.65 and is lowered.
        Assert.True((double)0.65f < 0.65);
        Assert.Equal(0.65f - expected, G.GetAmendedOneBoardTriadesPercent(0.65f, graph));
        Assert.Equal(0.66f, G.GetAmendedOneBoardTriadesPercent(0.66f, graph));
    }

    [Fact]
    public void Seven_triades_from_five_faces_take_the_faces_in_turn()
    {
        using var g = new GenerationHost();
        var board = g.Flat(21);
        var faces = GenerationHost.Pack(5).allPackSprites;
        Assert.True(G.PlaceOneBoardTriades(faces, [board], 1f, out var triades));
        Assert.Equal(21, triades.Count);
        var byTriade = Enumerable.Range(0, 7).Select(k => triades[3 * k].Tile.tileInfo!.id).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, byTriade);
        for (var k = 0; k < 7; k++)
        {
            var t = triades[3 * k];
            Assert.Equal(new[] { triades[3 * k + 1].Tile, triades[3 * k + 2].Tile }, t.Sisters);
            Assert.All(t.Sisters, s => Assert.Same(t.Tile.tileInfo, s.tileInfo));
            Assert.False(t.isFree);
        }
    }

    [Theory]
    [InlineData(9, 0f)]
    [InlineData(2, 1f)]
    public void No_triade_without_share_or_without_three_tiles(int tiles, float share)
    {
        using var g = new GenerationHost();
        var board = g.Flat(tiles);
        Assert.True(G.PlaceOneBoardTriades(GenerationHost.Pack(5).allPackSprites, [board], share, out var triades));
        Assert.Empty(triades);
        Assert.All(board.allLevelTiles, t => Assert.Null(t.tileInfo));
    }

    [Fact]
    public void Share_one_on_whole_runs_makes_every_tile_a_triade_tile()
    {
        using var g = new GenerationHost();
        var a = g.Flat(6);
        var b = g.Flat(9, row: 2);
        Assert.True(G.TryGenerateHardModeLevel(GenerationHost.Pack(36), [a, b], 1f));
        foreach (var board in new[] { a, b })
            Assert.All(board.allLevelTiles.GroupBy(t => t.tileInfo!.id), group => Assert.Equal(0, group.Count() % 3));
    }

    [Fact]
    public void Triade_placement_fails_when_no_board_has_room_and_keeps_what_it_dealt()
    {
        using var g = new GenerationHost();
        var a = g.Flat(5);
        var b = g.Flat(4, row: 2);
        // 9 tiles: three triades asked for, room for one on each board.
        Assert.False(G.PlaceOneBoardTriades(GenerationHost.Pack(36).allPackSprites, [a, b], 1f, out var triades));
        Assert.Equal(6, triades.Count);
        Assert.Equal(6, a.allLevelTiles.Concat(b.allLevelTiles).Count(t => t.tileInfo != null));
    }

    [Fact]
    public void A_total_that_is_not_a_multiple_of_three_ends_with_a_short_group()
    {
        using var g = new GenerationHost();
        var board = g.Flat(8);
        Assert.True(G.TryGenerateHardModeLevel(GenerationHost.Pack(36), [board], 0f));
        var counts = board.allLevelTiles.GroupBy(t => t.tileInfo!.id).Select(x => x.Count()).Order();
        Assert.Equal(new[] { 2, 3, 3 }, counts);
    }

    [Fact]
    public void Groups_prefer_three_different_boards()
    {
        using var g = new GenerationHost(seed: 3);
        var boards = new[] { g.Flat(3), g.Flat(3, row: 2), g.Flat(3, row: 4) };
        Assert.True(G.TryGenerateHardModeLevel(GenerationHost.Pack(36), boards.ToList(), 0f));
        foreach (var group in boards.SelectMany(b => b.allLevelTiles).GroupBy(t => t.tileInfo!.id))
            Assert.Equal(3, group.Select(t => t.board).Distinct().Count());
    }

    [Fact]
    public void Triades_that_hold_each_other_down_are_broken_so_that_every_tile_gets_a_face()
    {
        using var g = new GenerationHost();
        // Triade A = a0 a1 a2, triade B = b0 b1 b2; a0 lies over b0 and b1 over a1: neither can
        // be completed first. X lies under a2 and needs a face from the fill.
        var lower = g.Board(Vector3.Zero, (0, 0, 0), (3, 0, 0), (6, 0, 0));        // b0, a1, X
        var upper = g.Board(Vector3.Zero, (0, 0, 1), (3, 0, 1), (6, 0, 1));        // a0, b1, a2
        var side = g.Board(Vector3.Zero, (9, 0, 0), (11, 0, 0), (13, 0, 0));      // b2, and two free tiles
        var (b0, a1, x) = (lower.allLevelTiles[0], lower.allLevelTiles[1], lower.allLevelTiles[2]);
        var (a0, b1, a2) = (upper.allLevelTiles[0], upper.allLevelTiles[1], upper.allLevelTiles[2]);
        var b2 = side.allLevelTiles[0];
        var faces = GenerationHost.Pack(36).allPackSprites;
        a0.tileInfo = a1.tileInfo = a2.tileInfo = faces[0];
        b0.tileInfo = b1.tileInfo = b2.tileInfo = faces[1];
        var triades = BlockerGraphTests.Triade(a0, a1, a2).Concat(BlockerGraphTests.Triade(b0, b1, b2)).ToList();
        G.CalculateBlockersGraphs([lower, upper, side], out var down, out var up);

        var peak = G.FillEmptyTiles(faces.Skip(2).ToList(), down, up, triades);
        // The two side tiles stand in the line, a0 is held; B's last two tiles make five before they match.
        Assert.Equal(5, peak);
        Assert.All(new[] { lower, upper, side }.SelectMany(b => b.allLevelTiles), t => Assert.NotNull(t.tileInfo));
        // The two free side tiles and X are one group: X came free when A was held and both triades fell.
        Assert.Single(new[] { x, side.allLevelTiles[1], side.allLevelTiles[2] }.Select(t => t.tileInfo).Distinct());
    }

    [Fact]
    public void A_failed_attempt_s_faces_are_cleared_before_the_fallback_places_its_triades()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        // A stray covering volume outside every board keeps the tile under it covered for good,
        // so hard mode leaves that tile without a face and reports failure; the fallback (share 1:
        // both boards hold whole runs) then needs faceless tiles on every board for its triades.
        var a = g.Flat(6);
        var b = g.Flat(3, row: 2);
        using (g.Runtime.BuildScope())
            TileFactory.CreateTile(new SceneObject("Stray"), new Vector3(0, 0, GenerationHost.Step), 0);
        var generator = g.Generator(LevelGenerationMode.Hard, 0f, a, b);
        generator.GenerateLevel(isInitial: true);
        Assert.All(a.allLevelTiles.Concat(b.allLevelTiles), t => Assert.NotNull(t.tileInfo));
        foreach (var board in new[] { a, b })
            Assert.All(board.allLevelTiles.GroupBy(t => t.tileInfo!.id), group => Assert.Equal(0, group.Count() % 3));
    }

    [Fact]
    public void When_the_fallback_fails_too_the_boards_are_dealt_in_runs_regardless_of_their_counts()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var a = g.Flat(5);
        var b = g.Flat(4, row: 2);
        using (g.Runtime.BuildScope())
            TileFactory.CreateTile(new SceneObject("Stray"), new Vector3(0, 0, GenerationHost.Step), 0);
        var generator = g.Generator(LevelGenerationMode.Hard, 1f, a, b);
        generator.GenerateLevel(isInitial: true);
        Assert.Equal(new[] { 0, 0, 0, 1, 1 }, GenerationHost.Faces(a.allLevelTiles).Order());
        Assert.Equal(new[] { 0, 0, 0, 1 }, GenerationHost.Faces(b.allLevelTiles).Order());
        Assert.True(g.Runtime.Log.Contains(LogLevel.Warning, "Hard mode cannot deal"));
    }
}
