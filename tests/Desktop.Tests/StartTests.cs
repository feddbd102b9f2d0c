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

    [Fact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        using var game = GameProcess.Start(["--scene", "NoSuchScene"]);
        Assert.Equal(1, game.WaitForExit(timeout));
        Assert.Contains("There is no scene named 'NoSuchScene'", game.Errors);
        Assert.Contains(DemoScene.Name, game.Errors);
    }
}
