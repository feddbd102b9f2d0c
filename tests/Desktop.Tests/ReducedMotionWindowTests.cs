namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Reduced motion in a real window: a level's boards roll in from the side with full motion and
/// fade in where they lie with reduced motion. The roll-in advances a fixed step a frame, so the
/// same early frame shows the difference on any machine.
/// </summary>
public class ReducedMotionWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    private const string Returning = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7""";

    private static Screenshot Shoot(string name, int frame, bool? reduced)
    {
        var folder = Path.Combine(GamePaths.RepositoryRoot, "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        var dataHome = Path.Combine(Path.GetTempPath(), "tessaloom-motion-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom"));
        var choice = reduced is { } r ? ",\"reducedMotion\":" + (r ? "true" : "false") : "";
        File.WriteAllText(Path.Combine(dataHome, "Tessaloom", "PlayerData.json"), Returning + choice + "}");
        try
        {
            using var game = GameProcess.Start(["--scene", "MainScene", "--seed", "3", "--screenshot", path, "--screenshot-frame", frame.ToString(),
                "--quit-after-frames", frame.ToString()], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome });
            Assert.Equal(0, game.WaitForExit(timeout));
            Assert.True(File.Exists(path), $"no screenshot\n{game.Describe()}");
        }
        finally { Directory.Delete(dataHome, true); }
        return Screenshot.Load(path);
    }

    // Where the tiles' light faces are, over the field: warmer than the blue backdrop, whatever
    // the fade cover of the level's first second does to the brightness. Red against blue as a
    // ratio: the cover darkens both alike, so how far it has faded by a frame (which depends on how
    // long the first frames took) does not move a tile's pixels in or out.
    private static HashSet<(int, int)> Tiles(Screenshot s)
    {
        var from = s.Layout.ToWindow(new System.Numerics.Vector2(0, 300));
        var to = s.Layout.ToWindow(new System.Numerics.Vector2(1080, 1350));
        var found = new HashSet<(int, int)>();
        for (var y = (int)from.Y; y < (int)to.Y; y += 2)
            for (var x = (int)from.X; x < (int)to.X; x += 2)
            {
                var p = s.Pixel(x, y);
                if (p.R * 20 > p.B * 21 && p.R > 12) found.Add((x, y));
            }
        return found;
    }

    // The share of the two pictures' tile pixels that lie in both.
    private static double Overlap(HashSet<(int, int)> a, HashSet<(int, int)> b) =>
        a.Intersect(b).Count() / (double)Math.Max(1, a.Union(b).Count());

    [Fact]
    public void The_same_early_frame_shows_the_boards_rolling_in_with_full_motion_and_already_in_place_with_reduced_motion()
    {
        var settled = Shoot("motion-settled", 150, reduced: false);
        var full = Shoot("motion-full-frame-18", 18, reduced: false);
        var reduced = Shoot("motion-reduced-frame-18", 18, reduced: true);

        var place = Tiles(settled);
        var fullOverlap = Overlap(Tiles(full), place);
        var reducedOverlap = Overlap(Tiles(reduced), place);
        Assert.True(fullOverlap < 0.6, $"with full motion the boards should still be on their way: {fullOverlap:0.00} of the tiles in place");
        Assert.True(reducedOverlap > 0.85, $"with reduced motion the boards should stand in place: {reducedOverlap:0.00} of the tiles in place (with full motion {fullOverlap:0.00})");
    }
}
