using StbImageWriteSharp;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>A large JPEG kept at the size it is drawn at is read row by row into the scaling, never whole.</summary>
public class JpegRowsTests
{
    // A smooth picture: a diagonal gradient, with a stripe of solid colour across the middle.
    private static byte[] Jpeg(int width, int height, bool grey)
    {
        var channels = grey ? 1 : 3;
        var px = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * channels;
                var stripe = Math.Abs(y - height / 2) < height / 8;
                px[i] = stripe ? (byte)220 : (byte)(255 * x / width);
                if (grey) continue;
                px[i + 1] = stripe ? (byte)40 : (byte)(255 * y / height);
                px[i + 2] = stripe ? (byte)90 : (byte)128;
            }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(px, width, height, grey ? ColorComponents.Grey : ColorComponents.RedGreenBlue, output, 92);
        return output.ToArray();
    }

    [Theory]
    [InlineData(1024, 768, false)]   // kept at 256 x 192
    [InlineData(1024, 768, true)]    // grey: the decoder gives one channel, the picture is still RGBA
    [InlineData(300, 200, false)]    // kept at 256 x 171: not a whole number of rows or columns to a pixel
    public void A_large_jpeg_read_in_rows_matches_the_whole_picture_scaled(int width, int height, bool grey)
    {
        var data = Jpeg(width, height, grey);
        var (w, h) = PictureScale.Fit(width, height, 140);

        var rows = JpegRows.Scaled(data, width, height, w, h, "big");
        var whole = PictureScale.Down(ImageCodec.DecodeImage(data, "big")!, w, h);

        Assert.NotNull(rows);
        Assert.Equal(rows!.Pixels, ImageCodec.DecodeImage(data, "big", 140)!.Pixels);
        Assert.Equal((w, h, "big"), (rows.Width, rows.Height, rows.Name));
        StripedPicture.LooksLike(rows, whole, meanDifference: 2.0, largestDifference: 24, grey);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_jpeg_from_the_feed_is_stored_at_its_kept_size_as_it_is_drawn(bool grey)
    {
        var data = Jpeg(1024, 768, grey);
        var stored = ImageCodec.DecodeImage(ImageCodec.ScaledPng(data, 140));
        Assert.NotNull(stored);
        Assert.Equal(ImageCodec.DecodeImage(data, "big", 140)!.Pixels, stored!.Pixels);
        Assert.Equal((256, 192), (stored.Width, stored.Height));
    }

    [Fact]
    public void A_jpeg_whose_header_claims_another_size_or_that_is_cut_short_reads_as_nothing()
    {
        var data = Jpeg(320, 240, grey: false);
        Assert.Null(JpegRows.Scaled(data, 640, 480, 64, 48, "wrong size"));
        Assert.Null(JpegRows.Scaled(data[..(data.Length / 3)], 320, 240, 64, 48, "cut"));
        Assert.Null(JpegRows.Scaled("not a picture"u8.ToArray(), 320, 240, 64, 48, "text"));
    }
}
