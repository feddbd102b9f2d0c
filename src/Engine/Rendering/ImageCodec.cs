using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// PNG and JPEG decoding into textures, PNG encoding, and the placeholder picture. Safe to call
/// from any thread: the decoder's shared state is constant tables (and an error text we never read).
/// </summary>
public static class ImageCodec
{
    /// <summary>
    /// The largest width or height decoded. Images come from feeds we do not control; a tiny file
    /// claiming a huge size would otherwise allocate gigabytes.
    /// </summary>
    public const int MaxDimension = 4096;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool LooksLikePng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) =>
        data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// A texture (RGBA, rows from the top) from PNG or JPEG data; null for anything else, for
    /// damaged data and for images larger than <see cref="MaxDimension"/>. Never throws.
    /// </summary>
    public static Texture? DecodeImage(byte[]? data, string name = "")
    {
        // Other formats the decoder knows (GIF, BMP, PSD...) are refused on purpose: the game
        // only ships and downloads PNG and JPEG, and fewer code paths see outside data.
        if (data == null || !(LooksLikePng(data) || LooksLikeJpeg(data))) return null;
        try
        {
            // The declared size is checked before the decoder sees the data, so a small file
            // claiming a huge picture allocates nothing. Never ImageResult.FromMemory or a
            // MemoryStream: see BoundedReadStream.
            if (!ImageHeader.TryReadSize(data, out var width, out var height) || width > MaxDimension || height > MaxDimension)
                return null;
            var info = ImageInfo.FromStream(new BoundedReadStream(data));
            if (info is not { } i || i.Width != width || i.Height != height) return null;
            var image = ImageResult.FromStream(new BoundedReadStream(data), ReadComponents.RedGreenBlueAlpha);
            if (image?.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            if (image.Data.Length != image.Width * image.Height * 4) return null;
            return new Texture(image.Width, image.Height, image.Data, name);
        }
        catch (Exception)
        {
            // The decoder reports damaged data by throwing; to us it is simply not an image.
            return null;
        }
    }

    // A JPEG the row decoder leaves is decoded whole before it is scaled, and a progressive one
    // holds every coefficient while it is read: one at a time, so that several large ones arriving
    // together cannot each hold a full-size picture at once.
    private static readonly object WholeJpegGate = new();

    /// <summary>
    /// The picture as a PNG file at the size it is drawn at (<see cref="PictureScale.Fit"/>), for
    /// storing: a large PNG or baseline JPEG is scaled row by row as it is read, and a large
    /// progressive JPEG from its blocks' means, so neither it nor a texture of it is ever held.
    /// Null when the data is not a usable picture (<see cref="WhyNotAnImage"/> says why).
    /// </summary>
    public static byte[]? ScaledPng(byte[]? data, int drawnSize)
    {
        if (!ImageHeader.TryReadSize(data, out var width, out var height) || width > MaxDimension || height > MaxDimension) return null;
        var (w, h) = PictureScale.Fit(width, height, drawnSize);
        var png = LooksLikePng(data);
        var means = !png && JpegBlockMeans.Reads(data!, w, h);
        // A progressive JPEG its means do not read holds its coefficients: that one goes the whole
        // way, through the gate.
        if ((w == width && h == height) || !(png || means || (LooksLikeJpeg(data) && !JpegBlockMeans.IsProgressive(data!))))
            return DecodeImage(data, "", drawnSize) is { } texture ? EncodePng(texture) : null;
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(w * h * 4);
        try
        {
            using var scale = PictureScale.To(width, height, w, h);
            if (png)
            {
                if (PngRows.Open(data!) is not { } rows || rows.Width != width || rows.Height != height || !rows.ForEachRow(scale.AddRow)) return null;
            }
            else if (!(means ? JpegBlockMeans.AddRows(data!, scale) : JpegRows.AddRows(data!, scale)))
            {
                // What the row readers leave (damaged to them, CMYK) goes the whole way, one at a time.
                return DecodeImage(data, "", drawnSize) is { } texture ? EncodePng(texture) : null;
            }
            scale.WritePixels(pixels);
            using var output = new MemoryStream();
            new ImageWriter().WritePng(pixels, w, h, WriteComponents.RedGreenBlueAlpha, output);
            return output.ToArray();
        }
        catch (Exception)
        {
            return null;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>
    /// Like <see cref="DecodeImage(byte[], string)"/>, but a picture larger than it is drawn is
    /// scaled down to <see cref="PictureScale.Fit"/> of <paramref name="drawnSize"/> while it is
    /// decoded: a large PNG or JPEG is scaled row by row as it is read, and never held at its
    /// full size.
    /// </summary>
    public static Texture? DecodeImage(byte[]? data, string name, int drawnSize)
    {
        if (!ImageHeader.TryReadSize(data, out var width, out var height) || width > MaxDimension || height > MaxDimension) return null;
        var (w, h) = PictureScale.Fit(width, height, drawnSize);
        if (w == width && h == height) return DecodeImage(data, name);
        if (LooksLikePng(data))
        {
            try
            {
                if (PngRows.Open(data!) is not { } rows || rows.Width != width || rows.Height != height) return null;
                using var scale = PictureScale.To(width, height, w, h);
                return rows.ForEachRow(scale.AddRow) ? scale.ToTexture(name) : null;
            }
            catch (Exception)
            {
                // Damaged data ends as "not an image", never as an exception, as with the decoder.
                return null;
            }
        }
        // A progressive JPEG kept at an eighth of its size or less is read from its blocks' means
        // alone (JpegBlockMeans); one that reader refuses goes the way below.
        if (JpegBlockMeans.Reads(data!, w, h)
            && JpegBlockMeans.Scaled(data!, width, height, w, h, name) is { } means)
            return means;
        // Any other JPEG is read row by row into the scaling (JpegRows). A progressive one holds all
        // its coefficients while it is read, so those go one at a time, as the pictures decoded
        // whole do (CMYK, or data the row reader finds damaged).
        var progressive = JpegBlockMeans.IsProgressive(data!);
        if (!progressive && JpegRows.Scaled(data!, width, height, w, h, name) is { } scaled) return scaled;
        lock (WholeJpegGate)
        {
            if (progressive && JpegRows.Scaled(data!, width, height, w, h, name) is { } rows) return rows;
            return DecodeImage(data, name) is { } whole ? PictureScale.Down(whole, w, h) : null;
        }
    }

    /// <summary>
    /// The width and height a PNG or JPEG file declares, read from its header only (nothing is
    /// decoded); false for anything else. Tells a picture too large to use from one that is damaged.
    /// </summary>
    public static bool TryReadSize(byte[]? data, out int width, out int height) => ImageHeader.TryReadSize(data, out width, out height);

    /// <summary>
    /// Why <paramref name="data"/> does not decode, to follow "The downloaded ..." or a file's
    /// name: too large for its declared size, or not a PNG or JPEG picture at all.
    /// </summary>
    public static string WhyNotAnImage(byte[]? data) =>
        TryReadSize(data, out var width, out var height) && (width > MaxDimension || height > MaxDimension)
            ? $"image is {width} x {height} pixels, larger than the {MaxDimension} a side that is decoded"
            : LooksLikePng(data) || LooksLikeJpeg(data) ? "data is a damaged PNG or JPEG image" : "data is not a PNG or JPEG image";

    /// <summary>The texture's pixels as a PNG file (RGBA, 8 bits a channel).</summary>
    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// A square magenta and black checkerboard crossed by two white diagonals: shown in place of a
    /// picture whose file could not be decoded, so the fault is plain to see and not mistaken for art.
    /// </summary>
    public static Texture Placeholder(int size = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxDimension);
        var cell = Math.Max(1, size / 8);
        var stroke = Math.Max(1, size / 24);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var onCross = Math.Abs(x - y) < stroke || Math.Abs(x + y - (size - 1)) < stroke;
                var magenta = (x / cell + y / cell) % 2 == 0;
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2]) = onCross ? ((byte)255, (byte)255, (byte)255)
                    : magenta ? ((byte)255, (byte)0, (byte)255)
                    : ((byte)0, (byte)0, (byte)0);
                pixels[i + 3] = 255;
            }
        }
        return new Texture(size, size, pixels, "placeholder");
    }
}
