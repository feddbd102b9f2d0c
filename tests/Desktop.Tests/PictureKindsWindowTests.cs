using System.Globalization;
using System.Text.RegularExpressions;
using Tessaloom.Desktop.Backend;
using Tessaloom.Engine;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

public class PictureKindsWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);
    private static readonly Regex KindLine = new(@"picture kind .*: first draw ([0-9.]+) ms$");
    private static readonly Regex FrameLine = new(@"\] frame ([0-9]+) \(");

    /// <summary>
    /// A first start, with Mesa's shader cache empty (the test's own cache folder): each kind of
    /// picture the loading scene and the menu draw costs the software rasteriser a shader the first
    /// time, and no frame pays for more than one. A frame that made one is held back (the window
    /// keeps its last picture), and the menu comes on screen in a frame that made none.
    /// </summary>
    [Fact]
    public void A_first_start_makes_at_most_one_new_kind_of_picture_a_frame_and_shows_the_menu_in_a_frame_that_made_none()
    {
        using var game = GameProcess.Start([], environment: new Dictionary<string, string?> { ["TESSALOOM_STARTUP_TRACE"] = "1" },
            profile: GameProcess.TutorialDoneProfile);
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        game.WaitUntil(() => game.Errors.Contains("next scene on screen", StringComparison.Ordinal), "the trace's \"next scene on screen\"", timeout);
        var trace = game.Errors.Split('\n');
        Assert.Contains(trace, l => l.EndsWith("next scene on screen", StringComparison.Ordinal));

        // The frame line comes at a frame's end: the kinds made since the last one are that frame's.
        var frames = new List<(int Frame, int Slow, bool Held)>();
        var slow = 0;
        foreach (var line in trace)
        {
            if (KindLine.Match(line) is { Success: true } k && double.Parse(k.Groups[1].Value, CultureInfo.InvariantCulture) > PictureKinds.CompileMs) slow++;
            if (FrameLine.Match(line) is not { Success: true } f) continue;
            frames.Add((int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture), slow, line.EndsWith(", held back", StringComparison.Ordinal)));
            slow = 0;
        }
        var described = string.Join("\n", trace.Where(l => KindLine.IsMatch(l) || FrameLine.IsMatch(l)));
        Assert.True(frames.Count >= 3, described);
        Assert.All(frames, f => Assert.True(f.Slow <= 1, $"frame {f.Frame} made {f.Slow} shaders\n{described}"));
        Assert.All(frames.Where(f => f.Slow > 0), f => Assert.True(f.Held, $"frame {f.Frame} made a shader and was shown\n{described}"));
        var shown = frames[^1];
        Assert.False(shown.Held || shown.Slow > 0, $"the menu's frame {shown.Frame} was held or made a shader\n{described}");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }
}
