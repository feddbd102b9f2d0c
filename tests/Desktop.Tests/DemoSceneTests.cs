using System.Numerics;
using Tessaloom.Desktop.Demo;

namespace Tessaloom.Desktop.Tests;

/// <summary>What the Demo scene shows in a real window, at the default size and letterboxed.</summary>
public class DemoSceneTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    private static Screenshot Capture(string windowSize, int frame = 10)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"tessaloom-demo-{Guid.NewGuid():N}.png");
        using var game = GameProcess.Start(["--scene", DemoScene.Name, "--window-size", windowSize,
            "--screenshot", shot, "--screenshot-frame", frame.ToString(), "--quit-after-frames", frame.ToString()]);
        Assert.True(game.WaitForExit(timeout) == 0, "The game failed.\n" + game.Describe());
        Assert.True(File.Exists(shot), "No screenshot was written.\n" + game.Describe());
        try { return Screenshot.Load(shot); }
        finally { File.Delete(shot); }
    }

    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(900, 960, 180, 0)]
    [InlineData(960, 540, 328, 0)]
    public void Sprites_draw_in_sorting_order_inside_a_letterboxed_canvas(int width, int height, int barX, int barY)
    {
        var s = Capture($"{width}x{height}");
        Assert.Equal((width, height), (s.Width, s.Height));
        var canvas = s.Layout.CanvasPixels();
        Assert.Equal(barX, canvas.X, 1f);
        Assert.Equal(barY, canvas.Y, 1f);

        if (barX > 0)
        {
            // Beside the canvas the window shows the scene's backdrop, not black bars, up to its edge.
            Assert.True(Screenshot.Near(s.Pixel(barX / 2, height / 2), DemoScene.Background), $"left of the canvas {s.Pixel(barX / 2, height / 2)}");
            Assert.True(Screenshot.Near(s.Pixel(canvas.X - 2, height / 3), DemoScene.Background), $"at the canvas edge {s.Pixel(canvas.X - 2, height / 3)}");
            Assert.True(Screenshot.Near(s.Pixel(width - barX / 2, height / 2), DemoScene.Background), $"right of the canvas {s.Pixel(width - barX / 2, height / 2)}");
        }
        Assert.True(Screenshot.Near(s.AtDesign(new Vector2(60, 60)), DemoScene.Background), $"background {s.AtDesign(new Vector2(60, 60))}");

        var half = DemoScene.SquareSize / 2;
        // The front layer's square covers the back layer's where they overlap, though it was
        // created first and has the lower order.
        var overlap = (DemoScene.FrontCentre + DemoScene.BackCentre) / 2;
        AssertColour(s, overlap, DemoScene.FrontColour, "front over back");
        AssertColour(s, DemoScene.BackCentre + new Vector2(half - 30, half - 30), DemoScene.BackColour, "back alone");
        AssertColour(s, DemoScene.FrontCentre - new Vector2(half - 30, half - 30), DemoScene.FrontColour, "front alone");
        // Within one layer the higher order wins, also when created first.
        AssertColour(s, (DemoScene.UpperCentre + DemoScene.LowerCentre) / 2, DemoScene.UpperColour, "upper over lower");
        AssertColour(s, DemoScene.LowerCentre + new Vector2(half - 30, half - 30), DemoScene.LowerColour, "lower alone");
        // The square's edge lands where the camera puts it: 300 design pixels wide.
        AssertColour(s, DemoScene.FrontCentre + new Vector2(-half + 8, 0), DemoScene.FrontColour, "inside the left edge");
        AssertColour(s, DemoScene.FrontCentre + new Vector2(-half - 8, 0), DemoScene.Background, "outside the left edge");
    }

    [Fact]
    public void The_status_label_is_drawn_centred_inside_its_rectangle()
    {
        var s = Capture("540x960");
        // The label's colour appears nowhere but in its rectangle, and there as a line of text.
        var everywhere = Ink.Of(s, DemoUi.StatusColour);
        Assert.True(everywhere.Count > 300, $"only {everywhere.Count} text pixels");
        Assert.True(everywhere.Inside(DemoUi.StatusRect), $"text at {everywhere.Box}, rectangle {DemoUi.StatusRect}");
        var box = everywhere.Box;
        Assert.InRange(box.Center.X, DemoUi.StatusRect.Center.X - 8, DemoUi.StatusRect.Center.X + 8);
        Assert.InRange(box.Center.Y, DemoUi.StatusRect.Center.Y - 16, DemoUi.StatusRect.Center.Y + 16);
        // "Waiting for a click" at 64 px is most of the 800 px rectangle wide, and a line high.
        Assert.InRange(box.Width, 450, 790);
        Assert.InRange(box.Height, 35, 80);
    }

    private static void AssertColour(Screenshot s, Vector2 design, Engine.Color expected, string what)
    {
        var p = s.AtDesign(design);
        Assert.True(Screenshot.Near(p, expected), $"{what}: at design {design} found {p}, expected {expected}");
    }
}
