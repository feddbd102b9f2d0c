/*
 * Checks the score from its start at 100: the gain of 3 for a match, the loss of 5 at each
 * interval once the first match has been made, the limits at 0 and 100, and the stars. Most tests
 * set currentScore directly to a handy value, then let the host run for a time just short of a
 * decay step and again just past it. The decay begins either through a real match, by way of the
 * Match helper, or by a direct call to StartScoreReducing.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>The score bar: decay from the first match, top-ups, clamping and stars.</summary>
public class ScoreTests
{
    private static UiImage Image(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        return obj.AddComponent<UiImage>();
    }

    /// <summary>
    /// Only tests that read the bar or the stars need these images. The others leave them unset,
    /// and the score counts without them.
    /// </summary>
    private static void Markers(FieldHost f)
    {
        f.Score.scoreImage = Image("Bar");
        f.Score.firstStarImage = Image("Star 1");
        f.Score.secondStarImage = Image("Star 2");
        f.Score.thirdStarImage = Image("Star 3");
    }

    // Three equal faces picked one after another: the match lands on the returned frame.
    private static void Match(FieldHost f, Board board)
    {
        var t = board.allLevelTiles.ToArray();
        f.PickAndSettle(t[0]);
        f.PickAndSettle(t[1]);
        f.Level.SelectTile(t[2]);
        // The wait ends when isReducing turns true, which happens at the first match. With a decay
        // already running it would return at once, before the third tile had landed.
        Assert.True(f.Host.RunUntil(() => f.Score.isReducing, 300));
    }

    [Fact]
    public void Before_the_first_match_the_score_stays_full_however_long_the_player_waits()
    {
        using var f = new FieldHost();
        f.Row(1, 2);
        f.Start();
        // Forty seconds would hold eight steps if the decay were already running.
        f.Host.RunSeconds(40);
        Assert.Equal(100f, f.Score.currentScore);
        Assert.False(f.Score.isReducing);
    }

    [Fact]
    public void From_the_first_match_the_score_loses_five_every_five_seconds_of_play()
    {
        using var f = new FieldHost();
        Markers(f);
        var board = f.Row(1, 1, 1, 2);
        f.Start();
        // From 60 the match gives 63, clear of the upper limit, and the bar shows 63 / 100 = 0.63.
        f.Score.currentScore = 60f;
        Match(f, board);
        Assert.Equal(63f, f.Score.currentScore);
        Assert.Equal(0.63f, f.Score.scoreImage!.FillAmount, 4);

        // The first step is due at 5 seconds: at 4.9 the score is still 63, at 5.05 it is 58, and
        // one interval later 53.
        f.Host.RunSeconds(4.9);
        Assert.Equal(63f, f.Score.currentScore);
        f.Host.RunSeconds(0.15);
        Assert.Equal(58f, f.Score.currentScore);
        f.Host.RunSeconds(5);
        Assert.Equal(53f, f.Score.currentScore);
        Assert.Equal(0.53f, f.Score.scoreImage.FillAmount, 4);
    }

    [Fact]
    public void A_tick_that_falls_outside_play_is_skipped_not_postponed()
    {
        using var f = new FieldHost();
        var board = f.Row(1, 1, 1, 2);
        f.Start();
        f.Score.currentScore = 60f;
        Match(f, board);

        f.Host.RunSeconds(4);
        // The step due at 5 seconds falls into this pause and is dropped. The interval keeps
        // running, so the next step comes at 10 seconds: 4 + 2 + 3.9 = 9.9 still shows 63, and
        // 10.1 shows 58.
        f.Level.currentLevelState = LevelController.LevelState.Paused;
        f.Host.RunSeconds(2);
        f.Level.currentLevelState = LevelController.LevelState.Playing;
        Assert.Equal(63f, f.Score.currentScore);
        f.Host.RunSeconds(3.9);
        Assert.Equal(63f, f.Score.currentScore);
        f.Host.RunSeconds(0.2);
        Assert.Equal(58f, f.Score.currentScore);
    }

    [Fact]
    public void A_changed_interval_takes_effect_from_the_next_decay_step()
    {
        using var f = new FieldHost();
        f.Start();
        f.Score.StartScoreReducing();
        // The wait already begun keeps its 5 seconds and brings 95. Only the following one uses
        // the 2 seconds and brings 90.
        f.Score.tick = 2;
        f.Host.RunSeconds(5.05);
        Assert.Equal(95f, f.Score.currentScore);
        f.Host.RunSeconds(2.05);
        Assert.Equal(90f, f.Score.currentScore);
    }

    [Fact]
    public void A_second_start_of_the_decay_does_not_run_it_twice()
    {
        using var f = new FieldHost();
        f.Start();
        f.Score.StartScoreReducing();
        f.Score.StartScoreReducing();
        f.Host.RunSeconds(5.05);
        // Two decays side by side would have left 90.
        Assert.Equal(95f, f.Score.currentScore);
    }

    /// <summary>
    /// The thresholds are 80, 50 and 20, and reaching one exactly counts, so each is tried at its
    /// value and just below.
    /// </summary>
    [Theory]
    [InlineData(100f, 3)]
    [InlineData(80f, 3)]
    [InlineData(79.9f, 2)]
    [InlineData(50f, 2)]
    [InlineData(49.9f, 1)]
    [InlineData(20f, 1)]
    [InlineData(19.9f, 0)]
    [InlineData(0f, 0)]
    public void The_stars_are_the_thresholds_the_score_reaches(float score, int stars)
    {
        using var f = new FieldHost();
        Markers(f);
        f.Score.currentScore = score;
        // Adding zero keeps the score as set and brings the star images into line with it.
        f.Score.AddScore(0f);

        Assert.Equal(stars, f.Score.GetStarsInTheEnd());
        Assert.Equal(stars >= 1, f.Score.firstStarImage!.SceneObject.ActiveSelf);
        Assert.Equal(stars >= 2, f.Score.secondStarImage!.SceneObject.ActiveSelf);
        Assert.Equal(stars >= 3, f.Score.thirdStarImage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The sums would be 102, -3 and -500 without the limits.
    /// </summary>
    [Theory]
    [InlineData(99f, 3f, 100f)]
    [InlineData(2f, -5f, 0f)]
    [InlineData(0f, -500f, 0f)]
    public void The_score_stays_between_zero_and_the_maximum(float score, float add, float expected)
    {
        using var f = new FieldHost();
        f.Score.currentScore = score;
        f.Score.AddScore(add);
        Assert.Equal(expected, f.Score.GetScore());
    }

    [Fact]
    public void A_score_drained_to_zero_stays_at_zero()
    {
        using var f = new FieldHost();
        f.Start();
        f.Score.currentScore = 7f;
        f.Score.StartScoreReducing();
        // The steps at 5, 10, 15 and 20 seconds take 7 to 2, then to 0 instead of -3, and leave it
        // there.
        f.Host.RunSeconds(20.1);
        Assert.Equal(0f, f.Score.currentScore);
        Assert.Equal(0, f.Score.GetStarsInTheEnd());
    }
}
