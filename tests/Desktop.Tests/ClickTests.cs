using System.Numerics;
using Tessaloom.Desktop.Demo;

namespace Tessaloom.Desktop.Tests;

/// <summary>Mouse clicks from the X server reach the game's buttons through the letterbox mapping.</summary>
public class ClickTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 960)]
    public void A_click_on_the_button_changes_the_label(int width, int height)
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--window-size", $"{width}x{height}", "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", Timeout);
        var window = XWindow.Find(game, Timeout);
        var before = Capture(window);

        var at = before.Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click((int)at.X, (int)at.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        Thread.Sleep(300); // a few frames, so the new text is on screen
        var after = Capture(window);

        // "Clicked" replaces the much longer waiting text, still centred in the label.
        var was = Ink.Of(before, DemoUi.StatusColour);
        var now = Ink.Of(after, DemoUi.StatusColour);
        Assert.True(now.Count > 100, $"the label vanished ({now.Count} pixels)");
        Assert.True(now.Inside(DemoUi.StatusRect), $"text at {now.Box}");
        Assert.True(now.Box.Width < was.Box.Width * 0.6f, $"label width {was.Box.Width} → {now.Box.Width}");
        Assert.InRange(now.Box.Center.X, DemoUi.StatusRect.Center.X - 10, DemoUi.StatusRect.Center.X + 10);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Timeout));
    }

    [Fact]
    public void A_click_on_the_letterbox_bar_beside_the_button_does_nothing()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--window-size", "1400x960", "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", Timeout);
        var window = XWindow.Find(game, Timeout);
        var before = Capture(window);
        // Level with the button, in the bar left of the canvas; then on the button to prove clicks arrive.
        var button = before.Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click(before.Layout.CanvasPixels().X / 2, (int)button.Y);
        Thread.Sleep(500);
        Assert.DoesNotContain(DemoUi.ClickedLogLine, game.Output);
        window.Click((int)button.X, (int)button.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(Timeout));
    }

    private static Screenshot Capture(XWindow window)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tessaloom-click-{Guid.NewGuid():N}.png");
        try
        {
            window.Capture(path);
            return Screenshot.Load(path);
        }
        finally { File.Delete(path); }
    }
}
