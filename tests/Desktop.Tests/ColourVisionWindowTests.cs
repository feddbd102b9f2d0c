using System.Globalization;
using static Tessaloom.Desktop.Tests.ColourVision;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Every state the screens show by colour stays distinct for a viewer with protanopia,
/// deuteranopia or tritanopia: each screen is shot in a real window, seen through each
/// simulation (kept beside the shot in artifacts/colour-vision), and each pair of states is
/// compared over its marker's region, by colour or by shape. Two places showing the same state
/// are compared too and must not count as different, so that the measure cannot pass by itself.
/// </summary>
public class ColourVisionWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private static string Folder => Directory.CreateDirectory(Path.Combine(GamePaths.RepositoryRoot, "artifacts", "colour-vision")).FullName;

    private sealed record Shot(Screenshot Picture, List<TextContrast.Line> Texts);

    // A still window: reduced motion keeps a waiting chest from wiggling into the picture.
    private static Shot Take(string name, string profile, params string[] args)
    {
        var path = Path.Combine(Folder, name + ".png");
        File.Delete(path);
        var dataHome = Path.Combine(Path.GetTempPath(), "tessaloom-vision-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom"));
        File.WriteAllText(Path.Combine(dataHome, "Tessaloom", "PlayerData.json"), profile[..^1] + ",\"reducedMotion\":true}");
        try
        {
            using var game = GameProcess.Start([.. args, "--seed", "3", "--screenshot", path, "--screenshot-frame", "90", "--quit-after-frames", "90"],
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome });
            Assert.Equal(0, game.WaitForExit(timeout));
            Assert.True(File.Exists(path), $"no screenshot\n{game.Describe()}");
        }
        finally { Directory.Delete(dataHome, true); }
        var picture = Screenshot.Load(path);
        foreach (var kind in Deficiencies) Keep(picture, Path.Combine(Folder, $"{name}-{kind.ToString().ToLowerInvariant()}.png"), kind);
        return new Shot(picture, TextContrast.Read(path + ".texts"));
    }

    private static TextContrast.Line Text(Shot shot, string text) =>
        shot.Texts.FirstOrDefault(l => l.Text == text) ?? throw new InvalidOperationException($"no text \"{text}\" on the screen");

    private static (float X, float Y) Centre(TextContrast.Line l) => (l.X + l.Width / 2f, l.Y + l.Height / 2f);

    // A window-pixel region centred on a point, in design pixels (the window shows the design at its own scale).
    private static Region Around(Shot shot, (float X, float Y) centre, float designWidth, float designHeight, float dx = 0, float dy = 0,
        params TextContrast.Line[] ignore)
    {
        var k = shot.Picture.Layout.Scale;
        var w = (int)(designWidth * k);
        var h = (int)(designHeight * k);
        var x = (int)(centre.X + dx * k - w / 2f);
        var y = (int)(centre.Y + dy * k - h / 2f);
        return new Region(shot.Picture, x, y, w, h, ignore.Length == 0 ? null : (px, py) =>
            ignore.Any(l => x + px >= l.X - 3 && x + px <= l.X + l.Width + 3 && y + py >= l.Y - 3 && y + py <= l.Y + l.Height + 3));
    }

    private static void Distinct(string what, Region a, Region b) => Measure(what, a, b, distinct: true);

    private static void Alike(string what, Region a, Region b) => Measure(what, a, b, distinct: false);

    // Every measure is kept beside the pictures (measures.txt), for a person checking the margins.
    private static void Measure(string what, Region a, Region b, bool distinct)
    {
        foreach (var kind in Deficiencies.Prepend(Kind.Normal))
        {
            var d = Compare(a, b, kind);
            lock (Folder) File.AppendAllText(Path.Combine(Folder, "measures.txt"), $"{what}\t{kind}\t{d}\n");
            if (distinct) Assert.True(d.Distinct, $"{what}: not told apart under {kind}: {d}");
            else Assert.False(d.Distinct, $"{what}: the same state measures as different under {kind}: {d}");
        }
    }

    private static string Stars(params int[] stars) => "[" + string.Join(",", stars) + "]";

    [Fact]
    public void Locked_current_and_passed_levels_and_lit_and_unlit_stars_stay_apart_on_the_map()
    {
        // Levels 1 to 12 passed (11 with three stars, 12 with none), 13 current, 14 and 15 locked.
        var map = Take("map-states", $$"""{"isTutorialCompleted":true,"playedGamesNumber":13,"levelNumber":13,"levelStars":{{Stars(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 0)}}}""",
            "--scene", "MainMenu");
        Region Marker(string level)
        {
            var number = Text(map, level);
            // The number stands a little above the marker's middle; it differs from marker to marker and does not count.
            return Around(map, Centre(number), 176, 176, dy: 4, ignore: number);
        }
        Region StarRow(Shot shot, string level) => Around(shot, Centre(Text(shot, level)), 124, 48, dy: 67);

        Distinct("a locked and the current level", Marker("14"), Marker("13"));
        Distinct("a locked and a passed level", Marker("14"), Marker("11"));
        Distinct("the current and a passed level", Marker("13"), Marker("11"));
        Alike("two locked levels", Marker("14"), Marker("15"));
        Distinct("three stars and none", StarRow(map, "11"), StarRow(map, "12"));

        var allLit = Take("map-stars", $$"""{"isTutorialCompleted":true,"playedGamesNumber":13,"levelNumber":13,"levelStars":{{Stars(3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3)}}}""",
            "--scene", "MainMenu");
        Alike("three stars on two levels", StarRow(allLit, "11"), StarRow(allLit, "12"));
    }

    [Fact]
    public void Offers_the_coins_reach_and_offers_they_do_not_stay_apart_in_the_shop()
    {
        // 160 coins: the offers of 90, 150 and 120 are in reach, those of 240, 400 and 320 are not.
        var shop = Take("shop-states", """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"coinsCount":160}""",
            "--scene", "MainMenu", "--show", "shop");
        // The buy button around its price (the price is the label's middle, 205 design pixels from the button's left).
        Region Button(string price)
        {
            var text = Text(shop, price);
            return Around(shop, Centre(text), 340, 110, dx: -35, ignore: text);
        }
        Distinct("offers of 120 (in reach) and 320 (out of reach)", Button("120"), Button("320"));
        Distinct("offers of 90 (in reach) and 400 (out of reach)", Button("90"), Button("400"));
        Alike("two offers in reach", Button("90"), Button("150"));
        Alike("two offers out of reach", Button("240"), Button("400"));
    }

    [Fact]
    public void A_ready_chest_stays_apart_from_one_that_is_not_in_the_menu_and_on_the_map()
    {
        // Ten levels played fill the menu's level chest (its row shows "Open"); the map's chest is
        // ready from nine counted levels on (it shows its "Open" badge).
        const string profile = """{"isTutorialCompleted":true,"playedGamesNumber":PLAYED,"levelNumber":PLAYED,"iChestLevelsCount":CHEST}""";
        string With(int played, int chest) => profile.Replace("PLAYED", played.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("CHEST", chest.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var ready = Take("chest-ready", With(10, 9), "--scene", "MainMenu");
        var mapNotReady = Take("chest-map-not-ready", With(10, 5), "--scene", "MainMenu");
        var rowNotReady = Take("chest-row-not-ready", With(9, 5), "--scene", "MainMenu");
        var opens = ready.Texts.Where(l => l.Text == "Open").OrderBy(l => l.Y).ToList();
        Assert.True(opens.Count == 2, "the ready menu shows the row's Open button and the map chest's badge: " +
            string.Join(", ", ready.Texts.Select(l => l.Text)));
        var (row, map) = (Centre(opens[0]), Centre(opens[1]));
        Distinct("the menu's chest row, ready or not", Around(ready, row, 170, 60), Around(rowNotReady, row, 170, 60));
        Distinct("the map's chest, ready or not", Around(ready, map, 170, 70), Around(mapNotReady, map, 170, 70));
    }

    [Fact]
    public void Covered_tiles_stay_darker_than_free_ones_for_every_viewer()
    {
        // Level 5 lays a second layer half a tile over the first: many tiles free, many covered.
        var level = Take("level-tiles", """{"isTutorialCompleted":true,"playedGamesNumber":5,"levelNumber":5}""", "--scene", "MainScene");
        // The tiles' light faces: free ones bright, covered ones under the shade; near-neutral pixels of each.
        var free = new List<(byte R, byte G, byte B)>();
        var covered = new List<(byte R, byte G, byte B)>();
        var p = level.Picture;
        var from = p.Layout.ToWindow(new System.Numerics.Vector2(0, 300));
        var to = p.Layout.ToWindow(new System.Numerics.Vector2(1080, 1350));
        for (var y = (int)from.Y; y < (int)to.Y; y++)
            for (var x = (int)from.X; x < (int)to.X; x++)
            {
                var px = p.Pixel(x, y);
                var lab = Lab(px);
                if (Math.Abs(lab.A) > 6 || lab.B < 2 || lab.B > 20) continue;
                if (lab.L > 92) free.Add(px);
                else if (lab.L is > 35 and < 75) covered.Add(px);
            }
        Assert.True(free.Count > 1000 && covered.Count > 1000, $"{free.Count} free and {covered.Count} covered face pixels found");
        foreach (var kind in Deficiencies.Prepend(Kind.Normal))
        {
            var a = Mean(free.Select(c => Lab(See(c, kind))));
            var b = Mean(covered.Select(c => Lab(See(c, kind))));
            Assert.True(DeltaE(a, b) >= ColourThreshold, $"covered and free faces under {kind}: ΔE {DeltaE(a, b):0.0}");
        }
    }

    private static (double L, double A, double B) Mean(IEnumerable<(double L, double A, double B)> values)
    {
        var list = values.ToList();
        return (list.Average(v => v.L), list.Average(v => v.A), list.Average(v => v.B));
    }

    [Fact]
    public void The_simulations_keep_greys_grey_and_fold_each_kind_s_confused_colours_together()
    {
        foreach (var kind in Deficiencies)
            foreach (byte v in new byte[] { 30, 128, 230 })
                Assert.True(DeltaE(Lab(See((v, v, v), kind)), Lab((v, v, v))) < 1.5, $"{kind} moves the grey {v}");
        // Red against green for the two red-green kinds, blue against teal for tritanopia.
        (Kind Kind, (byte, byte, byte) A, (byte, byte, byte) B)[] confused =
        [
            (Kind.Protanopia, (200, 60, 40), (90, 140, 40)),
            (Kind.Deuteranopia, (200, 60, 40), (90, 140, 40)),
            (Kind.Tritanopia, (60, 90, 220), (40, 150, 150)),
        ];
        foreach (var (kind, a, b) in confused)
        {
            var seen = DeltaE(Lab(See(a, kind)), Lab(See(b, kind)));
            Assert.True(seen < DeltaE(Lab(a), Lab(b)) / 2, $"{kind} keeps {a} and {b} apart: ΔE {seen:0.0}");
        }
    }
}
