using Tessaloom.Desktop.Backend;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Tests;

public class DrawnSizeCopiesTests
{
    private static readonly Texture tileBase = new(167, 152, new byte[167 * 152 * 4], "tile_base");

    // Which draws of a sprite come from a copy at the window pixels they cover, and at what size.
    [Theory]
    [InlineData(66.8f, 60.8f, 67, 61)]     // a board's tile in the default window
    [InlineData(74.4f, 67.7f, 74, 68)]     // the same tile grown under the pointer
    [InlineData(16f, 14.6f, 0, 0)]         // smaller than the smallest copy on one side: its own picture
    [InlineData(166.6f, 151.6f, 0, 0)]     // rounds to the picture's own size: drawn from it as it is
    [InlineData(300f, 273f, 0, 0)]         // larger than the picture
    [InlineData(30f, 60.8f, 0, 0)]         // squashed while it turns over: a size of one frame
    [InlineData(66.8f, 40f, 0, 0)]
    public void A_sprite_drawn_smaller_than_its_picture_at_its_own_shape_is_copied_at_whole_pixels(float wide, float high, int width, int height)
    {
        var size = DrawnSizeCopies.SizeFor(new Sprite(tileBase), wide, high);
        Assert.Equal(width == 0 ? null : (width, height), size);
    }

    [Fact]
    public void A_sprite_cut_from_a_larger_picture_is_measured_by_its_own_rectangle()
    {
        var sheet = new Texture(256, 256, new byte[256 * 256 * 4]);
        var cut = new Sprite(sheet, "cut", rect: (64, 64, 40, 40));
        Assert.Null(DrawnSizeCopies.SizeFor(cut, 48f, 48f));
        Assert.Equal((20, 20), DrawnSizeCopies.SizeFor(cut, 20.2f, 19.9f));
    }
}
