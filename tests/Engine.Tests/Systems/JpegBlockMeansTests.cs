using BitMiracle.LibJpeg.Classic;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A large progressive JPEG kept at an eighth of its size or less is read from its blocks' means
/// alone: the same picture as the whole file decoded and then scaled, within a level or two.
/// </summary>
public class JpegBlockMeansTests
{
    // A smooth picture with a hard-edged stripe across the middle (see StripedPicture).
    internal static byte[] Progressive(int width, int height, bool grey = false, int sampling = 2, int restartInterval = 0, bool rgb = false) =>
        ProgressiveJpeg.Write(width, height, (y, row) =>
        {
            var channels = grey ? 1 : 3;
            var stripe = Math.Abs(y - height / 2) < height / 8;
            for (var x = 0; x < width; x++)
            {
                var i = x * channels;
                row[i] = stripe ? (byte)220 : (byte)(255 * x / width);
                if (grey) continue;
                row[i + 1] = stripe ? (byte)40 : (byte)(255 * y / height);
                row[i + 2] = stripe ? (byte)90 : (byte)128;
            }
        }, grey, sampling, restartInterval, rgb);

    [Theory]
    [InlineData(1024, 768, false, 2, 0, false, 64)]   // 4:2:0, kept at 64 x 48: a chroma block to a pixel
    [InlineData(1024, 768, false, 1, 0, false, 100)]  // 4:4:4, kept at 128 x 96: one pixel for each 8 x 8 block
    [InlineData(1024, 768, true, 1, 0, false, 100)]   // grey
    [InlineData(2400, 1800, false, 2, 7, false, 100)] // restart markers every 7 units; kept at 128 x 96, about a chroma block to a pixel
    [InlineData(1100, 700, false, 1, 0, false, 100)]  // not a whole number of blocks, nor of blocks to a pixel
    [InlineData(1024, 768, false, 1, 3, true, 100)]   // RGB components, restarts
    public void A_progressive_jpeg_read_from_its_block_means_matches_the_whole_picture_scaled(int width, int height, bool grey, int sampling, int restarts, bool rgb, int drawn)
    {
        var data = Progressive(width, height, grey, sampling, restarts, rgb);
        var (w, h) = PictureScale.Fit(width, height, drawn);

        Assert.True(JpegBlockMeans.Reads(data, w, h));
        var means = JpegBlockMeans.Scaled(data, width, height, w, h, "big");
        var whole = PictureScale.Down(ImageCodec.DecodeImage(data, "big")!, w, h);

        Assert.NotNull(means);
        Assert.Equal((w, h, "big"), (means!.Width, means.Height, means.Name));
        Assert.Equal(means.Pixels, ImageCodec.DecodeImage(data, "big", drawn)!.Pixels);
        // Where the stripe's edge falls inside a block, a pixel beside it takes some of the block's mix.
        StripedPicture.LooksLike(means, whole, meanDifference: 1.5, largestDifference: 40, grey);
    }

    [Theory]
    [InlineData(640, 480, false, 2, 0)]
    [InlineData(643, 479, false, 2, 5)]   // partial units at the right and bottom, restarts
    [InlineData(401, 300, false, 1, 1)]   // a restart after every unit
    [InlineData(333, 222, true, 1, 4)]
    public void Every_blocks_dc_coefficient_is_the_one_the_reference_decoder_reads(int width, int height, bool grey, int sampling, int restarts)
    {
        var data = Progressive(width, height, grey, sampling, restarts);
        var frame = JpegFrame.Read(data)!;
        var scans = new JpegDcScans(data, frame);
        Assert.True(scans.ReadAll());

        // LibJpeg.NET misreads progressive files with restart markers, so its coefficients come
        // from the same picture written without them: restarts change none of the coefficients.
        var cinfo = new jpeg_decompress_struct(new jpeg_error_mgr());
        cinfo.jpeg_stdio_src(new MemoryStream(restarts == 0 ? data : Progressive(width, height, grey, sampling)));
        cinfo.jpeg_read_header(true);
        var reference = cinfo.jpeg_read_coefficients();
        for (var c = 0; c < frame.Components.Length; c++)
        {
            var k = frame.Components[c];
            var down = ((height * k.V + frame.MaxV - 1) / frame.MaxV + 7) / 8;
            var blocks = reference[c].Access(0, down);
            for (var by = 0; by < down; by++)
                for (var bx = 0; bx < cinfo.Comp_info[c].Width_in_blocks; bx++)
                    Assert.True(blocks[by][bx][0] == scans.Quantised(c, bx, by), $"component {c}, block {bx}, {by}: {scans.Quantised(c, bx, by)} against {blocks[by][bx][0]}");
        }
    }

    [Fact]
    public void A_progressive_jpeg_from_the_feed_is_stored_from_its_block_means_and_each_decode_starts_clean()
    {
        var data = Progressive(1024, 768);
        var stored = ImageCodec.DecodeImage(ImageCodec.ScaledPng(data, 64));
        Assert.NotNull(stored);
        Assert.Equal((64, 48), (stored!.Width, stored.Height));
        var first = JpegBlockMeans.Scaled(data, 1024, 768, 64, 48, "a")!;
        Assert.Equal(first.Pixels, stored.Pixels);

        // The coefficients come from a shared pool: a picture read after another of the same size
        // must not keep any of the other's.
        var other = ProgressiveJpeg.OneColour(1024, 768, 250, 10, 10);
        Assert.InRange(JpegBlockMeans.Scaled(other, 1024, 768, 64, 48, "b")!.Pixels[0], 240, 255);
        Assert.Equal(first.Pixels, JpegBlockMeans.Scaled(data, 1024, 768, 64, 48, "a")!.Pixels);
    }

    [Fact]
    public void Pictures_it_does_not_read_go_to_the_other_decoders()
    {
        var baseline = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(new byte[64 * 64 * 3], 64, 64, StbImageWriteSharp.ColorComponents.RedGreenBlue, baseline, 90);
        Assert.False(JpegBlockMeans.Reads(baseline.ToArray(), 8, 8));
        Assert.False(JpegBlockMeans.IsProgressive(baseline.ToArray()));
        Assert.False(JpegBlockMeans.Reads(Png(), 1, 1));
        Assert.True(JpegBlockMeans.IsProgressive(Progressive(256, 256)));
        // Kept at more than an eighth of its size, or more than a sixteenth with colour at half the rate.
        Assert.True(JpegBlockMeans.Reads(Progressive(256, 256, sampling: 1), 32, 32));
        Assert.False(JpegBlockMeans.Reads(Progressive(256, 256, sampling: 1), 33, 32));
        Assert.True(JpegBlockMeans.Reads(Progressive(256, 256, sampling: 2), 16, 16));
        Assert.False(JpegBlockMeans.Reads(Progressive(256, 256, sampling: 2), 32, 32));
    }

    [Fact]
    public void A_damaged_or_misdeclared_progressive_jpeg_reads_as_nothing()
    {
        var data = Progressive(512, 384, sampling: 1);
        Assert.Null(JpegBlockMeans.Scaled(data, 1024, 768, 64, 48, "wrong size"));
        Assert.Null(JpegBlockMeans.Scaled(data, 512, 384, 128, 96, "larger than an eighth"));
        // Cut inside the first DC scan, after it, and just before the end.
        foreach (var cut in new[] { data.Length / 20, data.Length / 3, data.Length - 2 })
            Assert.Null(JpegBlockMeans.Scaled(data[..cut], 512, 384, 64, 48, "cut"));
        var noise = (byte[])data.Clone();
        new Random(5).NextBytes(noise.AsSpan(200, 600));
        var scrambled = JpegBlockMeans.Scaled(noise, 512, 384, 64, 48, "noise");
        Assert.True(scrambled == null || scrambled.Pixels.Length == 64 * 48 * 4);
    }

    [Fact]
    public void A_progressive_jpeg_drawn_larger_than_an_eighth_is_still_decoded()
    {
        var data = Progressive(300, 200);
        var (w, h) = PictureScale.Fit(300, 200, 140);
        var texture = ImageCodec.DecodeImage(data, "mid", 140);
        Assert.NotNull(texture);
        Assert.Equal((w, h), (texture!.Width, texture.Height));
        Assert.Equal(texture.Pixels, JpegRows.Scaled(data, 300, 200, w, h, "mid")!.Pixels);
    }

    private static byte[] Png()
    {
        var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[16 * 16 * 4], 16, 16, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
