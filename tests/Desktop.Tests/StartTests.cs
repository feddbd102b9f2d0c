using Tessaloom.Desktop.Demo;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

public class StartTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    /// <summary>Started as a player starts it, the game opens its own first scene and runs it without errors.</summary>
    [Fact]
    public void Without_arguments_the_game_opens_its_first_scene()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"tessaloom-start-{Guid.NewGuid():N}.png");
        try
        {
            using var game = GameProcess.Start(["--screenshot", shot, "--screenshot-frame", "60", "--quit-after-frames", "60"]);
            Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
            var log = game.ReadLog();
            Assert.Contains($"Opening scene '{GameScenes.FirstScene ?? DemoScene.Name}'.", log);
            Assert.DoesNotContain(" ERROR ", log);
            // Something is drawn: a canvas of one flat colour would mean an empty scene.
            var s = Screenshot.Load(shot);
            var colours = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < s.Height; y += 8)
                for (var x = 0; x < s.Width; x += 8)
                    colours.Add(s.Pixel(x, y));
            Assert.True(colours.Count > 50, $"only {colours.Count} colours on screen");
        }
        finally { File.Delete(shot); }
    }

    /// <summary>
    /// The first frame shows the backdrop's flat colour (its picture's upload waits a frame); from
    /// the second frame on the picture is there, the same as later on.
    /// </summary>
    [Fact]
    public void The_background_picture_follows_the_first_frame()
    {
        Screenshot At(int frame)
        {
            var shot = Path.Combine(Path.GetTempPath(), $"tessaloom-start-{frame}-{Guid.NewGuid():N}.png");
            try
            {
                using var game = GameProcess.Start(["--screenshot", shot, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()]);
                Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
                return Screenshot.Load(shot);
            }
            finally { File.Delete(shot); }
        }
        var first = At(1);
        var second = At(2);
        // The loading bar fills in two frames and the next scene follows in the fourth: frame 3 is the last one of loading.
        var later = At(3);
        // The top of the loading screen holds nothing but the backdrop.
        var top = (int)(first.Layout.Offset.Y + 400 * first.Layout.Scale);
        var flat = 0;
        var differing = 0;
        for (var y = 0; y < top; y++)
            for (var x = 0; x < first.Width; x++)
            {
                if (Screenshot.Near(first.Pixel(x, y), SceneBackground.Colour, 1)) flat++;
                if (second.Pixel(x, y) != later.Pixel(x, y)) differing++;
            }
        Assert.True(flat > first.Width * top * 0.99, $"{flat} of {first.Width * top} backdrop pixels flat in the first frame");
        Assert.Equal(0, differing);
        Assert.Contains(Enumerable.Range(0, top), y => !Screenshot.Near(second.Pixel(first.Width / 2, y), SceneBackground.Colour, 1));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        using var game = GameProcess.Start(["--scene", "NoSuchScene"]);
        Assert.Equal(1, game.WaitForExit(timeout));
        Assert.Contains("There is no scene named 'NoSuchScene'", game.Errors);
        Assert.Contains(DemoScene.Name, game.Errors);
    }
}
