using Tessaloom.Desktop.Backend;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Tests;

public class DrawnSizeCopiesTests
{
    private static readonly Texture tileBase = new(167, 152, new byte[167 * 152 * 4], "tile_base");

    // Which draws of a sprite come from a copy at the window pixels they cover, at what size, and
    // whether 1:1 (width 0: from the sprite's own picture).
    [Theory]
    [InlineData(66.8f, 60.8f, 67, 61, true)]     // a board's tile in the default window
    [InlineData(74.4f, 67.7f, 74, 68, true)]     // the same tile grown under the pointer
    [InlineData(30f, 60.8f, 67, 61, false)]      // squashed while it turns over: the whole tile's copy, narrowed
    [InlineData(66.8f, 20f, 67, 61, false)]
    [InlineData(16f, 14.6f, 0, 0, false)]        // smaller than the smallest copy on one side: its own picture
    [InlineData(166.6f, 151.6f, 0, 0, false)]    // rounds to the picture's own size: drawn from it as it is
    [InlineData(300f, 273f, 0, 0, false)]        // larger than the picture
    public void A_sprite_drawn_smaller_than_its_picture_is_copied_at_whole_pixels_of_its_own_shape(float wide, float high, int width, int height, bool exact)
    {
        var size = DrawnSizeCopies.SizeFor(new Sprite(tileBase), wide, high);
        Assert.Equal(width == 0 ? null : (width, height, exact), size);
    }

    [Fact]
    public void A_sprite_cut_from_a_larger_picture_is_measured_by_its_own_rectangle()
    {
        var sheet = new Texture(256, 256, new byte[256 * 256 * 4]);
        var cut = new Sprite(sheet, "cut", rect: (64, 64, 40, 40));
        Assert.Null(DrawnSizeCopies.SizeFor(cut, 48f, 48f));
        Assert.Equal((20, 20, true), DrawnSizeCopies.SizeFor(cut, 20.2f, 19.9f));
    }
}

public class DrawnSizeCopiesSeenTests
{
    // A 6 x 4 picture with its opaque or faint pixels at the given spots: the part a copy keeps.
    [Theory]
    [InlineData(new int[0], 0, 0, 0, 0)]                         // all clear: nothing is drawn
    [InlineData(new[] { 2, 1 }, 2, 1, 1, 1)]                      // one pixel
    [InlineData(new[] { 0, 0, 5, 3 }, 0, 0, 6, 4)]                // corners: the whole picture
    [InlineData(new[] { 1, 2, 4, 1, 3, 3 }, 1, 1, 4, 3)]          // the clear margins of a base
    public void Only_the_pixels_not_fully_clear_are_kept(int[] spots, int x, int y, int w, int h)
    {
        var px = new byte[6 * 4 * 4];
        for (var i = 0; i < spots.Length; i += 2) px[(spots[i + 1] * 6 + spots[i]) * 4 + 3] = 1;
        Assert.Equal((x, y, w, h), DrawnSizeCopies.Seen(px, 6, 4));
    }
}
