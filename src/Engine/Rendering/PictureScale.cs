namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Scales pictures down to the size they are drawn at. Each pixel of the smaller picture is the
/// mean of the pixels it covers, colours weighted by their alpha (as the mipmap levels are
/// built), so transparent pixels do not darken the edges. The pixels can come one at a time
/// (<see cref="AddRow"/>), so a large PNG is scaled while it is read and never held whole.
/// </summary>
public sealed class PictureScale : IDisposable
{
    // The sums of a few scalings are kept for the next ones: pictures arrive by the hundred, most
    // of one size, and megabyte arrays left to the collector pile up until a full collection.
    // Only the sums of pictures up to a face's kept size (256 x 256): a window-sized picture's are
    // megabytes that would stay for good.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<uint[]> Spare = new();
    private const int SpareKept = 4;
    private const int SpareLargest = 256 * 256 * 4;

    private readonly int sourceWidth, sourceHeight;
    /// <summary>The smallest size a picture is scaled to: it keeps the sums below within 32 bits.</summary>
    public const int Smallest = 16;

    private readonly uint[] sums;
    private readonly uint[] counts;

    private PictureScale(int sourceWidth, int sourceHeight, int width, int height)
    {
        this.sourceWidth = sourceWidth;
        this.sourceHeight = sourceHeight;
        Width = width;
        Height = height;
        // At most (4096 / 16)^2 = 65536 source pixels fall on one of ours, and 65536 x 255 x 255
        // still fits in 32 bits.
        sums = Take(width * height * 4);
        counts = Take(width * height);
    }

    private static uint[] Take(int length)
    {
        for (var tries = Spare.Count; tries > 0 && Spare.TryDequeue(out var spare); tries--)
        {
            if (spare.Length == length)
            {
                Array.Clear(spare);
                return spare;
            }
            Give(spare);
        }
        return new uint[length];
    }

    private static void Give(uint[] array)
    {
        if (array.Length <= SpareLargest && Spare.Count < SpareKept) Spare.Enqueue(array);
    }

    /// <summary>Hands the sums on to the next scaling.</summary>
    public void Dispose()
    {
        Give(sums);
        Give(counts);
    }

    public int Width { get; }
    public int Height { get; }
    internal int SourceWidth => sourceWidth;
    internal int SourceHeight => sourceHeight;

    /// <summary>
    /// The size a picture of <paramref name="width"/> x <paramref name="height"/> is kept at when
    /// it is drawn at most <paramref name="drawnSize"/> pixels on its longer side: the power of two
    /// at or above that size on the longer side (the shorter in proportion), never larger than the
    /// picture itself, and never below <see cref="Smallest"/> on either side unless the picture is.
    /// Powers of two halve evenly all the way down the mipmap levels.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int drawnSize)
    {
        var target = (int)Math.Min(1L << 30, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(Smallest, drawnSize)));
        var longer = Math.Max(width, height);
        if (longer <= target) return (width, height);
        return width >= height
            ? (target, Math.Max(Math.Min(height, Smallest), (int)Math.Round((double)height * target / width)))
            : (Math.Max(Math.Min(width, Smallest), (int)Math.Round((double)width * target / height)), target);
    }

    internal static PictureScale To(int sourceWidth, int sourceHeight, int width, int height) => new(sourceWidth, sourceHeight, width, height);

    /// <summary>
    /// Pixels of one source row <paramref name="y"/>: <paramref name="count"/> of them in
    /// <paramref name="rgba"/>, the first at x = <paramref name="x0"/> and then every <paramref name="dx"/>.
    /// </summary>
    internal void AddRow(int y, int x0, int dx, byte[] rgba, int count)
    {
        var rowStart = (int)((long)y * Height / sourceHeight) * Width;
        var columns = Columns(x0, dx, count);
        for (int k = 0, p = 0; k < count; k++, p += 4)
        {
            var i = rowStart + columns[k];
            var s = i * 4;
            uint a = rgba[p + 3];
            sums[s] += rgba[p] * a;
            sums[s + 1] += rgba[p + 1] * a;
            sums[s + 2] += rgba[p + 2] * a;
            sums[s + 3] += a;
            counts[i]++;
        }
    }

    private int[] columns = [];
    private (int X0, int Dx, int Count) columnsFor = (-1, 0, 0);

    // Which of our columns each pixel of a row falls in: the same for every row of a pass.
    private int[] Columns(int x0, int dx, int count)
    {
        if (columnsFor == (x0, dx, count)) return columns;
        if (columns.Length < count) columns = new int[count];
        for (var k = 0; k < count; k++) columns[k] = (int)((long)(x0 + k * dx) * Width / sourceWidth);
        columnsFor = (x0, dx, count);
        return columns;
    }

    /// <summary>The scaled picture from the pixels given so far.</summary>
    internal Texture ToTexture(string name)
    {
        var pixels = new byte[Width * Height * 4];
        WritePixels(pixels);
        return new Texture(Width, Height, pixels, name);
    }

    /// <summary>Writes the scaled picture's pixels (RGBA, rows from the top) to the start of <paramref name="pixels"/>.</summary>
    internal void WritePixels(byte[] pixels)
    {
        Array.Clear(pixels, 0, Width * Height * 4);
        for (var i = 0; i < Width * Height; i++)
        {
            var s = i * 4;
            var alpha = sums[s + 3];
            if (counts[i] == 0 || alpha == 0) continue;
            for (var k = 0; k < 3; k++) pixels[s + k] = (byte)(((ulong)sums[s + k] + alpha / 2) / alpha);
            pixels[s + 3] = (byte)((alpha + counts[i] / 2) / counts[i]);
        }
    }

    /// <summary><paramref name="texture"/> scaled to <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static Texture Down(Texture texture, int width, int height)
    {
        if (width == texture.Width && height == texture.Height) return texture;
        using var scale = To(texture.Width, texture.Height, width, height);
        var row = new byte[texture.Width * 4];
        for (var y = 0; y < texture.Height; y++)
        {
            Array.Copy(texture.Pixels, y * row.Length, row, 0, row.Length);
            scale.AddRow(y, 0, 1, row, texture.Width);
        }
        return scale.ToTexture(texture.Name);
    }
}
