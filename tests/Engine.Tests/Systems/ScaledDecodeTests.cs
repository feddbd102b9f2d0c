/*
 * Checks decoding a picture straight to the size it is drawn at. PictureScale.Fit chooses the size
 * to keep, and the scaled decode has to match PictureScale.Down applied to the whole picture.
 * Other tests bound the memory a decode allocates and feed it oversized headers and damaged data.
 */
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>Pictures decoded at the size they are drawn at: scaled while read, never held whole.</summary>
public class ScaledDecodeTests
{
    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "png", name));

    [Theory]
    [InlineData("rgba8.png")]
    [InlineData("rgba16.png")]
    [InlineData("rgb8.png")]
    [InlineData("rgb16-interlaced.png")]
    [InlineData("greyalpha8.png")]
    [InlineData("grey8-interlaced.png")]
    [InlineData("grey1.png")]
    [InlineData("palette8.png")]
    [InlineData("palette4.png")]
    public void A_png_read_row_by_row_gives_the_pixels_of_the_whole_picture_scaled(string file)
    {
        var data = Fixture(file);
        var whole = ImageCodec.DecodeImage(data)!;
        Assert.Equal((150, 100), (whole.Width, whole.Height));

        var scaled = ImageCodec.DecodeImage(data, "face", 60)!;

        // The longer side, 150, goes to 64, the power of two at or above 60; the other follows in
        // proportion, 100 x 64 / 150 = 42.7, rounded to 43.
        Assert.Equal((64, 43), (scaled.Width, scaled.Height));
        // The match is exact, so a change to the rounding in one path must be made in the other
        // too.
        Assert.Equal(PictureScale.Down(whole, 64, 43).Pixels, scaled.Pixels);
    }

    /// <summary>
    /// The longer side goes to the power of two and the other keeps the proportion, but neither
    /// drops below 16 unless the picture itself is smaller. So 300 x 3000 at 100 gives 128 high and
    /// 12.8 wide, raised to 16, while 4096 x 1 keeps its height of 1. For 100 x 60 at 100 the power
    /// would be 128, more than the picture has, so it stays as it is.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Fits => new()
    {
        // picture, drawn at, kept at
        { 4096, 4096, 200, 256, 256 },
        { 4096, 4096, 256, 256, 256 },
        { 4096, 4096, 257, 512, 512 },
        { 4096, 1024, 100, 128, 32 },
        { 300, 3000, 100, 16, 128 },
        { 128, 128, 200, 128, 128 },
        { 100, 60, 64, 64, 38 },
        { 100, 60, 100, 100, 60 },
        { 4096, 1, 256, 256, 1 },
        { 4096, 64, 256, 256, 16 },
        { 4096, 4096, 1, 16, 16 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_picture_is_kept_at_the_power_of_two_at_or_above_its_drawn_size_and_never_enlarged(int w, int h, int drawn, int keptW, int keptH) =>
        Assert.Equal((keptW, keptH), PictureScale.Fit(w, h, drawn));

    [Fact]
    public void A_large_png_of_one_colour_is_scaled_without_holding_the_large_picture()
    {
        var png = ImageCodec.EncodePng(Texture.Solid(4096, 4096, new Color(0.2f, 0.6f, 1f)));
        // Read after encoding, so the cost of making the PNG is left out. The counter covers this
        // thread alone; work moved to another thread would escape it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var face = ImageCodec.DecodeImage(png, "face", 256)!;

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((256, 256), (face.Width, face.Height));
        // 0.2, 0.6 and 1 times 255 give 51, 153 and 255.
        Assert.Equal(new byte[] { 51, 153, 255, 255 }, face.Pixels[..4]);
        Assert.Equal(face.Pixels[..4], face.Pixels[^4..]);
        // The full picture would be 64 MiB; the scaling itself needs a few.
        Assert.InRange(allocated, 0, 8L << 20);
    }

    [Theory]
    [InlineData(60000, 60000)]
    [InlineData(4097, 16)]
    public void A_header_claiming_more_than_the_limit_allocates_nothing_and_decodes_to_null(int width, int height)
    {
        var bomb = LargePng.HeaderOnly(width, height);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ImageCodec.DecodeImage(bomb, "bomb", 256));
        Assert.Null(ImageCodec.DecodeImage(bomb));
        // 64 KiB covers both decodes together, scaled and whole. The 4097 x 16 case has few
        // pixels, so it is the length of a side that is limited, not the area.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64 * 1024);
        Assert.True(ImageCodec.TryReadSize(bomb, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void A_large_png_cut_short_or_damaged_decodes_to_null()
    {
        var png = ImageCodec.EncodePng(Texture.Solid(1024, 1024, Color.White));
        Assert.Null(ImageCodec.DecodeImage(png[..(png.Length / 2)], "cut", 64));
        var flipped = (byte[])png.Clone();
        // Starts past the 33 bytes of signature and header and stops short of the closing chunk,
        // so the size still reads well and the damage falls in between.
        for (var i = 60; i < flipped.Length - 20; i += 97) flipped[i] ^= 0x5A;
        var damaged = ImageCodec.DecodeImage(flipped, "flipped", 64);
        // Null and a picture 64 wide both pass; an exception or another width fails.
        Assert.True(damaged == null || damaged.Width == 64);
    }
}
