using Tessaloom.Engine;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// Tiles are drawn from copies scaled to the pixels they cover, cut to what they show and packed
/// on shared pages. A level drawn that way must look like the same level drawn from the tiles'
/// own pictures: the same faces in the same places, differing only where a tile's edge now falls
/// on a whole pixel and in the last bits of the scaling.
/// </summary>
public class DrawnSizeWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);

    private static Screenshot Settled(bool wholePictures)
    {
        var environment = new Dictionary<string, string?> { ["TESSALOOM_WHOLE_PICTURES"] = wholePictures ? "1" : null };
        using var game = GameProcess.Start(["--scene", "MainScene", "--level", "104", "--seed", "3", "--window-size", "540x960"], environment, profile: GameProcess.TutorialDoneProfile);
        var window = XWindow.Find(game, timeout);
        // Below the boosters nothing grows under the pointer.
        window.Move(270, 945);
        game.WaitForState(StateLine.BoardsSettled, timeout);
        // The level at rest: two captures in a row the same.
        var until = DateTime.UtcNow + Artifacts.PictureTimeout;
        var last = Capture(window);
        while (true)
        {
            var shot = Capture(window);
            if (Same(shot, last) || DateTime.UtcNow > until) return shot;
            last = shot;
        }
    }

    private static bool Same(Screenshot a, Screenshot b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return false;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) return false;
        return true;
    }

    private static Screenshot Capture(XWindow window) => window.Screenshot();

    [Fact]
    public void A_level_drawn_from_copies_at_drawn_size_looks_like_it_drawn_from_the_whole_pictures()
    {
        var copies = Settled(wholePictures: false);
        var whole = Settled(wholePictures: true);
        Assert.Equal((whole.Width, whole.Height), (copies.Width, copies.Height));
        long far = 0, sum = 0;
        for (var y = 0; y < whole.Height; y++)
            for (var x = 0; x < whole.Width; x++)
            {
                var (a, b) = (copies.Pixel(x, y), whole.Pixel(x, y));
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                sum += d;
                if (d > 64) far++;
            }
        var pixels = (double)whole.Width * whole.Height;
        // Measured: 0.9 % of the pixels more than a quarter of the range apart (tiles' edges), a
        // mean difference of 1.1 % of it. A face misplaced or cut wrong moves tens of per cent.
        Assert.True(far / pixels < 0.03, $"{far / pixels:P1} of the pixels differ by more than 64");
        Assert.True(sum / pixels < 255 * 0.03, $"the mean difference is {sum / pixels:0.0}");
    }
}
