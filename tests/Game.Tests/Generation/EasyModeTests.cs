/*
 * Checks how easy mode deals faces in runs of three, when it hands over to the fallback, and how
 * the shuffles move faces afterwards. Boards come from GenerationHost as flat rows where no tile
 * covers another. Exact results are checked by seeding the runtime's random source just before the
 * call and replaying the same draws on a separate RandomSource, or by running two paths from the
 * same seed. A change in the number or order of draws therefore breaks these tests even if the
 * deal stays fair.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

public class EasyModeTests
{
    [Fact]
    public void Runs_of_three_wrap_around_a_small_pack_before_the_scramble()
    {
        using var g = new GenerationHost();
        var board = g.Flat(9);
        // Seeded after the board is built, so that draws made while building cannot shift the
        // sequence the replay has to match.
        g.Runtime.Random.Seed(42);
        // Nine tiles need three runs but the pack has two faces, so the third run goes back to
        // face 0.
        BoardPatternGenerator.RandomTile(GenerationHost.Pack(2), board.allLevelTiles, 3);

        // The scramble swaps position j with a draw over the whole list, for every j.
        var expected = new[] { 0, 0, 0, 1, 1, 1, 0, 0, 0 };
        var replay = new RandomSource(42);
        for (var j = 0; j < expected.Length; j++)
        {
            // The draw covers the whole list and happens for the last position too, nine draws in
            // all; leaving one out would put the replay out of step.
            var r = replay.Range(0, expected.Length);
            (expected[j], expected[r]) = (expected[r], expected[j]);
        }
        Assert.Equal(expected, GenerationHost.Faces(board.allLevelTiles));
    }

    [Fact]
    public void Every_board_starts_again_at_the_first_face()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var a = g.Flat(6);
        // Two rows further down, so the boards do not overlap.
        var b = g.Flat(6, row: 2);
        var generator = g.Generator(LevelGenerationMode.Easy, 0, a, b);
        Assert.True(generator.TryGenerateEasyMode(isInitial: true));
        // Had the deal carried on from the first board, the second would hold 2, 2, 2, 3, 3, 3.
        // Sorting takes the scramble out of the comparison.
        foreach (var board in new[] { a, b })
            Assert.Equal(new[] { 0, 0, 0, 1, 1, 1 }, GenerationHost.Faces(board.allLevelTiles).Order());
        // Dealt faces are shown: the boards were initialised.
        Assert.All(a.allLevelTiles, t => Assert.Same(t.tileInfo!.tileSprite, t.spriteCover!.Sprite));
    }

    [Fact]
    public void A_board_of_seven_is_refused_untouched_and_dealt_by_hard_mode_with_share_zero()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var board = g.Flat(7);
        // The high share would ask for triades if it were used; the counts at the end show that
        // the fallback deals with none.
        var generator = g.Generator(LevelGenerationMode.Easy, 0.9f, board);
        Assert.False(generator.TryGenerateEasyMode());
        // The refusal must come before any face is placed, since the next step deals the same
        // board.
        Assert.All(board.allLevelTiles, t => Assert.Null(t.tileInfo));

        generator.GenerateLevel(isInitial: true);
        var counts = GenerationHost.Faces(board.allLevelTiles).GroupBy(f => f).Select(c => c.Count()).Order().ToArray();
        // No triades: seven free tiles fill two groups of three and a last one of one.
        Assert.Equal(new[] { 1, 3, 3 }, counts);
    }

    /// <summary>
    /// Both values lie outside the two named modes, one on either side, and reach the generator
    /// through a cast.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_mode_that_is_neither_easy_nor_hard_goes_straight_to_the_fallback(int mode)
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var board = g.Flat(6);
        var generator = g.Generator((LevelGenerationMode)mode, 0, board);
        g.Runtime.Random.Seed(5);
        generator.GenerateLevel(isInitial: true);
        var viaFallback = GenerationHost.Faces(board.allLevelTiles);

        // Faces are cleared and the seed is set again so that the direct call starts from the same
        // state; equal faces then mean that GenerateLevel took the same path with no extra draws.
        foreach (var t in board.allLevelTiles) t.tileInfo = null;
        g.Runtime.Random.Seed(5);
        Assert.True(generator.GenerateMaximallyEasyHardMode(isInitial: true));
        Assert.Equal(GenerationHost.Faces(board.allLevelTiles), viaFallback);
    }

    [Fact]
    public void The_shuffle_keeps_every_board_s_faces_and_leaves_line_tiles_alone()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var a = g.Flat(9);
        var b = g.Flat(6, row: 2);
        var generator = g.Generator(LevelGenerationMode.Easy, 0, a, b);
        generator.GenerateLevel(isInitial: true);
        var inLine = a.allLevelTiles[4];
        inLine.ChangeTileState(TileState.OnLine);
        var lineFace = inLine.tileInfo;
        // Sorted copies taken before the shuffle: each board must keep its own faces in the same
        // numbers, whatever places they move to.
        var before = new[] { a, b }.Select(x => GenerationHost.Faces(x.allLevelTiles).Order().ToArray()).ToArray();

        var changed = false;
        // One shuffle may by chance give back the old order, so a change is asked of ten shuffles
        // together, while the rules inside the loop hold after each.
        for (var i = 0; i < 10; i++)
        {
            var old = GenerationHost.Faces(a.allLevelTiles);
            generator.ShuffleLevel();
            changed |= !old.SequenceEqual(GenerationHost.Faces(a.allLevelTiles));
            Assert.Equal(before[0], GenerationHost.Faces(a.allLevelTiles).Order());
            Assert.Equal(before[1], GenerationHost.Faces(b.allLevelTiles).Order());
            Assert.Same(lineFace, inLine.tileInfo);
        }
        Assert.True(changed);
        // The pictures follow the faces once they have turned over.
        g.Host.RunSeconds(ShuffleMotion.LongestSeconds + 0.1);
        Assert.All(a.allLevelTiles, t => Assert.Same(t.tileInfo!.tileSprite, t.spriteCover!.Sprite));
    }

    [Fact]
    public void The_shuffle_booster_shuffles_as_the_level_s_generator_does()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var a = g.Flat(9);
        var b = g.Flat(6, row: 2);
        var generator = g.Generator(LevelGenerationMode.Easy, 0, a, b);
        generator.GenerateLevel(isInitial: true);
        // The booster is given no generator, so the level is made known through this static field
        // before it is called.
        LevelGenerator.instance = generator;
        var tiles = a.allLevelTiles.Concat(b.allLevelTiles).ToList();
        var dealt = tiles.Select(t => t.tileInfo).ToList();

        g.Runtime.Random.Seed(5);
        generator.ShuffleLevel();
        var byGenerator = GenerationHost.Faces(tiles);
        // Puts the dealt faces back, so that both shuffles start from the same arrangement as well
        // as the same seed.
        for (var i = 0; i < tiles.Count; i++) tiles[i].tileInfo = dealt[i];
        g.Runtime.Random.Seed(5);
        HintManager.Instance.ShuffleLevel(force: true);

        Assert.Equal(byGenerator, GenerationHost.Faces(tiles));
        // Without this check, two shuffles that both did nothing would count as equal.
        Assert.NotEqual(dealt.Select(t => t!.id), byGenerator);
    }

    [Fact]
    public void The_shuffle_changes_nothing_on_a_board_of_one_tile_or_of_line_tiles_only()
    {
        using var g = new GenerationHost();
        g.UsePack(GenerationHost.Pack(36));
        var one = g.Flat(1);
        var gone = g.Flat(3, row: 2);
        var generator = g.Generator(LevelGenerationMode.Hard, 0, one, gone);
        generator.GenerateLevel(isInitial: true);
        // The state is changed after the deal, so these tiles have faces that a shuffle could
        // move.
        foreach (var t in gone.allLevelTiles) t.ChangeTileState(TileState.OnLine);
        var before = GenerationHost.Faces(one.allLevelTiles.Concat(gone.allLevelTiles));
        generator.ShuffleLevel();
        // Compared in place without sorting, so even a swap between two line tiles would be
        // noticed.
        Assert.Equal(before, GenerationHost.Faces(one.allLevelTiles.Concat(gone.allLevelTiles)));
    }

    [Fact]
    public void The_list_shuffle_swaps_each_item_with_one_from_its_place_onwards()
    {
        using var g = new GenerationHost();
        var list = Enumerable.Range(0, 8).ToList();
        g.Runtime.Random.Seed(3);
        list.Shuffle();
        var expected = Enumerable.Range(0, 8).ToArray();
        var replay = new RandomSource(3);
        // Stops one short of the end, as the last item could only swap with itself: eight items
        // take seven draws. Unlike the scramble in RandomTile, the draw starts at i, so places
        // already passed stay settled.
        for (var i = 0; i < expected.Length - 1; i++)
        {
            var r = replay.Range(i, expected.Length);
            (expected[i], expected[r]) = (expected[r], expected[i]);
        }
        Assert.Equal(expected, list);
    }
}
