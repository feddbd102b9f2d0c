/*
 * Drives a level through scripted mouse and touch input and checks what the play field makes of
 * it. A test lays out tiles on a `FieldHost`, calls `Start`, queues input with `Script`, `Tap` or
 * `Click`, and then runs frames, since queued input has no effect until a frame reads it. Picks
 * are checked in `movingTilesWithIndex` while the tiles are still in flight, so the frame counts
 * are kept small. Effects are counted as scene roots by name, and idle time is read from the
 * level's inactivity timer.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Playfield;

/// <summary>Touches and clicks: what they pick, the press feedback, the free-click effect and idle time.</summary>
public class InputTests
{
    /// <summary>
    /// Projects through the main camera, so a `FieldHost` must exist first; the position is read at
    /// the call, so a tile that has moved gives a different point.
    /// </summary>
    private static Vector2 Screen(Tile t) => Camera.Main!.WorldToScreenPoint(t.SceneObject.Position);

    /// <summary>
    /// The touch id is 0 each time, so steps scripted one after another read as one finger.
    /// </summary>
    private static Action<InputState> TouchAt(TouchPhase phase, Vector2 p) => s => s.AddTouch(new Touch(0, phase, p));

    /// <summary>
    /// Two lower tiles side by side and a third, index 2, half over each of them: indices 0 and 1
    /// are covered, index 2 is free.
    /// </summary>
    private static Board Pyramid(FieldHost f) =>
        f.Build(2, 1, [(0f, 0f, 0, 1), (1f, 0f, 0, 2), (0.5f, 0f, 1, 3)]);

    /// <summary>
    /// The button is never released here: a mouse press alone picks, whereas a finger picks when it
    /// is lifted.
    /// </summary>
    [Fact]
    public void The_mouse_picks_in_the_frame_it_is_pressed()
    {
        using var f = new FieldHost();
        var tile = f.Row(1, 2).allLevelTiles[0];
        f.Start();

        f.Host.Script(s => { s.MousePosition = Screen(tile); s.SetMouseButton(0, true); });
        f.Frames(1);

        Assert.Equal(new[] { tile }, f.Level.movingTilesWithIndex);
    }

    [Fact]
    public void Two_clicks_within_one_frame_pick_two_tiles_in_click_order()
    {
        using var f = new FieldHost();
        var tiles = f.Row(1, 2).allLevelTiles.ToArray();
        f.Start();

        // Both clicks sit in one script step, so they fall in the same frame. Reading only the
        // final state would find the button up and the pointer on `tiles[0]`. Clicking right to
        // left keeps board order from passing for click order.
        f.Host.Script(s =>
        {
            foreach (var t in new[] { tiles[1], tiles[0] })
            {
                s.MousePosition = Screen(t);
                s.SetMouseButton(0, true);
                s.SetMouseButton(0, false);
            }
        });
        f.Frames(1);

        Assert.Equal(new[] { tiles[1], tiles[0] }, f.Level.movingTilesWithIndex);
    }

    [Fact]
    public void A_tap_on_empty_space_plays_the_free_click_effect_and_nothing_else()
    {
        using var f = new FieldHost();
        var tiles = f.Row(1, 2).allLevelTiles.ToArray();
        f.Start();
        // Starts above zero so that the reset made by the tap can be seen.
        f.Level.inactiveTimer = 5f;

        f.Host.Tap(new Vector2(540, 1800));
        f.Frames(2);

        Assert.Equal(1, f.CountRoots(EffectTemplates.FreeClickName));
        Assert.Equal(0, f.CountRoots(EffectTemplates.TileSelectName));
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.All(tiles, t => Assert.Equal(TileState.OnBoard, t.currentTileState));
        Assert.Equal(0f, f.Level.inactiveTimer);
    }

    /// <summary>
    /// A covered tile still counts as something hit: the tap picks nothing, but it is not a free
    /// click either, unlike a tap on empty space.
    /// </summary>
    [Fact]
    public void A_tap_on_a_covered_tile_changes_nothing_and_plays_no_effect()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();
        // The left half of the lower left tile, clear of the tile above.
        var p = Camera.Main!.WorldToScreenPoint(t[0].SceneObject.Position - new Vector3(0.55f, 0, 0));

        f.Host.Tap(p);
        f.Frames(2);

        Assert.Equal(0, f.CountRoots(EffectTemplates.FreeClickName));
        Assert.Equal(0, f.CountRoots(EffectTemplates.TileSelectName));
        Assert.Empty(f.Level.movingTilesWithIndex);
    }

    [Fact]
    public void A_tap_on_the_visible_tile_picks_it_and_plays_the_select_effect()
    {
        using var f = new FieldHost();
        var t = Pyramid(f).allLevelTiles.ToArray();
        f.Start();

        f.Host.Tap(Screen(t[2]));
        f.Frames(2);

        Assert.Equal(new[] { t[2] }, f.Level.movingTilesWithIndex);
        Assert.Equal(1, f.CountRoots(EffectTemplates.TileSelectName));
    }

    /// <summary>
    /// One tile on the line and one in flight make 2, the whole capacity, whether or not the second
    /// lands during the four frames. The three faces differ, so no run can free a place. Both the
    /// tap on a tile and the tap on empty space must then leave the timer at 4.
    /// </summary>
    [Fact]
    public void With_the_line_and_the_flying_tiles_at_capacity_taps_do_nothing_and_idle_time_stands_still()
    {
        using var f = new FieldHost();
        f.Level.maxQueueTileCount = 2;
        var t = f.Row(1, 2, 3).allLevelTiles.ToArray();
        f.Start();
        f.PickAndSettle(t[0]);
        f.Level.SelectTile(t[1]);
        f.Level.inactiveTimer = 4f;

        f.Host.Tap(Screen(t[2]));
        f.Host.Tap(new Vector2(540, 1800));
        f.Frames(4);

        Assert.Equal(TileState.OnBoard, t[2].currentTileState);
        Assert.DoesNotContain(t[2], f.Level.movingTilesWithIndex);
        Assert.Equal(0, f.CountRoots(EffectTemplates.FreeClickName));
        Assert.Equal(4f, f.Level.inactiveTimer);
    }

    [Fact]
    public void A_finger_dragged_from_one_tile_to_another_presses_each_and_picks_the_one_it_is_lifted_over()
    {
        using var f = new FieldHost();
        var t = f.Row(1, 2, 3).allLevelTiles.ToArray();
        f.Start();
        var (x, y) = (Screen(t[0]), Screen(t[1]));

        // Twelve frames let the press clip run far enough for the growth in scale to be measured,
        // not just the flag.
        f.Host.Script(TouchAt(TouchPhase.Began, x));
        f.Frames(12);
        Assert.True(t[0].tileAnimationController!.isScaled);
        Assert.True(t[0].SceneObject.LocalScale.X > 1.05f);

        f.Host.Script(TouchAt(TouchPhase.Stationary, y));
        f.Frames(1);
        Assert.True(t[1].tileAnimationController!.isScaled);

        // A moving finger resets the tile now under it, at once and to full rest scale; `t[0]`,
        // pressed earlier, keeps its scale.
        f.Host.Script(TouchAt(TouchPhase.Moved, y));
        f.Frames(1);
        Assert.False(t[1].tileAnimationController!.isScaled);
        Assert.Equal(Vector3.One, t[1].SceneObject.LocalScale);
        Assert.True(t[0].tileAnimationController!.isScaled);

        f.Host.Script(TouchAt(TouchPhase.Ended, y));
        f.Frames(1);
        Assert.Equal(new[] { t[1] }, f.Level.movingTilesWithIndex);
        Assert.Equal(TileState.OnBoard, t[0].currentTileState);
        Assert.DoesNotContain(f.Level.movingTilesWithIndex, m => m == t[0]);
    }

    [Fact]
    public void The_press_animation_started_twice_plays_once()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        var pos = Screen(tile);

        // Holding the finger still asks for the press again on later frames. The clip time is
        // noted after two frames and compared after a third: a restart would throw it back, while
        // a clip that has already ended is accepted too.
        f.Host.Script(TouchAt(TouchPhase.Began, pos), TouchAt(TouchPhase.Stationary, pos), TouchAt(TouchPhase.Stationary, pos));
        f.Frames(2);
        var player = tile.GetComponent<AnimationPlayer>()!;
        var time = player.Time;
        f.Frames(1);

        Assert.Equal(TileAnimationController.ScaleUpClip, player.CurrentClip);
        Assert.True(player.Time > time || !player.IsPlaying, "a second press restarted the clip");
    }

    [Fact]
    public void Only_the_first_of_several_touches_is_read()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();

        // The order matters: the touch over empty space comes first and the one over the tile
        // second. One free-click effect and no pick show that the second was ignored.
        f.Host.Script(s =>
        {
            s.AddTouch(new Touch(0, TouchPhase.Ended, new Vector2(540, 1800)));
            s.AddTouch(new Touch(1, TouchPhase.Ended, Screen(tile)));
        });
        f.Frames(1);

        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Equal(1, f.CountRoots(EffectTemplates.FreeClickName));
    }

    [Fact]
    public void A_click_on_a_button_over_a_tile_does_not_pick_the_tile()
    {
        using var f = new FieldHost();
        var tile = f.Row(1).allLevelTiles[0];
        f.Start();
        var clicked = 0;
        var obj = new SceneObject("Button");
        // The corner is 100 less than the tile's point on each axis and the size is 200, so the
        // click falls in the middle of the button.
        obj.AddComponent<UiRect>().Place(Vector2.Zero, Screen(tile) - new Vector2(100, 100), new Vector2(200, 200));
        obj.AddComponent<UiImage>();
        obj.AddComponent<UiButton>().OnClick.Add(() => clicked++);
        f.Frames(1);

        f.Host.Click(Screen(tile));
        f.Frames(3);

        Assert.Equal(1, clicked);
        Assert.Empty(f.Level.movingTilesWithIndex);
        Assert.Equal(0, f.CountRoots(EffectTemplates.FreeClickName));
    }

    /// <summary>
    /// The limit is 30 seconds of play. The paused 2 seconds add nothing, the next 10 bring the
    /// timer to about 10, and 21 more make 31, which passes the limit and leaves about 1.
    /// </summary>
    [Fact]
    public void Idle_time_grows_during_play_only_and_starts_again_after_the_inactivity_limit()
    {
        using var f = new FieldHost();
        f.Row(1);
        f.Start();
        f.Level.currentLevelState = LevelController.LevelState.Paused;
        f.Level.inactiveTimer = 0f;
        f.Host.RunSeconds(2);
        Assert.Equal(0f, f.Level.inactiveTimer);

        f.Level.currentLevelState = LevelController.LevelState.Playing;
        f.Host.RunSeconds(10);
        Assert.InRange(f.Level.InactiveTimer, 9.9f, 10.1f);
        f.Host.RunSeconds(21);
        Assert.InRange(f.Level.InactiveTimer, 0f, 1.1f);
    }

    [Fact]
    public void Idle_time_counts_the_time_the_host_slept_and_a_frame_is_due_when_it_is_up()
    {
        using var f = new FieldHost();
        f.Row(1);
        f.Start();
        f.Level.currentLevelState = LevelController.LevelState.Playing;
        f.Level.inactiveTimer = 0f;
        f.Host.RunSeconds(1);
        var rt = f.Host.Runtime;
        // After 1 second of idle time 29 remain, so the schedule must wake the host by then; the
        // extra 0.01 allows for rounding.
        Assert.True(rt.Schedule.WakeTime <= rt.Time.TimeSinceStart + 29.01, "no frame is asked for when the idle time is up");

        // One frame after a 20-second sleep must add the whole gap: 1 + 20 gives about 21, so idle
        // time follows the clock and not the number of frames.
        rt.Idle(20);
        f.Host.Frame();
        Assert.InRange(f.Level.InactiveTimer, 20.9f, 21.1f);
    }
}
