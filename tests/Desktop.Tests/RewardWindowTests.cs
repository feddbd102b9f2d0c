using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Game.Rewards.Views;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Menu;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The rewards in a real window: a chest drop left unclaimed by an earlier run shows its panel
/// when the menu opens and pays into the counters when claimed; the booster shop opens from the
/// menu and sells. Screenshots are kept with the other window tests' artifacts.
/// </summary>
public class RewardWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    private const string Profile =
        "{\"iChestLevelsCount\":3,\"iChestStarsCount\":8,\"coinsCount\":240,\"levelNumber\":7,\"levelNumberCopy\":7," +
        "\"playedGamesNumber\":7,\"starsCount\":18,\"busterCount\":{\"undoCount\":3,\"shuffleCount\":2,\"hintCount\":4}," +
        "\"isTutorialCompleted\":true";

    private const string Drop =
        ",\"unclaimedDrops\":[{\"chest\":\"Star\",\"coinsCount\":64,\"boosters\":[{\"booster\":\"Hint\",\"count\":2},{\"booster\":\"Undo\",\"count\":1}]}]";

    private sealed class Menu : IDisposable
    {
        public Menu(string profile)
        {
            Game = GameProcess.Start(["--report-first-frame", "--quit-after-frames", "7200"], profile: profile);
            Game.WaitForLine("^FIRST_FRAME ", timeout);
            Window = XWindow.Find(Game, timeout);
        }

        public GameProcess Game { get; }
        public XWindow Window { get; }
        public string ProfilePath => Path.Combine(Game.DataFolder, "PlayerData.json");

        public Screenshot Shoot(string name)
        {
            var path = Artifacts.PathFor(name + ".png");
            File.Delete(path);
            Window.Capture(path);
            return Screenshot.Load(path);
        }

        public Screenshot ShootWhen(string name, Func<Screenshot, bool> shows) => Artifacts.CaptureWhen(Window, name, shows);

        /// <summary>A click at the centre of a design rectangle.</summary>
        public void Click(Screenshot layoutFrom, Engine.RectF design)
        {
            var p = layoutFrom.Layout.ToWindow(new Vector2(design.X + design.Width / 2f, design.Y + design.Height / 2f));
            Window.Click((int)p.X, (int)p.Y);
        }

        /// <summary>Closes the window and returns the profile the game saved on the way out.</summary>
        public string Quit()
        {
            Window.RequestClose();
            Assert.Equal(0, Game.WaitForExit(timeout));
            Assert.DoesNotContain(" ERROR ", Game.ReadLog());
            return File.ReadAllText(ProfilePath);
        }

        public void Dispose() => Game.Dispose();
    }

    private static float Share(Screenshot s, Engine.RectF r, Func<(byte R, byte G, byte B), bool> match)
    {
        var all = s.Find(r.X, r.Y, r.Width, r.Height, _ => true).Count;
        return s.Find(r.X, r.Y, r.Width, r.Height, match).Count / (float)Math.Max(1, all);
    }

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 215 && p.B > 180;
    private static bool Gold((byte R, byte G, byte B) p) => p.R > 220 && p.G > 150 && p.G < 235 && p.B < 90;
    private static bool Blue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 110 && p.G > 90;
    private static bool Violet((byte R, byte G, byte B) p) => p.R > 110 && p.B > 180 && p.G < 130;

    // Entry i of n in the panel's centred row of entries.
    private static Engine.RectF Entry(Engine.RectF row, int i, int n)
    {
        var size = RewardViews.EntrySize;
        var width = n * size.X + (n - 1) * 14f;
        var x = row.X + (row.Width - width) / 2f + i * (size.X + 14f);
        var y = row.Y + (row.Height - size.Y) / 2f;
        return new Engine.RectF(x + 30, y + 24, size.X - 60, size.X - 60);
    }

    [Fact]
    public void A_drop_left_unclaimed_shows_its_panel_at_start_and_claiming_pays_it()
    {
        using var menu = new Menu(Profile + Drop + "}");
        var card = ChestBars.ChestPanelRect;
        var panelSide = new Engine.RectF(card.X + 30, card.Y + 20, 120, 300);
        var chest = new Engine.RectF(card.X + card.Width / 2 - 100, card.Y + 200, 200, 160);
        var row = new Engine.RectF(card.X + 30, card.Y + 400, card.Width - 60, 240);
        // The panel, its opened chest and its three entries.
        var shot = menu.ShootWhen("chest-panel", s => Share(s, panelSide, Cream) > 0.5f && Share(s, chest, Violet) > 0.2f
            && Share(s, Entry(row, 0, 3), Gold) > 0.25f && Share(s, Entry(row, 1, 3), Blue) > 0.25f && Share(s, Entry(row, 2, 3), Gold) > 0.25f);
        Assert.True(Share(shot, panelSide, Cream) > 0.5f, "no chest panel");
        // Hint (yellow token), Undo (blue token), then the coins, in drawing order.
        Assert.True(Share(shot, Entry(row, 0, 3), Gold) > 0.25f, "no hint entry first");
        Assert.True(Share(shot, Entry(row, 1, 3), Blue) > 0.25f, "no undo entry second");
        Assert.True(Share(shot, Entry(row, 2, 3), Gold) > 0.25f, "no coin entry last");
        Assert.True(Share(shot, chest, Violet) > 0.2f, "no star chest");

        menu.Click(shot, new Engine.RectF(card.X + card.Width / 2 - 260, card.Y + 650, 520, 140));
        var after = menu.ShootWhen("chest-panel-paid", s => Share(s, panelSide, Cream) < 0.2f);
        Assert.True(Share(after, panelSide, Cream) < 0.2f, "the panel is still up");

        var saved = menu.Quit();
        Assert.Contains("\"coinsCount\":304,", saved);
        Assert.Contains("\"busterCount\":{\"undoCount\":4,\"shuffleCount\":2,\"hintCount\":6}", saved);
        Assert.DoesNotContain("unclaimedDrops", saved);
    }

    [Fact]
    public void The_shop_opens_from_the_menu_and_sells_a_booster_pack()
    {
        using var menu = new Menu(Profile + "}");
        menu.Game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        var first = menu.Shoot("menu-with-shop-button");
        menu.Click(first, MainMenuScene.ShopRect);
        var card = ShopView.CardRect;
        var shot = menu.ShootWhen("shop", s => Share(s, new Engine.RectF(card.X + 30, card.Y + 30, 200, 120), Cream) > 0.5f);
        Assert.True(Share(shot, new Engine.RectF(card.X + 30, card.Y + 30, 200, 120), Cream) > 0.5f, "no shop card");
        // Six offers, a small and a large pack a row: Undo (blue), Hint (gold), Shuffle (violet).
        for (var i = 0; i < 6; i++)
        {
            var cell = Offer(i);
            var picture = new Engine.RectF(cell.X + 40, cell.Y + 38, 130, 130);
            var match = (i / 2) switch { 0 => (Func<(byte, byte, byte), bool>)(p => Blue(p)), 1 => p => Gold(p), _ => p => Violet(p) };
            Assert.True(Share(shot, picture, p => match(p)) > 0.2f, $"offer {i} shows no booster picture");
        }

        // 3 Hints for 150 of the 240 coins.
        var hint = Offer(2);
        menu.Click(shot, new Engine.RectF(hint.X + 40, hint.Y + 200, ShopView.OfferSize.X - 80, 110));
        // The balance shows the coins left once the purchase is booked.
        var balance = new Engine.RectF(card.X + card.Width / 2 - 170, card.Y + 165, 340, 90);
        menu.ShootWhen("shop-bought", s => Differs(s, shot, balance) > 0.02f);
        var saved = menu.Quit();
        Assert.Contains("\"coinsCount\":90,", saved);
        Assert.Contains("\"hintCount\":7}", saved);
    }

    // Share of a design rectangle's pixels that differ between two captures of one window size.
    private static float Differs(Screenshot a, Screenshot b, Engine.RectF r)
    {
        var all = a.Find(r.X, r.Y, r.Width, r.Height, _ => true);
        return all.Count(p => a.Pixel(p.X, p.Y) != b.Pixel(p.X, p.Y)) / (float)Math.Max(1, all.Count);
    }

    // Offer i of the shop's grid (two columns from the top, centred).
    private static Engine.RectF Offer(int i)
    {
        var card = ShopView.CardRect;
        var size = ShopView.OfferSize;
        var gridX = card.X + 40;
        var gridWidth = card.Width - 80;
        var left = gridX + (gridWidth - (2 * size.X + 40)) / 2f;
        return new Engine.RectF(left + i % 2 * (size.X + 40), card.Y + 290 + i / 2 * (size.Y + 20), size.X, size.Y);
    }
}
