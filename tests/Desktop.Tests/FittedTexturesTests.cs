using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

public class FittedTexturesTests
{
    // The 1080 x 1920 backdrop in windows of a few sizes: the eighths of it the window draws, and the copy made.
    [Theory]
    [InlineData(540, 960, 4, 540, 960)]      // the default window: exactly half
    [InlineData(900, 1000, 5, 675, 1200)]    // wider and taller: drawn 563 x 1000, copied at 5/8 (never smaller than drawn)
    [InlineData(1080, 1920, 8, 1080, 1920)]  // full size
    [InlineData(2160, 3840, 8, 1080, 1920)]  // larger than the picture: the picture itself, never more
    [InlineData(100, 100, 1, 135, 240)]      // tiny: an eighth at least
    public void The_backdrop_is_copied_at_the_eighth_at_or_above_the_size_the_window_draws_it(int windowWidth, int windowHeight, int eighths, int copyWidth, int copyHeight)
    {
        var layout = ScreenLayout.Fit(windowWidth, windowHeight, 1080, 1920);
        var drawn = RaylibRenderer.BackdropPixels(layout, 1080, 1920);
        var e = FittedTextures.Eighths(1080, 1920, drawn.X, drawn.Y);

        Assert.Equal(eighths, e);
        Assert.Equal((copyWidth, copyHeight), FittedTextures.SizeAt(1080, 1920, e));
        Assert.True(copyWidth >= MathF.Min(1080, MathF.Floor(drawn.X)) && copyHeight >= MathF.Min(1920, MathF.Floor(drawn.Y)));
    }

    // A window resized by dragging: a copy is made again only when drawn larger than it, or at less than half of it.
    [Theory]
    [InlineData(4, 4, true)]
    [InlineData(4, 5, false)]   // grown past the copy: a sharper one
    [InlineData(4, 2, true)]    // half: still fine without mipmaps
    [InlineData(5, 2, false)]   // less than half: a smaller copy
    [InlineData(8, 1, false)]
    public void A_copy_serves_until_it_is_too_small_or_minified_past_half(int have, int want, bool keeps) =>
        Assert.Equal(keeps, FittedTextures.Keeps(have, want));
}
