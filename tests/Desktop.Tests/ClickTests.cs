using System.Numerics;
using Tessaloom.Desktop.Demo;

namespace Tessaloom.Desktop.Tests;

/// <summary>Mouse clicks from the X server reach the game's buttons through the letterbox mapping.</summary>
public class ClickTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 960)]
    public void A_click_on_the_button_changes_the_label(int width, int height)
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--window-size", $"{width}x{height}", "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var before = Capture(window);

        var at = before.Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click((int)at.X, (int)at.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        // "Clicked" replaces the much longer waiting text, still centred in the label.
        var was = Ink.Of(before, DemoUi.StatusColour);
        var after = Artifacts.CaptureWhen(window, $"demo-clicked-{width}x{height}",
            s => Ink.Of(s, DemoUi.StatusColour) is var ink && ink.Count > 100 && ink.Box.Width < was.Box.Width * 0.6f);
        var now = Ink.Of(after, DemoUi.StatusColour);
        Assert.True(now.Count > 100, $"the label vanished ({now.Count} pixels)");
        Assert.True(now.Inside(DemoUi.StatusRect), $"text at {now.Box}");
        Assert.True(now.Box.Width < was.Box.Width * 0.6f, $"label width {was.Box.Width} → {now.Box.Width}");
        Assert.InRange(now.Box.Center.X, DemoUi.StatusRect.Center.X - 10, DemoUi.StatusRect.Center.X + 10);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void A_click_on_the_letterbox_bar_beside_the_button_does_nothing()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--window-size", "1400x960", "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var before = Capture(window);
        // Level with the button, in the bar left of the canvas; then on the button to prove clicks arrive.
        var button = before.Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click(before.Layout.CanvasPixels().X / 2, (int)button.Y);
        window.Click((int)button.X, (int)button.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        // The clicks are handled in order: by the button's line the one in the bar has had its turn.
        Assert.Equal(1, Count(game.Output, DemoUi.ClickedLogLine));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void After_a_resize_the_canvas_is_letterboxed_anew_and_clicks_follow_it()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        window.Resize(900, 960);
        var s = Artifacts.CaptureWhen(window, "demo-resized",
            shot => shot.Width == 900 && Screenshot.Near(shot.Pixel(90, 480), DemoScene.Background) && Screenshot.Near(shot.Pixel(810, 480), DemoScene.Background));
        Assert.Equal((900, 960), (s.Width, s.Height));
        // Where the bars were, the scene's backdrop.
        Assert.True(Screenshot.Near(s.Pixel(90, 480), DemoScene.Background), $"left of the canvas {s.Pixel(90, 480)}");
        Assert.True(Screenshot.Near(s.Pixel(810, 480), DemoScene.Background), $"right of the canvas {s.Pixel(810, 480)}");
        Assert.True(Screenshot.Near(s.AtDesign(new Vector2(60, 60)), DemoScene.Background), $"canvas at {s.AtDesign(new Vector2(60, 60))}");

        var at = s.Layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click((int)at.X, (int)at.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer_and_not_elsewhere()
    {
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"]);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var layout = Screenshot.LayoutOf(DesktopHost.DefaultWindowWidth, DesktopHost.DefaultWindowHeight);
        var away = layout.ToWindow(new Vector2(540, 300));
        window.Wheel((int)away.X, (int)away.Y, -2);
        // A click after the wheel: once the game has taken the click, it has taken the wheel before it.
        var button = layout.ToWindow(DemoUi.ButtonRect.Center);
        window.Click((int)button.X, (int)button.Y);
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ClickedLogLine), TimeSpan.FromSeconds(10));
        Assert.DoesNotContain(DemoUi.ScrolledLogLine, game.Output);

        var list = layout.ToWindow(DemoUi.ListRect.Center);
        window.Wheel((int)list.X, (int)list.Y, -2);
        // Wheel down shows the end of the list: the position goes from the top (1) to the bottom (0).
        game.WaitForLine(System.Text.RegularExpressions.Regex.Escape(DemoUi.ScrolledLogLine) + " 0.00$", TimeSpan.FromSeconds(10));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>
    /// Quick clicks overlap the button's sound (extra voices of one clip). With the silent test
    /// device that exercises the voices; with the machine's own sound system and no sound card
    /// (as on CI) it exercises the path without a device, where raylib would crash if reached.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clicks_faster_than_the_sound_play_it_over_itself(bool silentDevice)
    {
        var environment = silentDevice ? null : new Dictionary<string, string?> { ["LD_LIBRARY_PATH"] = null };
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--report-first-frame", "--quit-after-frames", "7200"], environment);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        var at = Screenshot.LayoutOf(DesktopHost.DefaultWindowWidth, DesktopHost.DefaultWindowHeight).ToWindow(DemoUi.ButtonRect.Center);
        for (var i = 0; i < 3; i++) window.Click((int)at.X, (int)at.Y);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Count(game.Output, DemoUi.ClickedLogLine) < 3 && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.True(Count(game.Output, DemoUi.ClickedLogLine) == 3, game.Describe());
        game.Terminate();
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        var log = game.ReadLog();
        Assert.True(Count(log, "No audio device could be opened") + Count(log, "Sound device ready.") == 1, log);
        Assert.DoesNotContain("ERROR", log);
    }

    private static int Count(string text, string fragment)
    {
        var n = 0;
        for (var i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    internal static Screenshot Capture(XWindow window) => window.Screenshot();
}
