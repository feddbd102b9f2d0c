/*
 * Follows a new player's tutorial: one face with three pickable tiles is lifted above the dimmed
 * field, a pointer leads from tile to tile, and the match of the three ends it. Most tests take a
 * field from NewPlayer, lay tiles, start and run two frames before reading the TutorialManager,
 * whose allActiveTiles and tileIndex together name the pointed tile. The tests of the hand also
 * follow its taps over time and the screen area they redraw. The last two load whole scenes in a
 * HeadlessHost and use WaitForTutorial, to see how the tutorial survives a reload or an exit.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Boosters;

/// <summary>The tutorial: which face it lifts, the one pickable tile, the pointer's walk, the end at the match.</summary>
public class TutorialTests
{
    /// <summary>
    /// Single throws unless exactly one manager exists, so a second one in the field would fail
    /// here.
    /// </summary>
    private static TutorialManager Manager(FieldHost f) => f.Runtime.Scenes.FindAll<TutorialManager>().Single();

    // A field whose tutorial is not done yet, with the tutorial's screen, texts and pointer.
    private static FieldHost NewPlayer()
    {
        // The host already carries the manager; the view is built afterwards and attached to it.
        // The caller owns the returned host and must dispose it.
        var f = new FieldHost(tutorialCompleted: false);
        using (f.Runtime.BuildScope()) TutorialView.Build(Manager(f));
        return f;
    }

    private static void AssertPointsAt(TutorialManager m, Tile tile)
    {
        var p = tile.SceneObject.Position;
        // The pointer stands 0.5 to the right of the tile and 1.5 lower, with z at 0: a tile at
        // (2, 1) puts it at (2.5, -0.5).
        FieldAssert.Near(new Vector3(p.X + 0.5f, p.Y - 1.5f, 0f), m.pointerOnScene!.Position);
    }

    [Fact]
    public void Faces_are_taken_in_integer_order_so_nine_is_lifted_where_the_hint_would_take_ten()
    {
        using var f = NewPlayer();
        // The row begins with a 10, so neither position nor text order would choose the 9s; only
        // comparing the ids as numbers does.
        var t = f.Row(10, 9, 10, 9, 10, 9).allLevelTiles.ToArray();
        f.Start();
        f.Frames(2);
        var m = Manager(f);

        Assert.True(m.tutorialScreen!.ActiveSelf);
        Assert.True(m.tutorialUI!.ActiveSelf);
        var nines = t.Where(x => x.FaceId == 9).ToArray();
        // Both renderers of a tile have to change layer, or its picture and its base would be
        // drawn apart.
        Assert.All(nines, x => Assert.Equal(Tile.TutorialLayer, x.tileRenderer!.SortingLayerName));
        Assert.All(nines, x => Assert.Equal(Tile.TutorialLayer, x.spriteCover!.SortingLayerName));
        Assert.All(t.Where(x => x.FaceId == 10), x => Assert.Equal(Tile.BoardLayer, x.tileRenderer!.SortingLayerName));
        var pointed = m.allActiveTiles[m.tileIndex];
        Assert.Equal(9, pointed.FaceId);
        AssertPointsAt(m, pointed);
        Assert.Equal(TutorialManager.StepTexts[0], m.tutorialText!.Text);
    }

    [Fact]
    public void Only_the_pointed_tile_can_be_picked_and_the_pointer_walks_on_after_each_landing()
    {
        using var f = NewPlayer();
        var t = f.Row(1, 2, 1, 2, 1, 2).allLevelTiles.ToArray();
        f.Start();
        f.Frames(2);
        var m = Manager(f);
        // The first three entries are the lifted tiles in the order the pointer visits them,
        // copied before any pick is made.
        var order = m.allActiveTiles.Take(3).ToArray();
        Assert.All(order, x => Assert.Equal(1, x.FaceId));

        // Neither another lifted tile nor one of the dimmed field can be picked, by code or by a click.
        f.Level.SelectTile(order[1]);
        // t[1] carries face 2 and belongs to the dimmed field, while order[1] is lifted but not
        // yet pointed at.
        f.Host.ClickWorld(t[1].SceneObject.Position);
        f.Frames(2);
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Empty(f.Level.selectedTiles);

        f.Host.ClickWorld(order[0].SceneObject.Position);
        f.Frames(1);
        Assert.Equal(new[] { order[0] }, f.Level.movingTilesWithIndex);
        // The pointer hides while the tile flies and comes back over the next one after the
        // landing.
        Assert.False(m.pointerOnScene!.ActiveSelf);
        f.Settle();
        f.Frames(1);
        AssertPointsAt(m, order[1]);
        Assert.True(m.pointerOnScene.ActiveSelf);
        // The third tile stays blocked until the second has landed, which keeps the order of picks
        // fixed.
        Assert.True(order[2].isBlocked);
        Assert.Equal(TutorialManager.StepTexts[1], m.tutorialText!.Text);

        f.PickAndSettle(order[1]);
        AssertPointsAt(m, order[2]);
        Assert.False(order[2].isBlocked);
        Assert.Equal(TutorialManager.StepTexts[2], m.tutorialText.Text);
        // A tile of the field is refused in the middle of the tutorial too: the line stays at two.
        f.PickAndSettle(t[1]);
        Assert.Equal(2, f.Level.selectedTiles.Count);

        f.PickAndSettle(order[2]);
        f.Frames(1);
        Assert.Empty(f.Level.selectedTiles);
        Assert.False(m.tutorialScreen!.ActiveSelf);
        Assert.False(m.tutorialUI!.ActiveSelf);
        // Reference and object may go separately at the end, so either a null or a destroyed
        // pointer is accepted.
        Assert.True(m.pointerOnScene == null || m.pointerOnScene.IsDestroyed);
        Assert.True(f.Profile.GetIsTutorialCompleted());
        // The end must release the whole field; a tile left blocked could not be picked in the
        // level that follows.
        Assert.All(f.Level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles), x => Assert.False(x.isBlocked));
    }

    [Fact]
    public void A_tile_picked_in_the_tutorial_flies_above_its_dimming_and_lands_on_the_line_layer()
    {
        using var f = NewPlayer();
        f.Row(1, 2, 1, 2, 1, 2);
        f.Start();
        f.Frames(2);
        var tile = Manager(f).allActiveTiles[0];
        f.Host.ClickWorld(tile.SceneObject.Position);
        f.Frames(2);
        // Two frames after the click the tile has to be in flight still, or the layer checks below
        // would look at a landed tile.
        Assert.True(tile.isMoving);
        // Under the tutorial's screen the tile would be drawn dimmed, as if covered, on its way down.
        Assert.Equal(Tile.TutorialLayer, tile.tileRenderer!.SortingLayerName);
        Assert.Equal(Tile.TutorialLayer, tile.spriteCover!.SortingLayerName);
        // Being on the tutorial layer is not enough: within one layer the higher order is drawn on
        // top, so the tile must exceed the screen's.
        Assert.True(tile.tileRenderer.SortingOrder > TutorialView.ScreenOrder);
        f.Settle();
        Assert.Equal(Tile.LineLayer, tile.tileRenderer.SortingLayerName);
        Assert.Equal(Tile.LineLayer, tile.spriteCover.SortingLayerName);
    }

    [Fact]
    public void The_hand_rests_with_its_fingertip_on_the_face_of_the_tile_it_points_at()
    {
        using var f = NewPlayer();
        f.Row(1, 1, 1);
        f.Start();
        f.Frames(2);
        var m = Manager(f);
        var tile = m.allActiveTiles[m.tileIndex].SceneObject.Position;
        // The hand's picture is pivoted on its fingertip: the fingertip is the hand's position.
        var fingertip = m.pointerOnScene!.Position + TutorialPointer.Rest;
        // The pointer stands away from the tile by (0.5, -1.5), so Rest has to bring the fingertip
        // back to within half a face of the centre on both axes.
        const float half = LevelGeometry.TileFaceSize / 2f;
        Assert.InRange(fingertip.X - tile.X, -half, half);
        Assert.InRange(fingertip.Y - tile.Y, -half, half);
    }

    [Fact]
    public void The_hand_taps_in_bursts_and_holds_still_between_them_with_the_next_burst_scheduled()
    {
        using var f = NewPlayer();
        f.Row(1, 1, 1);
        f.Start();
        f.Frames(2);
        var m = Manager(f);
        var hand = m.pointerOnScene!.FindChild("Hand")!;
        // The clock is read two frames into the level, close to the real start of the burst; the
        // 0.1 second margins below absorb the difference.
        var burstStart = f.Runtime.Time.TimeSinceStart;
        var seen = new HashSet<System.Numerics.Vector3>();
        // The condition doubles as a sampler: it notes the hand's position each time it is asked
        // and ends the run 0.1 seconds after the last tap is due.
        f.Host.RunUntil(() => { seen.Add(hand.LocalPosition); return f.Runtime.Time.TimeSinceStart > burstStart + TutorialPointer.Taps * TutorialPointer.TapSeconds + 0.1; });
        Assert.True(seen.Count > 10, "the hand did not move");

        f.Frames(3);
        FieldAssert.Near(TutorialPointer.Rest, hand.LocalPosition);
        // With the hand at rest the schedule should hold nothing earlier than the next burst, one
        // Period after the last began. An earlier wake would mean needless frames.
        var wake = f.Runtime.Schedule.WakeTime;
        Assert.InRange(wake, burstStart + TutorialPointer.Period - 0.1, burstStart + TutorialPointer.Period + 0.1);
    }

    [Fact]
    public void Each_pose_of_the_tapping_hand_redraws_only_the_hand_where_it_was_and_where_it_is()
    {
        using var f = NewPlayer();
        // Measuring is switched on before the level starts, so the frames examined below carry
        // their damage.
        f.Runtime.Rendering.MeasuresDamage = true;
        f.Row(1, 1, 1);
        f.Start();
        f.Frames(2);
        var m = Manager(f);
        var hand = m.pointerOnScene!.FindChild("Hand")!.GetComponent<SpriteRenderer>()!.Sprite!;
        var design = new Vector2(f.Runtime.Options.DesignWidth, f.Runtime.Options.DesignHeight);
        RectF? before = null;
        var poses = 0;
        var burstEnd = f.Runtime.Time.TimeSinceStart + TutorialPointer.Taps * TutorialPointer.TapSeconds;
        f.Host.RunUntil(() =>
        {
            var frame = f.Runtime.Rendering.Frame;
            // A frame that was not drawn has no new pose or damage to compare, so only the time is
            // checked.
            if (!f.Runtime.LastFrameDrawn) return f.Runtime.Time.TimeSinceStart > burstEnd;
            var item = frame.World.Single(w => w.Sprite == hand);
            var now = new DrawBounds(frame, design).Of(item);
            // The first sighting, an unmoved hand and frames redrawn whole are left out, since
            // none of them shows a partial redraw.
            if (before is { } was && was != now && !frame.Whole)
            {
                poses++;
                // Damage may reach 2 units past both poses together: a hand going from x 100..150
                // to 104..154 allows 98..156, and the damage must cover at least 104..154.
                var moved = DrawBounds.Union(was, now);
                Assert.NotEmpty(frame.Damage);
                foreach (var d in frame.Damage)
                    Assert.True(d.X >= moved.X - 2 && d.Y >= moved.Y - 2 && d.X + d.Width <= moved.X + moved.Width + 2 && d.Y + d.Height <= moved.Y + moved.Height + 2,
                        $"damage {d} reaches past the hand's {moved}");
                var covered = frame.Damage.Aggregate(DrawBounds.Union);
                Assert.True(covered.X <= now.X && covered.Y <= now.Y && covered.X + covered.Width >= now.X + now.Width && covered.Y + covered.Height >= now.Y + now.Height,
                    $"damage {covered} misses the hand at {now}");
            }
            before = now;
            return f.Runtime.Time.TimeSinceStart > burstEnd;
        });
        // Without a minimum the test would pass even if no frame had been redrawn in part.
        Assert.True(poses >= TutorialPointer.Taps * 3, $"only {poses} poses were drawn in part");
    }

    [Fact]
    public void With_the_tutorial_done_playing_it_changes_nothing()
    {
        using var f = NewPlayer();
        // The flag is set after the view is built but before the start, so screen and pointer
        // logic are in place and still must stay idle.
        f.Profile.SetIsTutorialCompleted(true);
        var t = f.Row(1, 1, 1).allLevelTiles.ToArray();
        f.Start();
        var m = Manager(f);
        // Even a direct call has to respect the finished tutorial, not just the automatic start.
        m.PlayTutorial();
        f.Frames(2);

        Assert.False(m.tutorialScreen!.ActiveSelf);
        Assert.Null(m.pointerOnScene);
        Assert.All(t, x => Assert.False(x.isBlocked));
        Assert.All(t, x => Assert.Equal(Tile.BoardLayer, x.tileRenderer!.SortingLayerName));
    }

    [Fact]
    public void Without_a_face_of_three_pickable_tiles_the_tutorial_does_not_start_and_the_level_plays()
    {
        using var f = NewPlayer();
        // Three 1s, but one lies under a 2.
        var t = f.Build(4, 1, [(0, 0, 0, 1), (1, 0, 0, 1), (2, 0, 0, 1), (2, 0, 1, 2), (3, 0, 0, 3)]).allLevelTiles.ToArray();
        f.Start();
        f.Frames(2);
        var m = Manager(f);

        Assert.False(m.tutorialScreen!.ActiveSelf);
        Assert.False(m.tutorialUI!.ActiveSelf);
        Assert.Null(m.pointerOnScene);
        Assert.True(f.Runtime.Log.Contains(LogLevel.Warning, "[TutorialManager] No face has 3 pickable tiles"));
        // All but the covered t[2] are pickable, which shows that the tutorial left no blocks
        // behind when it gave up.
        Assert.Equal(new[] { t[0], t[1], t[3], t[4] }, f.Level.GetAllActiveTilesOnLevel());
        f.PickAndSettle(t[4]);
        Assert.Equal(new[] { 3 }, f.LineFaces());
    }

    [Fact]
    public void A_level_scene_loaded_again_before_the_first_match_shows_the_tutorial_again()
    {
        using var host = new HeadlessHost(5);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        var m = WaitForTutorial(host);
        var level = LevelController.Instance;
        var first = m.allActiveTiles[m.tileIndex];
        level.SelectTile(first);
        // One tile has landed and two are missing for the match, so the tutorial is interrupted
        // before it counts as done.
        Assert.True(host.RunUntil(() => level.selectedTiles.Count == 1 && level.movingTilesWithIndex.Count == 0));

        host.Runtime.Scenes.LoadScene(MainScene.Name);
        host.RunFrames(2);
        m = WaitForTutorial(host);
        // The level is fetched again so that the checks look at the reloaded one and not at the
        // one that was left.
        level = LevelController.Instance;
        Assert.True(m.tutorialScreen!.ActiveInHierarchy);
        Assert.True(m.tutorialUI!.ActiveInHierarchy);
        // The tutorial blocks everything except the pointed tile, so a single active tile shows
        // that it is in force again.
        Assert.Single(level.GetAllActiveTilesOnLevel());

        for (var n = 0; n < 3; n++)
        {
            // The pointed tile is read anew in each round, because tileIndex moves on after a
            // landing; the extra frame below gives the manager time for that.
            var tile = m.allActiveTiles[m.tileIndex];
            level.SelectTile(tile);
            Assert.True(host.RunUntil(() => level.movingTilesWithIndex.Count == 0 && level.selectedTiles.All(x => !x.isMoving)));
            host.RunFrames(1);
        }
        Assert.Empty(level.selectedTiles);
        Assert.True(PlayerDataController.Instance.GetIsTutorialCompleted());
        // Every manager found is checked, so one kept from the earlier load cannot leave its
        // screen showing.
        foreach (var any in host.Runtime.Scenes.FindAll<TutorialManager>())
        {
            Assert.False(any.tutorialScreen!.ActiveSelf);
            Assert.False(any.tutorialUI!.ActiveSelf);
        }
    }

    [Fact]
    public void Leaving_the_level_scene_during_the_tutorial_hides_what_the_kept_manager_shows()
    {
        using var host = new HeadlessHost(5);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        var m = WaitForTutorial(host);

        host.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        host.RunFrames(3);

        // The manager outlives the level scene, so its screen and texts do not vanish with the
        // scene and have to be switched off.
        Assert.True(m.IsAlive);
        Assert.False(m.IsRunning);
        Assert.False(m.tutorialScreen!.ActiveSelf);
        Assert.False(m.tutorialUI!.ActiveSelf);
        // Leaving is not finishing: the flag stays false, so the player can be shown the tutorial
        // later.
        Assert.False(PlayerDataController.Instance.GetIsTutorialCompleted());
    }

    /// <summary>
    /// Runs the host until a manager is in place and running, and fails if that does not happen
    /// within the limit. The pattern is false for null, so the wait can begin before a manager
    /// exists.
    /// </summary>
    private static TutorialManager WaitForTutorial(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => TutorialManager.Instance is { IsRunning: true }, 1200), "the tutorial did not start");
        return TutorialManager.Instance;
    }
}
