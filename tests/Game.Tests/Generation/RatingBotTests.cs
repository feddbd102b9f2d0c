/*
 * Holds the level tool's model of the game against the game itself, so that bot ratings describe
 * the real rules. PlayState is stepped through picks beside a running field or on small hand-made
 * deals, and the search and greedy bots are given deals whose outcome can be worked out by hand.
 * For covering, an EngineDealer loads catalogue levels and its tiles are compared with two models,
 * CoverModel and the dealer's own. In a PlayProblem, blockers[i] lists the indices of the tiles
 * that lie over tile i.
 */
using LevelTool.Bots;
using LevelTool.Validation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>
/// The level tool rates levels with bots on a model of the line; the model must lose, match and
/// clear exactly where the game does, and its covering must be the game's.
/// </summary>
public class RatingBotTests
{
    [Fact]
    public void The_line_model_matches_and_loses_where_the_level_controller_does()
    {
        using var field = new FieldHost();
        // One row: a run of three in the middle of the picks, then nine new faces fill the line.
        int[] faces = [0, 1, 0, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        var tiles = field.Row(faces).allLevelTiles.ToList();
        field.Start();
        // With no blockers, any tile can be picked, so matching and losing are tested without
        // covering.
        var state = new PlayState(new PlayProblem(faces, faces.Select(_ => Array.Empty<int>()).ToArray()));
        for (var i = 0; i < faces.Length; i++)
        {
            field.PickAndSettle(tiles[i]);
            // Gives the game time to finish the pick, since the model applies a pick and its match
            // at once.
            field.Frames(2);
            var alive = state.Pick(i);
            Assert.Equal(field.Level.selectedTiles.Count, state.LineLength);
            Assert.Equal(field.Level.currentLevelState == LevelController.LevelState.Lost, !alive);
            if (!alive) break;
        }
        // The third 0 clears its group and leaves faces 1 and 2; nine new faces would bring the
        // line to 11. This check fails if the loop runs out without a loss.
        Assert.True(state.Lost);
    }

    [Fact]
    public void The_model_wins_when_the_boards_and_the_line_are_empty()
    {
        int[] faces = [0, 0, 0, 1, 1, 1];
        // Tile 2 lies under tile 0 and tile 5 under tile 3, so picking in index order frees both
        // in time.
        var state = new PlayState(new PlayProblem(faces, [[], [], [0], [], [], [3]]));
        Assert.False(state.IsFree(2));
        foreach (var t in new[] { 0, 1, 2, 3, 4, 5 }) Assert.True(state.Pick(t));
        Assert.True(state.Won);
        // Undoing the sixth pick also brings back the group it completed, so two tiles of face 1
        // are in the line again.
        state.Undo();
        Assert.False(state.Won);
        Assert.Equal(2, state.LineLength);
    }

    /// <summary>
    /// Face 0 occurs twice, so its tiles can be picked but never matched, and the line can't become
    /// empty.
    /// </summary>
    [Fact]
    public void A_deal_with_a_face_short_of_three_is_proved_unclearable()
    {
        int[] faces = [0, 0, 1, 1, 1];
        var problem = new PlayProblem(faces, faces.Select(_ => Array.Empty<int>()).ToArray());
        Assert.Equal(SearchOutcome.Stuck, SearchBot.Solve(problem, out _));
        Assert.False(GreedyBot.Play(problem, seed: 1));
    }

    [Fact]
    public void The_search_returns_an_order_that_clears_the_level()
    {
        // A line of four slots; two columns of three equal faces under one tile of face 0 each.
        int[] faces = [1, 1, 1, 2, 2, 2, 0, 0, 0];
        // Picking 6, 7 and 8 clears face 0 and opens both columns; 0, 1, 2 and then 3, 4, 5 finish
        // the level.
        int[][] blockers = [[6], [0], [1], [7], [3], [4], [], [], []];
        var problem = new PlayProblem(faces, blockers, capacity: 4);
        Assert.Equal(SearchOutcome.Cleared, SearchBot.Solve(problem, out var order));
        var state = new PlayState(problem);
        // The order is replayed instead of compared with a fixed list, so any order that clears
        // the level passes.
        foreach (var t in order) Assert.True(state.Pick(t));
        Assert.True(state.Won);
    }

    [Fact]
    public void The_tool_s_covering_is_the_game_s_covering()
    {
        var errors = 0;
        var levels = LevelTool.Commands.LoadAll(LevelTool.Repo.Root(), ref errors);
        Assert.Equal(0, errors);
        using var dealer = new LevelTool.Rating.EngineDealer(Engine.Hosting.HeadlessHost.FindResources(), seed: 1);
        foreach (var number in new[] { 2, 10, 50, 100 })
        {
            // Level numbers start at 1, list positions at 0.
            var data = levels[number - 1];
            dealer.Load(data);
            var model = new CoverModel(data);
            Assert.Equal(model.Count, dealer.Blockers.Length);
            // The model's blockers are sorted here but the dealer's are not, so the dealer has to
            // give its indices in ascending order. Both sides must also number the tiles alike.
            for (var i = 0; i < model.Count; i++)
                Assert.Equal(model.Blockers[i].Order(), dealer.Blockers[i]);
        }
    }

    [Fact]
    public void The_play_field_model_of_a_catalogue_level_is_covered_as_its_tiles_ray_tests_say()
    {
        var errors = 0;
        var levels = LevelTool.Commands.LoadAll(LevelTool.Repo.Root(), ref errors);
        using var dealer = new LevelTool.Rating.EngineDealer(Engine.Hosting.HeadlessHost.FindResources(), seed: 1);
        foreach (var number in new[] { 2, 10, 50, 100, 104 })
        {
            dealer.Load(levels[number - 1]);
            var tiles = dealer.Tiles;
            var model = dealer.Model();
            Assert.Equal(tiles.Count, model.Tiles.Count);
            for (var i = 0; i < tiles.Count; i++)
            {
                // Ray tests return tiles, so each is translated to the model tile at the same
                // position and sorted by Id, the order CoveredBy is expected in.
                var rays = tiles[i].blockerController!.GetBlockers().Select(b => model.Tiles[IndexOf(tiles, b)]).OrderBy(t => t.Id);
                Assert.Equal(rays, model.Tiles[i].CoveredBy);
                Assert.Equal(tiles[i].FaceId, model.Tiles[i].FaceId);
            }
        }
    }

    /// <summary>
    /// The -1 for an unknown tile makes the caller's index access throw, so a blocker from outside
    /// the deal fails the test.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Tile> tiles, Tile tile)
    {
        for (var i = 0; i < tiles.Count; i++)
            if (tiles[i] == tile) return i;
        return -1;
    }
}
