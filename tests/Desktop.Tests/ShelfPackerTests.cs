using CsCheck;
using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

public class ShelfPackerTests
{
    [Fact]
    public void Rectangles_placed_stay_on_the_page_and_never_overlap()
    {
        Gen.Select(Gen.Int[1, 200], Gen.Int[1, 200]).Array[1, 80].Sample(sizes =>
        {
            var packer = new ShelfPacker(512, 512);
            var placed = new List<(int X, int Y, int W, int H)>();
            foreach (var (w, h) in sizes)
                if (packer.Place(w, h) is { } at) placed.Add((at.X, at.Y, w, h));
            foreach (var r in placed) Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 512 && r.Y + r.H <= 512, $"{r} off the page");
            for (var i = 0; i < placed.Count; i++)
                for (var j = i + 1; j < placed.Count; j++)
                {
                    var (a, b) = (placed[i], placed[j]);
                    Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
                }
        });
    }

    [Fact]
    public void A_board_s_copies_fit_on_one_page()
    {
        // The built-in pack's faces cut to what they show (33 to 49 pixels a side, with their
        // border), the base, shade and slot at the default window's size; the line's tray is
        // wider than a page and gets one of its own size.
        var packer = new ShelfPacker(512, 512);
        Assert.Null(packer.Place(522, 102));
        Assert.NotNull(packer.Place(58, 63));
        Assert.NotNull(packer.Place(57, 60));
        Assert.NotNull(packer.Place(53, 53));
        var random = new Random(5);
        for (var i = 0; i < 36; i++) Assert.NotNull(packer.Place(random.Next(35, 52), random.Next(35, 52)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(513, 10)]
    [InlineData(10, 513)]
    public void A_rectangle_larger_than_the_page_or_empty_is_refused(int w, int h) =>
        Assert.Null(new ShelfPacker(512, 512).Place(w, h));
}
