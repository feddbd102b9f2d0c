using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The tutorial and the booster buttons in a real window. The screenshots are kept with the
/// other window tests' artifacts. What the tutorial lifts for a seed is learnt by
/// running the same scene with the same seed on the headless host first.
/// </summary>
public class BoosterWindowTests
{
    private const int Seed = 3;
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    private sealed record TutorialLayout(Vector2[] Lifted, Vector2[] Dimmed, Vector2 Pointer);

    private static TutorialLayout Tutorial(int seed)
    {
        using var turn = HeadlessEngine.Take();
        using var host = new HeadlessHost(seed);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        Assert.True(host.RunUntil(() => TutorialManager.Instance is { IsRunning: true }, 1200), "the tutorial did not start headless");
        var m = TutorialManager.Instance;
        var camera = Camera.Main!;
        Vector2 Design(Vector3 p) => camera.WorldToScreenPoint(p);
        var lifted = m.allActiveTiles.Where(t => t.tileRenderer!.SortingLayerName == Tile.TutorialLayer).ToArray();
        var dimmed = LevelController.Instance.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).Except(lifted);
        return new TutorialLayout(lifted.Select(t => Design(t.SceneObject.Position)).ToArray(),
            dimmed.Select(t => Design(t.SceneObject.Position)).ToArray(), Design(m.pointerOnScene!.Position));
    }

    private static Screenshot Shoot(GameProcess game, string name)
    {
        var window = XWindow.Find(game, timeout);
        var path = Artifacts.PathFor(name + ".png");
        window.Capture(path);
        return Screenshot.Load(path);
    }

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 215 && p.G > 200 && p.B > 160;

    private static bool White((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;
    private static float Luma((byte R, byte G, byte B) p) => 0.2126f * p.R + 0.7152f * p.G + 0.0722f * p.B;

    private static float Share(Screenshot s, Vector2 centre, float half, Func<(byte R, byte G, byte B), bool> match)
    {
        var all = s.Find(centre.X - half, centre.Y - half, 2 * half, 2 * half, _ => true).Count;
        return s.Find(centre.X - half, centre.Y - half, 2 * half, 2 * half, match).Count / (float)Math.Max(1, all);
    }

    [Fact]
    public void The_tutorial_dims_the_field_lifts_three_tiles_and_points_at_one()
    {
        var layout = Tutorial(Seed);
        Assert.Equal(3, layout.Lifted.Length);
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", Seed.ToString(), "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        // The tutorial sets itself up a frame after the boards arrive; the pointer then taps toward its tile.
        var glovePlace = layout.Pointer + new Vector2(10, -40);
        var shot = Artifacts.CaptureWhen(XWindow.Find(game, timeout), "tutorial",
            s => layout.Lifted.All(p => Share(s, p, 48, Cream) > 0.2f) && Share(s, glovePlace, 30, White) > 0.2f);

        // Around its picture a lifted face shows its bright cream; a dimmed one shows none.
        foreach (var p in layout.Lifted)
        {
            var cream = Share(shot, p, 48, Cream);
            Assert.True(cream > 0.2f, $"the lifted tile at {p} is not bright ({cream:P0})\n{game.Describe()}");
        }
        // (A tile the hand lies over is left out.)
        foreach (var p in layout.Dimmed.Where(p => Vector2.Distance(p, layout.Pointer) > 130f))
            Assert.True(Share(shot, p + new Vector2(0, -20), 30, Cream) < 0.05f, $"the tile at {p} is not dimmed");
        // The background of the field is dark, the line's tray band keeps its light.
        Assert.True(Luma(shot.AtDesign(new Vector2(60, 1000))) < 80, "the field is not dimmed");
        Assert.True(Luma(shot.AtDesign(new Vector2(4, 1500))) > 100, "the line is dimmed too");
        // The white glove of the pointer stands just above and left of the pointer's place.
        var glove = Share(shot, glovePlace, 30, White);
        Assert.True(glove > 0.2f, $"no pointer near {layout.Pointer} ({glove:P0})");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void The_H_key_plays_a_hint_and_spends_one()
    {
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", Seed.ToString(), "--report-first-frame", "--quit-after-frames", "7200"],
            profile: GameProcess.TutorialDoneProfile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        var before = Shoot(game, "hint-key-before");
        // The pointer over the window (so that it has the focus), away from the field and the buttons.
        var empty = before.Layout.ToWindow(new Vector2(540, 1400));
        window.Click((int)empty.X, (int)empty.Y);
        window.Key("h");
        // Three tiles of one face leave the field.
        var layout = Tutorial(Seed);
        int Gone(Screenshot s) => layout.Lifted.Concat(layout.Dimmed).Count(t => Share(s, t + new Vector2(0, -20), 30, Cream) < 0.05f);
        var after = Artifacts.CaptureWhen(window, "hint-key-after", s => Gone(s) == 3);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));

        var profile = File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json"));
        Assert.Contains("\"hintCount\":4", profile);
        var gone = Gone(after);
        Assert.True(gone == 3, $"{gone} tiles left the field after the hint\n{game.Describe()}");
    }

    // A gold disc (the shop's badge), the green of the advertisement's, the red of a count.
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 120 && p.G < 225 && p.B < 110;
    private static bool Green((byte R, byte G, byte B) p) => p.G > 140 && p.R < 140 && p.B < 120;
    private static bool Red((byte R, byte G, byte B) p) => p.R > 180 && p.G < 110 && p.B < 110;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_booster_buttons_show_their_counts_and_with_none_left_the_shop_s_badge_or_on_a_phone_the_advertisement_s(bool phone)
    {
        using var game = GameProcess.Start(["--scene", MainScene.Name, "--seed", Seed.ToString(), "--report-first-frame", "--quit-after-frames", "7200"],
            profile: """{"isTutorialCompleted":true,"coinsCount":500,"busterCount":{"undoCount":0,"shuffleCount":12,"hintCount":3}}""",
            prepareDataHome: phone ? AdWindowTests.OnAndroid : null);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        var window = XWindow.Find(game, timeout);
        Func<(byte R, byte G, byte B), bool> noneLeft = phone ? Green : Gold;
        // The badges show once the buttons have read the counts.
        var shot = Artifacts.CaptureWhen(window, phone ? "boosters-phone" : "boosters",
            s => Enumerable.Range(1, 2).All(i => Share(s, BoosterBar.BadgeCentre(i), 26, Red) > 0.3f) && Share(s, BoosterBar.BadgeCentre(0), 26, noneLeft) > 0.3f);

        for (var i = 0; i < 3; i++)
        {
            var centre = BoosterBar.Centre(i);
            // The body beside the picture, under the gloss.
            var purple = Share(shot, centre + new Vector2(-72, 20), 12, p => p.B > 150 && p.R > 70 && p.G < 110);
            Assert.True(purple > 0.5f, $"button {i} is not drawn ({purple:P0})\n{game.Describe()}");
            var badge = BoosterBar.BadgeCentre(i);
            var red = Share(shot, badge, 26, Red);
            var green = Share(shot, badge, 26, Green);
            var gold = Share(shot, badge, 26, Gold);
            var white = Share(shot, badge, 16, p => p.R > 235 && p.G > 235 && p.B > 235);
            if (i == 0 && phone)
                Assert.True(green > 0.3f && red < 0.05f && gold < 0.05f, $"the undo button shows no advertisement badge ({green:P0} green, {red:P0} red, {gold:P0} gold)");
            else if (i == 0)
            {
                Assert.True(gold > 0.3f && red < 0.05f && green < 0.05f, $"the undo button shows no shop badge ({gold:P0} gold, {red:P0} red, {green:P0} green)");
                // The plus in its middle.
                Assert.True(white > 0.15f, $"the shop badge has no plus ({white:P0})");
            }
            else
            {
                Assert.True(red > 0.3f && green < 0.05f && gold < 0.05f, $"button {i} shows no count badge ({red:P0} red, {green:P0} green, {gold:P0} gold)");
                Assert.True(white > 0.08f, $"button {i} has no count written in its badge ({white:P0})");
            }
        }
        if (!phone)
        {
            // On the desktop the empty undo opens the shop over the level.
            var undo = shot.Layout.ToWindow(BoosterBar.Centre(0));
            window.Click((int)undo.X, (int)undo.Y);
            var card = Game.Rewards.Views.ShopView.CardRect;
            var shop = Artifacts.CaptureWhen(window, "boosters-shop", s => Share(s, new Vector2(card.X + card.Width / 2f, card.Y + 60), 40, Cream) > 0.5f);
            Assert.True(Share(shop, new Vector2(card.X + card.Width / 2f, card.Y + 60), 40, Cream) > 0.5f, $"the shop did not open\n{game.Describe()}");
        }
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }
}
