/*
 * Tests the image codec on good, foreign and damaged data. Gradient and Encoded make small
 * repeatable images, which are encoded, altered where a case needs it and passed to DecodeImage. A
 * PNG must come back exactly and a JPEG within a tolerance, while data in another format or beyond
 * repair must give null. For randomly damaged files only the end of the decoding counts, not its
 * result.
 */
using StbImageWriteSharp;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

public class ImageCodecTests
{
    /// <summary>
    /// Gives the channels different patterns, so swapped channels, rows or columns show up. Values
    /// wrap at 256: in a 5 x 3 image the last pixel, p = 14, has red 518 - 512 = 6 and alpha 255 -
    /// 154 = 101. The varying alpha also reveals a decoder that drops or premultiplies it.
    /// </summary>
    private static Texture Gradient(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            var p = i / 4;
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(p * 37), (byte)(p % width * 50), (byte)(p / width * 80), (byte)(255 - p * 11));
        }
        return new Texture(width, height, px);
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel_and_its_alpha()
    {
        var source = Gradient(5, 3);
        var png = ImageCodec.EncodePng(source);
        Assert.True(ImageCodec.LooksLikePng(png));
        var decoded = ImageCodec.DecodeImage(png, "g");
        Assert.NotNull(decoded);
        Assert.Equal((5, 3, "g"), (decoded!.Width, decoded.Height, decoded.Name));
        Assert.Equal(source.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_jpeg_decodes_to_opaque_pixels_close_to_the_original()
    {
        var rgb = Enumerable.Repeat(new byte[] { 200, 40, 90 }, 16 * 16).SelectMany(x => x).ToArray();
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, 16, 16, ColorComponents.RedGreenBlue, jpeg, 95);
        var decoded = ImageCodec.DecodeImage(jpeg.ToArray());
        Assert.NotNull(decoded);
        Assert.Equal((16, 16), (decoded!.Width, decoded.Height));
        // Byte offset of pixel (8, 8): 136 pixels of four bytes each, so 544.
        var centre = (8 * 16 + 8) * 4;
        // JPEG is lossy, so each colour may differ by 10 from the 200, 40 and 90 that went in;
        // alpha, which JPEG lacks, must be filled in as 255.
        Assert.InRange(decoded.Pixels[centre], 190, 210);
        Assert.InRange(decoded.Pixels[centre + 1], 30, 50);
        Assert.InRange(decoded.Pixels[centre + 2], 80, 100);
        Assert.Equal(255, decoded.Pixels[centre + 3]);
    }

    public static TheoryData<string, byte[]> NotImages()
    {
        var png = ImageCodec.EncodePng(Gradient(8, 8));
        using var bmp = new MemoryStream();
        // A well-formed picture, so its rejection rests on the format and not on damage.
        new ImageWriter().WriteBmp(Gradient(2, 2).Pixels, 2, 2, ColorComponents.RedGreenBlueAlpha, bmp);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, not a picture"u8.ToArray() },
            { "random bytes", Enumerable.Range(0, 500).Select(i => (byte)(i * 7919 % 251)).ToArray() },
            { "png signature then junk", [.. png.Take(8), .. Enumerable.Repeat((byte)0xAB, 64)] },
            { "truncated png", png[..(png.Length / 2)] },
            { "jpeg marker then junk", [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3] },
            { "bmp (not a format we accept)", bmp.ToArray() },
            { "png claiming 100000 x 100000", Huge(png) },
        };
    }

    /// <summary>A valid PNG whose header is rewritten to claim an enormous size.</summary>
    private static byte[] Huge(byte[] png)
    {
        // Works on a copy, so the caller's PNG stays intact. The bytes written are 100000 in
        // big-endian order; at four bytes a pixel such an image would need 40 GB, more than one
        // array can hold.
        var copy = (byte[])png.Clone();
        // Width and height are the first 8 bytes of the IHDR data at offset 16.
        foreach (var offset in new[] { 16, 20 })
            (copy[offset], copy[offset + 1], copy[offset + 2], copy[offset + 3]) = (0, 0x01, 0x86, 0xA0);
        return copy;
    }

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Data_that_is_not_a_png_or_jpeg_image_decodes_to_null(string what, byte[] data)
    {
        Assert.Null(ImageCodec.DecodeImage(data));
        _ = what; // names the case in the test list
    }

    private static byte[] Encoded(string format)
    {
        var rgb = new byte[40 * 30 * 3];
        // A fixed seed gives the same noise on each run, and noise compresses badly, which leaves
        // plenty of image data to damage.
        new Random(3).NextBytes(rgb);
        using var output = new MemoryStream();
        if (format == "jpg") new ImageWriter().WriteJpg(rgb, 40, 30, ColorComponents.RedGreenBlue, output, 90);
        else new ImageWriter().WritePng(rgb, 40, 30, ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    [Theory]
    [InlineData("jpg")]
    [InlineData("png")]
    public async Task Damaged_images_end_as_a_result_never_a_hang_or_an_exception(string format)
    {
        // Cut short at every length step and with a few bytes flipped: what a broken download or
        // a damaged cache file looks like. Truncated JPEGs used to make the decoder spin forever.
        var source = Encoded(format);
        var random = new Random(11);
        // Cuts at k/150 of the length; the last, k = 150, is the whole file. At least one byte is
        // kept.
        var damaged = Enumerable.Range(1, 150).Select(k => source[..Math.Max(1, source.Length * k / 150)]).ToList();
        for (var k = 0; k < 150; k++)
        {
            var copy = (byte[])source.Clone();
            // Overwrites one to four bytes. Starting at offset 8 spares the PNG signature, so the
            // data is not turned away at the first check.
            for (var j = 0; j <= k % 4; j++) copy[random.Next(8, copy.Length)] = (byte)random.Next(256);
            damaged.Add(copy);
        }
        foreach (var data in damaged)
        {
            // Whole, and scaled while it is read (the row decoders).
            var decode = Task.Run(() => (ImageCodec.DecodeImage(data), ImageCodec.DecodeImage(data, "", 16)));
            var ended = await Task.WhenAny(decode, Task.Delay(TimeSpan.FromSeconds(10)));
            Assert.True(ended == decode, $"decoding {data.Length} bytes of damaged {format} did not end");
            // WhenAny does not throw when the decoding fails; awaiting the task itself brings its
            // exception out.
            await decode;
        }
    }

    [Fact]
    public void The_placeholder_is_an_opaque_magenta_and_black_checker_with_a_white_cross()
    {
        var t = ImageCodec.Placeholder(64);
        Assert.Equal((64, 64), (t.Width, t.Height));
        (byte R, byte G, byte B, byte A) At(int x, int y)
        {
            var i = (y * 64 + x) * 4;
            return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
        }
        // This pixel and the next lie on the two diagonals, x = y and x + y = 63, where the cross
        // runs; (20, 2) and (12, 2) lie off both and show the checker.
        Assert.Equal((255, 255, 255, 255), At(32, 32));
        Assert.Equal((255, 255, 255, 255), At(0, 63));
        Assert.Equal((255, 0, 255, 255), At(20, 2));
        Assert.Equal((0, 0, 0, 255), At(12, 2));
        Assert.Null(ImageCodec.DecodeImage(null));
        Assert.NotNull(ImageCodec.DecodeImage(ImageCodec.EncodePng(t)));
    }
}
