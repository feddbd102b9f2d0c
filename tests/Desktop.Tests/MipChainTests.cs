using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1080, 1920, 11, 1, 1)]
    [InlineData(800, 48, 10, 1, 1)]   // the short side stays at one pixel while the long one halves on
    [InlineData(135, 67, 8, 1, 1)]
    [InlineData(1, 1, 1, 1, 1)]
    public void Levels_halve_down_to_one_pixel_as_the_upload_expects(int w, int h, int levels, int lastW, int lastH)
    {
        using var chain = MipChain.Build(new byte[w * h * 4], w, h);
        Assert.Equal(levels, chain.Levels);
        chain.Level(chain.Levels - 1, out var lw, out var lh);
        Assert.Equal((lastW, lastH), (lw, lh));
        chain.Level(1 % levels, out var w1, out var h1);
        if (levels > 1) Assert.Equal((Math.Max(1, w / 2), Math.Max(1, h / 2)), (w1, h1));
    }

    [Fact]
    public void Transparent_pixels_do_not_darken_the_colour_of_smaller_levels()
    {
        // A 2 x 2 picture: one opaque white pixel, three transparent black ones (a sprite's edge).
        var pixels = new byte[] { 255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        using var chain = MipChain.Build(pixels, 2, 2);
        var top = chain.Level(1, out _, out _).ToArray();
        Assert.Equal(new byte[] { 255, 255, 255, 64 }, top);
        // Level 0 is the picture itself.
        Assert.Equal(pixels, chain.Level(0, out _, out _).ToArray());
    }
}
