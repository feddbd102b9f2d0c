/*
 * Checks that chests, tiles, the tray, payments and the tutorial hand hold still under reduced
 * motion, and that some of them move again under full motion. Host and Level prepare whole scenes
 * with the setting already in the profile, while the smaller cases use a FieldHost or a few
 * objects built by hand. Poses samples objects frame by frame and AssertStill judges the samples.
 * Several tests also ask the runtime's schedule whether it is busy, since a screen at rest should
 * need no further frames.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Map;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>
/// What moves by itself on the screens, under reduced motion: nothing wiggles, shakes, pulses,
/// pops, taps or flies; a still highlight or a short fade says the same.
/// </summary>
public class ReducedMotionScreenTests
{
    /// <summary>
    /// The number of played games is also used as the player's level. Above LevelsPerChest it fills
    /// the chest count as well, which is what makes a chest wait. The caller loads the scene
    /// afterwards, so the setting is in force from the first frame.
    /// </summary>
    private static HeadlessHost Host(bool reduced, int playedGames = 2)
    {
        var host = new HeadlessHost(3);
        GameScenes.Register(host.Runtime);
        var profile = PlayerDataController.Instance;
        profile.SetIsTutorialCompleted(true);
        profile.SetPlayedGamesNumber(playedGames);
        profile.SetPlayerLevelNumber(playedGames);
        // The map's chest waits as the menu's does.
        if (playedGames > LevelBlockController.LevelsPerChest) profile.SetIChestLevelCount(LevelBlockController.LevelsPerChest);
        profile.Set(ProfileFields.ReducedMotion, reduced);
        return host;
    }

    // The transforms of the given objects over some frames: every pose each one took.
    private static List<(Vector3 Position, Vector3 Scale, float Rotation)>[] Poses(HeadlessHost host, double seconds, params SceneObject[] objects)
    {
        var poses = objects.Select(_ => new List<(Vector3, Vector3, float)>()).ToArray();
        // Measured in the runtime's own time, so callers can pass an animation's period and be
        // sure of covering it.
        var end = host.Runtime.Time.TimeSinceStart + seconds;
        while (host.Runtime.Time.TimeSinceStart < end)
        {
            host.Frame();
            // An object destroyed on the way just stops adding samples, so its list can be shorter
            // than the others or even empty.
            for (var i = 0; i < objects.Length; i++)
                if (objects[i].IsAlive) poses[i].Add((objects[i].Position, objects[i].LocalScale, objects[i].Rotation));
        }
        return poses;
    }

    /// <summary>
    /// Position is compared with the first sample, so an object may rest anywhere, but scale has to
    /// be one and rotation zero throughout: a pose frozen halfway through a wiggle fails. An empty
    /// list fails too, since it would prove nothing.
    /// </summary>
    private static void AssertStill(List<(Vector3 Position, Vector3 Scale, float Rotation)> poses, float tolerance = 1e-3f)
    {
        Assert.NotEmpty(poses);
        foreach (var (position, scale, rotation) in poses)
        {
            FieldAssert.Near(poses[0].Position, position, tolerance);
            FieldAssert.Near(Vector3.One, scale, tolerance);
            Assert.Equal(0f, rotation);
        }
    }

    [Fact]
    public void A_waiting_chest_holds_still_and_asks_for_no_frames_and_follows_the_setting_while_the_menu_is_open()
    {
        // Eleven games are meant to exceed LevelsPerChest, so that Host sets the chest count and
        // both the menu and the map have a waiting chest.
        using var host = Host(reduced: true, playedGames: 11);
        host.Runtime.Scenes.LoadNow(SceneNames.MainMenu);
        host.RunFrames(3);
        var menu = MenuManager.Instance;
        var icon = menu.levelChestAnimator!.SceneObject;
        var mapChest = host.Runtime.Scenes.FindAll<LevelBlockController>().Single(b => b.chestNumber == 1).chest!;
        // It still says that it waits: the open button is there.
        Assert.True(menu.levelChestOpenButton!.SceneObject.ActiveSelf);

        // Two full periods, so a wiggle that starts late would still be caught.
        var poses = Poses(host, ChestAnimation.Period * 2, icon, mapChest);
        AssertStill(poses[0]);
        AssertStill(poses[1]);
        Assert.False(host.Runtime.Schedule.Busy);
        // An infinite wake time means that no later frame is planned either, which a schedule that
        // is merely idle at this moment would not show.
        Assert.True(double.IsPositiveInfinity(host.Runtime.Schedule.WakeTime));

        // Full motion chosen in the open menu: both chests wiggle again, and stop when it is reduced once more.
        MotionSetting.Choose(host.Runtime, false);
        var moving = Poses(host, ChestAnimation.Period, icon, mapChest);
        // One changed scale in the samples is enough to count as a wiggle, and both chests need
        // one.
        Assert.All(moving, p => Assert.Contains(p, x => x.Scale != Vector3.One));
        MotionSetting.Choose(host.Runtime, true);
        AssertStill(Poses(host, ChestAnimation.Period, icon)[0]);
    }

    private static (HeadlessHost Host, LevelController Level) Level(bool reduced, int level)
    {
        var host = Host(reduced, level);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var controller = LevelController.Instance;
        Assert.True(host.RunUntil(() => controller.allBoardsOnLevel.Count > 0 && controller.IsAllBoardsStoped() &&
            controller.currentLevelState == LevelController.LevelState.Playing, 600));
        host.RunFrames(2);
        return (host, controller);
    }

    [Fact]
    public void A_level_at_rest_asks_for_no_frames()
    {
        var (host, _) = Level(reduced: true, level: 4);
        using var _h = host;
        // A second of rest lets whatever the start of the level set going run out before the
        // schedule is asked.
        host.RunSeconds(1);
        Assert.False(host.Runtime.Schedule.Busy);
    }

    [Fact]
    public void A_press_on_a_covered_tile_warms_it_where_it_lies_and_gives_its_colour_back()
    {
        // Level 4 lays its layers half a tile apart: a covered tile shows part of its face.
        var (host, level) = Level(reduced: true, level: 4);
        using var _ = host;
        // A corner of its face that the tile above leaves free.
        Vector3[] corners = [new(-0.45f, -0.45f, 0), new(0.45f, -0.45f, 0), new(-0.45f, 0.45f, 0), new(0.45f, 0.45f, 0)];
        // Each blocked tile offers four points, 0.45 from its centre on both axes, projected to
        // the screen. The first point whose ray hits that same tile is kept, so the click lands on
        // the covered tile and not on the one above. First throws if no covered tile shows a
        // corner.
        var (covered, at) = level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).Where(t => t.isBlocked)
            .SelectMany(t => corners.Select(c => (Tile: t, At: Camera.Main!.WorldToScreenPoint(t.SceneObject.Position + c))))
            .First(x => level.CastRay(x.At) == x.Tile);
        // Taken before the click, as the colour the tile has to return to.
        var normal = covered.tileRenderer!.Color;
        host.Click(at);

        var colours = new List<Color>();
        var poses = new List<(Vector3, Vector3, float)>();
        for (var i = 0; i < 40; i++)
        {
            host.Frame();
            colours.Add(covered.tileRenderer.Color);
            poses.Add((covered.SceneObject.Position, covered.SceneObject.LocalScale, covered.SceneObject.Rotation));
        }
        AssertStill(poses);
        Assert.Contains(colours, c => c != normal);
        // The last of the forty samples has to be the old colour, so the warming must both begin
        // and end within those frames.
        Assert.Equal(normal, colours[^1]);
    }

    // A line of eight different faces: one slot left.
    private static (FieldHost Field, SpriteRenderer Tray, Board Board) AlmostFullLine(bool reduced)
    {
        // The feedback and its tray are created in the build scope before the field starts, so
        // they are present when the first tile lands. Eight faces without a pair stay in the line,
        // each settled before the next is picked. The tiles are copied to an array, so the loop
        // does not depend on the board's list while picks are made.
        var f = new FieldHost(reducedMotion: reduced);
        var board = f.Row(0, 1, 2, 3, 4, 5, 6, 7);
        SpriteRenderer tray;
        using (f.Runtime.BuildScope())
        {
            tray = new SceneObject("Tray").AddComponent<SpriteRenderer>();
            tray.Color = Color.White;
            new SceneObject("Feedback").AddComponent<FieldFeedback>().tray = tray;
        }
        f.Start();
        Assert.True(f.Host.RunUntil(() => f.Level.currentLevelState == LevelController.LevelState.Playing, 300));
        foreach (var t in board.allLevelTiles.ToArray()) f.PickAndSettle(t);
        return (f, tray, board);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_slot_left_holds_the_tray_in_its_warning_colour_under_reduced_motion_and_pulses_it_otherwise(bool reduced)
    {
        var (f, tray, _) = AlmostFullLine(reduced);
        using var _f = f;
        var colours = new List<Color>();
        // Sixty frames for each second of the complete warning, so all pulses fall within the
        // samples.
        for (var i = 0; i < (int)(FieldFeedback.PulseSeconds * FieldFeedback.Pulses * 60); i++)
        {
            f.Frames(1);
            colours.Add(tray.Color);
        }
        // Under reduced motion even the first sample has to be the warning colour, with no fade
        // towards it.
        if (reduced) Assert.All(colours, c => Assert.Equal(FieldFeedback.Warning, c));
        else
        {
            Assert.True(colours.Distinct().Count() > 5, "the tray did not pulse");
            // A colour a step, not one a frame: the frames in between draw nothing new.
            var changes = colours.Zip(colours.Skip(1)).Count(p => p.First != p.Second);
            // Counts neighbouring samples that differ. A pulse redrawn on each frame would exceed
            // the upper limit, which allows one change a step and two to spare.
            Assert.InRange(changes, 5, (int)(FieldFeedback.PulseSeconds * FieldFeedback.Pulses * FieldFeedback.PulseSteps) + 2);
        }

        // A slot freed again: the tray has its own colour back.
        f.Level.RemoveTileFromSequence(f.Level.selectedTiles.Count - 1);
        f.Settle();
        f.Frames(FieldFeedback.Pulses * 60);
        Assert.Equal(Color.White, tray.Color);
    }

    [Fact]
    public void A_payment_shows_one_picture_fading_on_its_counter_and_the_count_ticks_without_a_pop()
    {
        using var host = new HeadlessHost();
        Motion.Choose(host.Runtime, true);
        SceneObject counter;
        TextCountView count;
        using (host.Runtime.BuildScope())
        {
            counter = new SceneObject("Counter");
            var rect = counter.AddComponent<UiRect>();
            rect.Place(new Vector2(800, 100), Vector2.Zero, new Vector2(200, 80));
            count = counter.AddComponent<TextCountView>();
            count.countText = new SceneObject("Text", counter).AddComponent<UiText>();
            count.tickSeconds = 0.5f;
        }
        host.RunFrames(2);
        // The counter shows 10 for a frame first, so the later 70 is a change that has to tick and
        // not the first value shown.
        count.SetCount(10);
        host.RunFrames(1);

        RewardFlight.Launch(host.Runtime, RewardArt.Coin, new RectF(100, 1500, 200, 200), new RectF(800, 100, 200, 80), 6);
        count.SetCount(70);
        var flights = host.Runtime.Scenes.FindAll<RewardFlight>();
        // Exactly one flight object may exist, where full motion would send several pictures
        // across the screen.
        var copy = Assert.Single(flights).SceneObject;
        var image = copy.GetComponent<UiImage>()!;
        var rectOf = copy.GetComponent<UiRect>()!;
        var place = rectOf.AnchoredPosition;
        var alphas = new List<float>();
        var scales = new List<Vector3>();
        // Runs until the picture removes itself. The limit of 200 samples ends the loop if it
        // never does, and the assertion that it is gone then fails.
        while (copy.IsAlive && alphas.Count < 200)
        {
            Assert.Equal(place, rectOf.AnchoredPosition);
            Assert.Equal(Vector3.One, copy.LocalScale);
            alphas.Add(image.Color.A);
            scales.Add(count.countText!.SceneObject.LocalScale);
            host.Frame();
        }
        Assert.False(copy.IsAlive);
        // Equal to its own descending order means that the opacity never rises: 1, 1, 0.5 passes,
        // while 1, 0.5, 0.6 does not.
        Assert.Equal(alphas.OrderDescending(), alphas);
        Assert.All(scales, s => Assert.Equal(Vector3.One, s));
        // The half-second tick has to be finished by the time the picture has faded, with the text
        // at its final value.
        Assert.Equal("70", count.countText!.Text);
    }

    [Fact]
    public void The_tutorial_hand_points_and_holds_still()
    {
        using var f = new FieldHost(tutorialCompleted: false, reducedMotion: true);
        // The view is built onto the manager the field host already has, before the start, so the
        // tutorial has a pointer to show once it begins.
        using (f.Runtime.BuildScope()) TutorialView.Build(f.Runtime.Scenes.FindAll<TutorialManager>().Single());
        f.Row(1, 1, 1);
        f.Start();
        var tutorial = f.Runtime.Scenes.FindAll<TutorialManager>().Single();
        // The pointer appears only after the tutorial has begun, so the hand cannot be looked up
        // earlier.
        Assert.True(f.Host.RunUntil(() => tutorial.pointerOnScene != null, 600));
        var hand = tutorial.pointerOnScene!.FindChild("Hand")!;
        // One second more than a full tapping period, so a tap would show in the samples wherever
        // in the period they begin.
        var poses = Poses(f.Host, TutorialPointer.Period + 1, hand);
        Assert.All(poses[0], p => FieldAssert.Near(poses[0][0].Position, p.Position));
        FieldAssert.Near(TutorialPointer.Rest, hand.LocalPosition);
        // A hand that rests must not keep the schedule running, although the tutorial is still
        // waiting for the player.
        Assert.False(f.Runtime.Schedule.Busy);
    }
}
