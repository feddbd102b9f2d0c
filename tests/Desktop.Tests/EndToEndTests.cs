using System.Numerics;
using System.Text.Json;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Content;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, driven as a player drives it (held and quick
/// clicks, the keyboard, the window's close button), then a second start of the game on the same
/// folders. The game is started as the README's play command starts it, with a seed so that the
/// deal of level 1 is known.
/// </summary>
public class EndToEndTests
{
    private const int Seed = 3;
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    // Level 1 as the game deals it with the seed: the tiles the tutorial lifts, in the order it
    // points at them, then the others; and the pack one step on in the settings' picker.
    private sealed record Plan(Vector2[] Tutorial, Vector2[] Rest, string? NextPack);

    private static Plan Replay()
    {
        using var turn = HeadlessEngine.Take();
        using var host = new HeadlessHost(Seed);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.LoadNow(LoadingScene.Name);
        Assert.True(host.RunUntil(() => TutorialManager.HasInstance && TutorialManager.Instance.IsRunning, 2400), "the tutorial did not start headless");
        var tutorial = TutorialManager.Instance;
        var camera = Camera.Main!;
        var lifted = tutorial.allActiveTiles.Skip(tutorial.tileIndex).Take(3).ToList();
        var rest = LevelController.Instance.allBoardsOnLevel.SelectMany(b => b.allLevelTiles).Except(lifted).OrderBy(t => t.FaceId);
        var packs = GameCustomizationManager.Instance.allTilePacks;
        var next = packs.Count > 1 ? GameCustomizationManager.PackName(packs[1]) : null;
        return new Plan(lifted.Select(t => camera.WorldToScreenPoint(t.SceneObject.Position)).ToArray(),
            rest.Select(t => camera.WorldToScreenPoint(t.SceneObject.Position)).ToArray(), next);
    }

    private static void Click(XWindow window, Screenshot layoutFrom, Vector2 design, bool quick)
    {
        var at = layoutFrom.Layout.ToWindow(design);
        if (quick) window.QuickClick((int)at.X, (int)at.Y);
        else window.Click((int)at.X, (int)at.Y);
    }

    // The menu's settings on the desktop: no vibration row, the language row and, with no rating page, no buttons at the foot.
    private static readonly RectF Panel = SettingsPanel.PanelRectFor(vibration: false, actions: 0, menu: true);
    private static readonly RectF PackRow = SettingsPanel.PackRowRect(vibration: false, menu: true);

    private static Vector2 InPanel(RectF r) => new(Panel.X + r.X + r.Width / 2, Panel.Y + r.Y + r.Height / 2);

    private static RectF Choice(int index)
    {
        var c = TilePackPicker.ChoiceRect(index, 3, PackRow.Height);
        return new RectF(PackRow.X + c.X, PackRow.Y + c.Y, c.Width, c.Height);
    }

    // The settings' sound toggle, the picker's second pack and the row of pack buttons (panel layout).
    private static readonly Vector2 SoundToggle = InPanel(new RectF(SettingsPanel.ToggleRect.X, SettingsPanel.RowTop + SettingsPanel.RowStep, SettingsPanel.ToggleRect.Width, SettingsPanel.ToggleRect.Height));
    private static readonly Vector2 NextPack = InPanel(Choice(1));
    private static readonly RectF PackFaces = new(Panel.X + Choice(0).X, Panel.Y + Choice(0).Y, Choice(2).Right - Choice(0).X, Choice(0).Height);
    private static readonly RectF SoundRect = new(Panel.X + SettingsPanel.ToggleRect.X, Panel.Y + SettingsPanel.RowTop + SettingsPanel.RowStep, SettingsPanel.ToggleRect.Width, SettingsPanel.ToggleRect.Height);

    // The picture that shows what is awaited, once it has stopped changing (a fade or a scroll has ended).
    private static Screenshot Settled(XWindow window, string name, Func<Screenshot, bool> shows)
    {
        var last = Artifacts.CaptureWhen(window, name, shows);
        var whole = new RectF(0, 0, 1080, 1920);
        var until = DateTime.UtcNow + Artifacts.PictureTimeout;
        while (DateTime.UtcNow < until)
        {
            var next = Artifacts.CaptureWhen(window, name, shows);
            if (Alike(next, last, whole) > 0.995f) return next;
            last = next;
        }
        return last;
    }

    // A tile's top face shows its full cream around the picture (a dimmed one does not).
    private static bool Bright(Screenshot s, Vector2 tile)
    {
        var all = s.Find(tile.X - 48, tile.Y - 48, 96, 96, _ => true).Count;
        return s.Find(tile.X - 48, tile.Y - 48, 96, 96, PlayfieldWindowTests.Cream).Count / (float)Math.Max(1, all) > 0.2f;
    }

    // Share of the pixels of a design rectangle that two captures of one window size show alike.
    private static float Alike(Screenshot a, Screenshot b, RectF r)
    {
        var all = a.Find(r.X, r.Y, r.Width, r.Height, _ => true);
        return all.Count(p => Near(a.Pixel(p.X, p.Y), b.Pixel(p.X, p.Y))) / (float)Math.Max(1, all.Count);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24;

    [Fact]
    public void A_new_player_learns_wins_level_1_sets_up_the_game_plays_level_2_and_finds_it_all_again()
    {
        var plan = Replay();
        var home = Path.Combine(Path.GetTempPath(), "tessaloom-end-to-end-" + Guid.NewGuid().ToString("N"));
        try
        {
            Screenshot menuBefore, settingsChosen;
            using (var game = GameProcess.Start(["--seed", Seed.ToString()], verbose: false, dataHome: home))
            {
                var window = XWindow.Find(game, timeout);
                game.WaitForState(StateLine.SceneShown + MainScene.Name, timeout);
                game.WaitForState(StateLine.BoardsSettled, timeout);
                // The tutorial sets itself up a frame after the boards arrive: its tiles stand out of the dimmed field.
                var field = Artifacts.CaptureWhen(window, "e2e-tutorial", s => plan.Tutorial.All(p => Bright(s, p)));
                Assert.True(plan.Tutorial.All(p => Bright(field, p)), "the tutorial did not lift its tiles");
                // Its three tiles, one held click and two quick ones, each once the one before has landed.
                for (var i = 0; i < plan.Tutorial.Length; i++)
                {
                    Click(window, field, plan.Tutorial[i], quick: i > 0);
                    var landed = i;
                    if (i < plan.Tutorial.Length - 1) Artifacts.CaptureWhen(window, "e2e-tutorial-step", s => PlayfieldWindowTests.CreamShare(s, landed) > 0.3f);
                }
                game.WaitForState(StateLine.TutorialEnded, timeout);
                for (var i = 0; i < plan.Rest.Length; i++)
                {
                    Click(window, field, plan.Rest[i], quick: i % 2 == 1);
                    var tile = plan.Rest[i];
                    // Each tile leaves its place before the next click.
                    var after = Artifacts.CaptureWhen(window, "e2e-level-1-pick", s => !Bright(s, tile));
                    Assert.False(Bright(after, tile), $"pick {i + 1} after the tutorial did not take its tile\n{game.Describe()}");
                }
                game.WaitForState(StateLine.ScreenShown + "win", timeout);
                // The win panel fades in over the field.
                var won = Artifacts.CaptureWhen(window, "e2e-won", s => Alike(s, field, LevelScreens.WinPanelRect) < 0.5f);

                Click(window, won, LevelScreens.WinMenuButtonRect.Center, quick: false);
                game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
                // The menu's fade-in ends on its play button where the win screen was.
                menuBefore = Settled(window, "e2e-menu", s => Alike(s, won, MainMenuScene.PlayRect) < 0.5f && Alike(s, won, MainMenuScene.LevelRect) < 0.9f);
                Click(window, menuBefore, MainMenuScene.SettingsRect.Center, quick: false);
                game.WaitForState(StateLine.ScreenShown + "settings", timeout);
                var settings = Artifacts.CaptureWhen(window, "e2e-settings", s => Alike(s, menuBefore, SoundRect) < 0.5f);
                Click(window, settings, SoundToggle, quick: true);
                Click(window, settings, NextPack, quick: false);
                // The sound's pill turns to OFF (and the picker shows the next pack, where there is one).
                settingsChosen = Artifacts.CaptureWhen(window, "e2e-settings-chosen", s => Alike(s, settings, SoundRect) < 0.5f
                    && (plan.NextPack == null || Alike(s, settings, PackFaces) < 0.9f));
                Assert.True(Alike(settingsChosen, settings, SoundRect) < 0.5f, "the sound toggle did not change");
                window.Key("Escape");
                game.WaitForState(StateLine.ScreenClosed + "settings", timeout);

                Click(window, menuBefore, MainMenuScene.PlayRect.Center, quick: true);
                game.WaitForState(StateLine.SceneShown + MainScene.Name, timeout);
                game.WaitForState(StateLine.BoardsSettled, timeout);
                Artifacts.Capture(window, "e2e-level-2");
                // Picks from the keyboard: the focus ring onto a tile, then Space; each lands in the line.
                for (var i = 0; i < 2; i++)
                {
                    window.Key("Right");
                    window.Key("space");
                    var slot = i;
                    Artifacts.CaptureWhen(window, "e2e-level-2-picked", s => PlayfieldWindowTests.CreamShare(s, slot) > 0.3f);
                }
                var picked = Artifacts.Capture(window, "e2e-level-2-picked");
                Assert.True(PlayfieldWindowTests.CreamShare(picked, 0) > 0.3f, "no tile reached the line from the keyboard");
                window.RequestClose();
                Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
            }

            var profile = JsonDocument.Parse(File.ReadAllText(Path.Combine(home, "Tessaloom", "PlayerData.json"))).RootElement;
            Assert.Equal(2, profile.GetProperty("levelNumber").GetInt32());
            Assert.True(profile.GetProperty("isTutorialCompleted").GetBoolean());
            Assert.Equal(-80, profile.GetProperty("soundVolume").GetSingle());
            if (plan.NextPack != null) Assert.Equal(plan.NextPack, profile.GetProperty("tilePackName").GetString());

            using (var again = GameProcess.Start([], verbose: false, dataHome: home))
            {
                var window = XWindow.Find(again, timeout);
                // A returning player opens on the menu, which names the level reached.
                again.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
                var menu = Settled(window, "e2e-second-menu", s => Alike(s, menuBefore, MainMenuScene.LevelRect) > 0.97f);
                Assert.True(Alike(menu, menuBefore, MainMenuScene.LevelRect) > 0.97f, "the menu does not name the level reached");
                Click(window, menu, MainMenuScene.SettingsRect.Center, quick: false);
                again.WaitForState(StateLine.ScreenShown + "settings", timeout);
                // The pointer rests on the pack chosen in the first run, as it did when that run's picture was taken.
                var onPack = menu.Layout.ToWindow(NextPack);
                window.Move((int)onPack.X, (int)onPack.Y);
                var settings = Artifacts.CaptureWhen(window, "e2e-second-settings",
                    s => Alike(s, settingsChosen, SoundRect) > 0.97f && Alike(s, settingsChosen, PackFaces) > 0.97f);
                Assert.True(Alike(settings, settingsChosen, SoundRect) > 0.97f, "the sound is not shown muted");
                Assert.True(Alike(settings, settingsChosen, PackFaces) > 0.97f, "the picker does not show the pack chosen");
                window.RequestClose();
                Assert.Equal(0, again.WaitForExit(timeout));
            }
        }
        finally
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }
}
