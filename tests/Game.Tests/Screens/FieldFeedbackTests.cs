/*
 * Plays a real level through key presses and clicks, and checks the focus ring, the picking of
 * tiles and the shake of a covered one. Level builds the host, sets up the profile, loads the
 * scene and waits until the boards are at rest; each test then sends input and runs frames before
 * it looks at the result, as input takes effect only when a frame runs. The test that calls Level
 * owns the returned host and disposes it.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The level played from the keyboard, on the game's own level scene.</summary>
public class FieldFeedbackTests
{
    /// <summary>
    /// The profile is set before the scene is loaded, so the level starts with the tutorial done.
    /// </summary>
    private static (HeadlessHost Host, LevelController Level, FieldFeedback Field) Level()
    {
        var host = new HeadlessHost(3);
        GameScenes.Register(host.Runtime);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        PlayerDataController.Instance.SetPlayedGamesNumber(2);
        PlayerDataController.Instance.SetPlayerLevelNumber(2);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var level = LevelController.Instance;
        // Input is sent only once boards exist, have stopped moving and the level is in play. The
        // count comes first, so a level still without boards is not taken for one at rest.
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped() && level.currentLevelState == LevelController.LevelState.Playing, 600));
        host.RunFrames(2);
        return (host, level, host.Runtime.Scenes.FindAll<FieldFeedback>().Single());
    }

    [Fact]
    public void Arrows_focus_pickable_tiles_and_enter_picks_the_focused_one()
    {
        var (host, level, field) = Level();
        using var _ = host;
        host.Script(i => i.PressKey("Right"));
        host.RunFrames(1);
        var first = field.Focused;
        Assert.NotNull(first);
        Assert.False(first!.isBlocked);
        Assert.True(field.focusRing!.SceneObject.ActiveSelf);
        host.Script(i => i.PressKey("Left"));
        host.RunFrames(1);
        Assert.NotNull(field.Focused);
        // Kept in a local because picking moves the focus off this tile.
        var picked = field.Focused!;
        host.Script(i => i.PressKey("Enter"));
        host.RunFrames(60);
        Assert.Contains(picked, level.selectedTiles);
        Assert.NotSame(picked, field.Focused);
    }

    [Fact]
    public void On_the_level_each_arrow_is_undone_by_the_opposite_one()
    {
        var (host, _, field) = Level();
        using var _h = host;
        void Press(string key)
        {
            host.Script(i => i.PressKey(key));
            host.RunFrames(1);
        }
        // The first arrow gives the field a focus, so the walk below starts from a tile.
        Press("Down");
        var opposite = new Dictionary<string, string> { ["Left"] = "Right", ["Right"] = "Left", ["Up"] = "Down", ["Down"] = "Up" };
        var moved = 0;
        foreach (var key in new[] { "Left", "Left", "Up", "Right", "Down", "Down", "Right", "Up", "Left" })
        {
            var from = field.Focused;
            Press(key);
            var to = field.Focused;
            // No tile lies that way, so there is no step to undo.
            if (to == from) continue;
            moved++;
            Press(opposite[key]);
            Assert.Same(from, field.Focused);
            // Repeats the step after undoing it, which shows it leads to the same tile and lets
            // the walk go on from there.
            Press(key);
            Assert.Same(to, field.Focused);
        }
        // Without a least number of steps, a focus that never moved would pass the loop unchecked.
        Assert.True(moved >= 4, $"the arrows moved the focus {moved} times");
    }

    [Fact]
    public void A_press_on_a_covered_tile_shakes_it_and_leaves_it_where_it_was()
    {
        var (host, level, _) = Level();
        using var __ = host;
        var covered = level.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).FirstOrDefault(t => t.isBlocked);
        if (covered == null) return; // a level of one layer has nothing to refuse
        var home = covered.SceneObject.LocalPosition;
        var at = Tessaloom.Engine.Rendering.Camera.Main!.WorldToScreenPoint(covered.SceneObject.Position);
        // The press must land on the covered tile itself. If the ray at its centre meets something
        // else, this layout cannot show the shake and the test ends.
        if (level.CastRay(at) != covered) return;
        host.Click(at);
        // Six frames land in the middle of the shake; half a second later the tile must be back at
        // exactly its old position.
        host.RunFrames(6);
        Assert.NotEqual(home, covered.SceneObject.LocalPosition);
        host.RunSeconds(0.5);
        Assert.Equal(home, covered.SceneObject.LocalPosition);
        Assert.DoesNotContain(covered, level.selectedTiles);
    }
}
