using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The level scene in a real window: a click sends a tile to the line, three equal faces vanish.
/// The deal is fixed by a seed; which tiles lie free with which faces is learnt by running the
/// same scene with the same seed on the headless host first.
/// </summary>
public class PlayfieldWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    internal sealed record FreeTile(Vector2 Design, int Face);

    // The free tiles of the level scene's deal for a seed, as design-screen points.
    internal static List<FreeTile> Deal(int seed)
    {
        using var turn = HeadlessEngine.Take();
        using var host = new HeadlessHost(seed);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var level = LevelController.Instance;
        Assert.True(host.RunUntil(() => level.allBoardsOnLevel.Count > 0 && level.IsAllBoardsStoped(), 600));
        host.RunFrames(2);
        var camera = Camera.Main!;
        return level.GetAllActiveTilesOnLevel().Select(t => new FreeTile(camera.WorldToScreenPoint(t.SceneObject.Position), t.FaceId)).ToList();
    }

    // The first seed whose deal leaves three tiles of one face free.
    private static (int Seed, FreeTile[] Three) ThreeOfAKind()
    {
        for (var seed = 1; seed < 200; seed++)
        {
            var group = Deal(seed).GroupBy(t => t.Face).FirstOrDefault(g => g.Count() >= 3);
            if (group != null) return (seed, group.Take(3).ToArray());
        }
        throw new InvalidOperationException("no seed below 200 deals three free tiles of one face");
    }

    private static GameProcess Launch(int seed)
    {
        var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", seed.ToString(), "--report-first-frame", "--quit-after-frames", "7200"], profile: GameProcess.TutorialDoneProfile);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        return game;
    }

    // Design rectangle of the tile face resting in a slot of the line.
    private static (float X, float Y, float W, float H) SlotFace(int slot)
    {
        var c = LevelGeometry.WorldToDesign(LevelGeometry.QueueStart + new Vector3(LevelGeometry.SlotSpacing * slot, 0, 0));
        const float half = 40f;
        return (c.X - half, c.Y - half, 2 * half, 2 * half);
    }

    // The cream of a tile's top face; the empty slot and the tray are dark blue-green.
    internal static bool Cream((byte R, byte G, byte B) p) => p.R > 215 && p.G > 200 && p.B > 160;

    internal static float CreamShare(Screenshot shot, int slot)
    {
        var (x, y, w, h) = SlotFace(slot);
        var all = shot.Find(x, y, w, h, _ => true).Count;
        return shot.Find(x, y, w, h, Cream).Count / (float)Math.Max(1, all);
    }

    private static Screenshot Capture(XWindow window) => window.Screenshot();

    // Captures until the picture shows what is awaited (or the wait runs out, leaving the last
    // capture to the assertions): flights take longer on a loaded machine than on an idle one.
    private static Screenshot CaptureWhen(XWindow window, Func<Screenshot, bool> shows)
    {
        var until = DateTime.UtcNow + Artifacts.PictureTimeout;
        while (true)
        {
            var shot = Capture(window);
            if (shows(shot) || DateTime.UtcNow > until) return shot;
            Thread.Sleep(100);
        }
    }

    private static void ClickDesign(XWindow window, Screenshot layoutFrom, Vector2 design)
    {
        var at = layoutFrom.Layout.ToWindow(design);
        window.Click((int)at.X, (int)at.Y);
    }

    [Fact]
    public void A_click_on_an_uncovered_tile_sends_it_to_the_first_slot_of_the_line()
    {
        var (seed, three) = ThreeOfAKind();
        using var game = Launch(seed);
        var window = XWindow.Find(game, timeout);
        var before = Capture(window);
        Assert.True(CreamShare(before, 0) < 0.02f, $"slot 0 is not empty before the click ({CreamShare(before, 0):P0})");

        ClickDesign(window, before, three[0].Design);
        var after = CaptureWhen(window, shot => CreamShare(shot, 0) > 0.3f);

        Assert.True(CreamShare(after, 0) > 0.3f, $"no tile in slot 0 after the click ({CreamShare(after, 0):P0})\n{game.Describe()}");
        Assert.True(CreamShare(after, 1) < 0.02f, "a second tile appeared in the line");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void Three_equal_faces_in_the_line_vanish()
    {
        var (seed, three) = ThreeOfAKind();
        using var game = Launch(seed);
        var window = XWindow.Find(game, timeout);
        var before = Capture(window);
        var boardBefore = three.Select(t => before.AtDesign(t.Design)).ToArray();

        ClickDesign(window, before, three[0].Design);
        var two = CaptureWhen(window, shot => CreamShare(shot, 0) > 0.3f);
        Assert.True(CreamShare(two, 0) > 0.3f, "the first tile did not reach the line");
        ClickDesign(window, before, three[1].Design);
        CaptureWhen(window, shot => CreamShare(shot, 1) > 0.3f);
        ClickDesign(window, before, three[2].Design);
        var after = CaptureWhen(window, shot => Enumerable.Range(0, 3).All(slot => CreamShare(shot, slot) < 0.02f)
            && three.Select((t, i) => shot.AtDesign(t.Design) != boardBefore[i]).All(c => c));

        for (var slot = 0; slot < 3; slot++)
            Assert.True(CreamShare(after, slot) < 0.02f, $"slot {slot} still shows a tile ({CreamShare(after, slot):P0})\n{game.Describe()}");
        var changed = three.Select((t, i) => after.AtDesign(t.Design) != boardBefore[i]).Count(c => c);
        Assert.True(changed == 3, $"only {changed} of the three tiles left the board");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }
}
