/*
 * Tests the arithmetic and notices of the chest cores, then the managers that own them. A core
 * divides a running total (stars or played games) by a capacity: whole multiples less the chests
 * already opened are available, and the remainder is the progress bar. Opened counts live in the
 * profile, which is why two managers can share them. The first tests build cores directly, the
 * later ones reach them through the managers, which pass on changes of the total.
 */
using Tessaloom.Game.Rewards.Chests;

namespace Tessaloom.Game.Tests.Rewards;

public class ChestCoreTests
{
    // A core over the star total, with its notifications counted.
    private sealed class Watched
    {
        public readonly List<int> Progress = new();
        public int Ready;
        public int Stopped;

        /// <summary>
        /// Subscribes to a core that already exists, so notices raised during its construction are
        /// not counted.
        /// </summary>
        public Watched(ChestManagerCore core)
        {
            core.OnChestProgressChanged.Add(e => Progress.Add(e.Progress));
            core.OnChestBecameReadyToOpen.Add(() => Ready++);
            core.OnChestStoppedBeingReadyToOpen.Add(() => Stopped++);
        }
    }

    [Fact]
    public void A_chest_of_10_fills_at_10_and_the_ready_notice_comes_once()
    {
        using var r = new RewardsHost();
        // Writes the field directly and not through SetStarsCount, so the core learns of the new
        // total only when the test calls UpdateProgress.
        r.Profile.GetPlayerData().starsCount = 9;
        var core = new RewardChestBase(9, 10);
        var seen = new Watched(core);
        Assert.Equal((0, 9, false), (core.AvailableToOpen, core.GetCurrentProgress(), core.ChestIsWaitingToBeOpen));

        r.Profile.GetPlayerData().starsCount = 10;
        core.UpdateProgress();
        Assert.Equal((1, 0, true), (core.AvailableToOpen, core.GetCurrentProgress(), core.ChestIsWaitingToBeOpen));
        Assert.Equal(1, seen.Ready);

        r.Profile.GetPlayerData().starsCount = 11;
        core.UpdateProgress();
        // One entry per update: 0 at ten stars, where the bar starts again, and 1 at eleven. The
        // ready notice is not repeated, since the chest was already waiting.
        Assert.Equal([0, 1], seen.Progress);
        Assert.Equal(1, seen.Ready);
    }

    /// <summary>
    /// Row two: 75 / 30 is 2 whole chests, less 1 opened leaves 1, and the remainder is 15. In the
    /// last row 5 / 10 is 0 with 3 opened; the result is held at 0 and does not become -3.
    /// </summary>
    [Theory]
    // total, capacity, opened before: available, progress, waiting from construction
    [InlineData(25, 10, 2, 0, 5, false)]
    [InlineData(75, 30, 1, 1, 15, true)]
    [InlineData(95, 30, 0, 3, 5, true)]
    [InlineData(5, 10, 3, 0, 5, false)]
    public void Available_chests_and_progress_follow_the_total_and_the_openings(int total, int capacity, int opened, int available, int progress, bool waiting)
    {
        using var r = new RewardsHost();
        r.Profile.SetStarChestOpenedCount(opened);
        var core = new StarChestManagerCore(total, capacity);
        Assert.Equal((available, progress, waiting), (core.AvailableToOpen, core.GetCurrentProgress(), core.ChestIsWaitingToBeOpen));
    }

    [Fact]
    public void Opening_75_stars_with_one_opened_stops_the_button_and_keeps_the_bar()
    {
        using var r = new RewardsHost();
        r.Profile.SetStarChestOpenedCount(1);
        var core = new StarChestManagerCore(75, 30);
        var seen = new Watched(core);
        // Takes the available count from 1 to 0. The total stays 75, so the remainder of 15 stays
        // too.
        core.Open();
        Assert.Equal(2, r.Profile.GetStarChestOpenedCount());
        Assert.Equal((1, false, 15), (seen.Stopped, core.ChestIsWaitingToBeOpen, core.GetCurrentProgress()));
    }

    [Fact]
    public void Three_chests_waiting_keep_the_button_until_the_third_opening()
    {
        using var r = new RewardsHost();
        // 95 / 30 gives three chests, so the stopped notice may come only when the third is
        // opened.
        var core = new StarChestManagerCore(95, 30);
        var seen = new Watched(core);
        core.Open();
        core.Open();
        Assert.Equal((0, true), (seen.Stopped, core.ChestIsWaitingToBeOpen));
        core.Open();
        Assert.Equal((1, false), (seen.Stopped, core.ChestIsWaitingToBeOpen));
    }

    [Fact]
    public void Opening_with_none_available_still_counts_and_the_next_chest_needs_a_whole_capacity()
    {
        using var r = new RewardsHost();
        var manager = StarChestManager.Instance;
        var drops = new List<OnRewardsDroppedEventArgs>();
        manager.OnRewardsDropped += drops.Add;
        var core = manager.ChestManagerCore!;
        Assert.False(core.ChestIsWaitingToBeOpen);

        // There are no stars yet, but the opening still drops rewards and raises the opened count
        // to 1. The chest earned at 30 stars is thereby used up (1 - 1 = 0), and 60 stars are
        // needed before one waits (2 - 1 = 1).
        manager.Open();
        Assert.Single(drops);
        Assert.Equal(1, r.Profile.GetStarChestOpenedCount());

        r.Profile.SetStarsCount(30);
        Assert.False(core.ChestIsWaitingToBeOpen);
        r.Profile.SetStarsCount(60);
        Assert.True(core.ChestIsWaitingToBeOpen);
    }

    [Fact]
    public void The_menu_star_chest_and_the_level_reward_chest_share_their_openings()
    {
        using var r = new RewardsHost();
        r.Profile.SetStarsCount(60);
        var star = StarChestManager.Instance;
        var reward = new Engine.SceneObject("Reward chest").AddComponent<RewardChestManager>();
        // 60 stars make two chests for either manager. Each opening raises the one count in the
        // profile, so it lowers what the other manager has available as well.
        Assert.Equal(2, reward.ChestManagerCore!.AvailableToOpen);

        star.Open();
        Assert.Equal(1, reward.ChestManagerCore.AvailableToOpen);
        reward.Open();
        Assert.Equal(0, star.ChestManagerCore!.AvailableToOpen);
        Assert.Equal(2, r.Profile.GetStarChestOpenedCount());
    }

    [Fact]
    public void The_star_cores_follow_every_change_of_the_star_total_and_a_removed_reward_chest_stops()
    {
        using var r = new RewardsHost();
        var reward = new Engine.SceneObject("Reward chest").AddComponent<RewardChestManager>();
        var seen = new Watched(reward.ChestManagerCore!);
        r.Profile.SetStarsCount(31);
        Assert.Equal([1], seen.Progress);
        Assert.Equal(1, seen.Ready);

        Engine.SceneObject.Destroy(reward.SceneObject);
        // A frame is run so that the removal has been carried out before the total changes again.
        // A core still listening would then add a 2 to the progress list.
        r.Host.Frame();
        r.Profile.SetStarsCount(32);
        Assert.Equal([1], seen.Progress);
    }

    [Fact]
    public void The_level_chest_is_started_by_its_first_reader_and_follows_played_games_at_each_scene_load()
    {
        using var r = new RewardsHost();
        r.Profile.SetPlayedGamesNumber(9);
        r.Runtime.Scenes.Register("Menu", _ => { });
        var manager = LevelChestManager.Instance;
        // The first read of this property builds the core; with 9 games played out of 10 no chest
        // is waiting.
        var core = manager.ChestManagerCore!;
        Assert.Equal(10, r.Profile.GetMaxLevelChestProgressNumber());
        Assert.False(core.ChestIsWaitingToBeOpen);

        r.Profile.SetPlayedGamesNumber(10);
        var ready = 0;
        core.OnChestBecameReadyToOpen.Add(() => ready++);
        r.Runtime.Scenes.LoadScene("Menu");
        r.Host.Frame();
        // The scene load must update the existing core and not build another, or subscribers such
        // as the one above would be left on a dead object.
        Assert.Same(core, manager.ChestManagerCore);
        Assert.True(core.ChestIsWaitingToBeOpen);
        Assert.Equal(1, ready);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inverted_booster_range_logs_the_error_and_builds_no_core(bool levelChest)
    {
        using var r = new RewardsHost();
        var obj = new Engine.SceneObject("Chest");
        string expected;
        // Delegates let the checks below treat both managers alike. They read the core when
        // called, after the frame has run, and not at the point of assignment.
        Func<ChestManagerCore?> core;
        Action open;
        // The range is set inside the scope, straight after the component is added, so that it is
        // in place before the component checks it.
        using (r.Runtime.BuildScope())
        {
            if (levelChest)
            {
                var m = obj.AddComponent<LevelChestManager>();
                (m.minBoostersCount, m.maxBoostersCount) = (3, 2);
                core = () => m.ChestManagerCore;
                open = m.Open;
                expected = "Level Chest: \"Min Boosters Count\" was larger than \"Max Boosters Count\".";
            }
            else
            {
                var m = obj.AddComponent<RewardChestManager>();
                (m.minBoostersCount, m.maxBoostersCount) = (3, 2);
                core = () => m.ChestManagerCore;
                open = m.Open;
                expected = "Star Chest: \"Min Boosters Count\" was larger than \"Max Boosters Count\".";
            }
        }
        r.Host.Frame();
        Assert.Null(core());
        Assert.True(r.Runtime.Log.Count(Engine.LogLevel.Error, expected) >= 1);
        open();
        // With no core, opening must do nothing: both opened counts stay 0 and no drop is left
        // unclaimed.
        Assert.Equal(0, r.Profile.GetLevelChestOpenedCount() + r.Profile.GetStarChestOpenedCount());
        Assert.Empty(r.Profile.GetPlayerData().unclaimedDrops);
    }
}
