using System.Buffers.Binary;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A progressive JPEG kept at an eighth of its size or less (a sixteenth for colour sampled at half
/// the rate), read from the mean of each 8 x 8 block alone. A progressive file sends every block's mean first (the DC scans) and its detail
/// in later scans over the whole picture, so a decoder that shows the whole picture keeps every
/// coefficient until the last scan: 77 MB for a 4096 x 4096 one. A picture kept that small needs
/// no detail finer than a block, so the detail scans are skipped unread and only the means are kept: two bytes a block (1.5 MB for 4096 x 4096). The means go through the
/// same scaling as every other picture. Baseline files (read row by row elsewhere), 12-bit, lossless,
/// arithmetic-coded and CMYK ones are not read here.
/// </summary>
internal static class JpegBlockMeans
{
    /// <summary>
    /// Whether <paramref name="data"/> is a progressive JPEG this reader takes (Huffman-coded, 8 bits
    /// a sample, grey or three components) kept at <paramref name="width"/> x <paramref name="height"/>:
    /// small enough that each of its pixels covers at least a whole block of every component (8
    /// pixels of the picture a side, 16 for colour sampled at half the rate), so no detail finer
    /// than a block would show.
    /// </summary>
    public static bool Reads(byte[] data, int width, int height) => JpegFrame.Read(data) is { } frame && Reads(frame, width, height);

    private static bool Reads(JpegFrame frame, int width, int height) =>
        frame is { Progressive: true, Usable: true } && width > 0 && height > 0
        && frame.Components.All(c => (long)width * 8 * frame.MaxH / c.H <= frame.Width && (long)height * 8 * frame.MaxV / c.V <= frame.Height);

    /// <summary>
    /// The picture at <paramref name="width"/> x <paramref name="height"/>, which must be a size it
    /// <see cref="Reads(byte[], int, int)"/>; null when the data is damaged, cut short or not the
    /// size its header said.
    /// </summary>
    public static Texture? Scaled(byte[] data, int sourceWidth, int sourceHeight, int width, int height, string name)
    {
        using var scale = PictureScale.To(sourceWidth, sourceHeight, width, height);
        return AddRows(data, scale) ? scale.ToTexture(name) : null;
    }

    /// <summary>
    /// Gives the picture's rows, built from its blocks' means, to <paramref name="scale"/> (made for
    /// the picture's own size and one it <see cref="Reads(byte[], int, int)"/>); false when the data
    /// is damaged, cut short or not the size its header said.
    /// </summary>
    internal static bool AddRows(byte[] data, PictureScale scale)
    {
        if (JpegFrame.Read(data) is not { } frame || !Reads(frame, scale.Width, scale.Height)) return false;
        if (frame.Width != scale.SourceWidth || frame.Height != scale.SourceHeight) return false;
        try
        {
            using var scans = new JpegDcScans(data, frame);
            if (!scans.ReadAll()) return false;
            AddMeans(frame, scans, scale);
            return true;
        }
        catch (IndexOutOfRangeException)
        {
            // Tables or scans that point past what they declared: damaged data, not an image.
            return false;
        }
    }

    private static void AddMeans(JpegFrame frame, JpegDcScans scans, PictureScale scale)
    {
        // One mean per 8 x 8 block of the full-size picture (a component sampled at half the rate
        // has one block for 2 x 2 of them), each spread over the pixels its block covers: the
        // scaling weighs a block that straddles two of its pixels as the whole picture would.
        int across = (frame.Width + 7) / 8, down = (frame.Height + 7) / 8;
        var components = frame.Components;
        var row = new byte[frame.Width * 4];
        var sample = new byte[components.Length];
        for (var by = 0; by < down; by++)
        {
            for (var bx = 0; bx < across; bx++)
            {
                for (var c = 0; c < components.Length; c++)
                    sample[c] = Level(scans.Coefficient(c, bx * components[c].H / frame.MaxH, by * components[c].V / frame.MaxV));
                var (r, g, b) = components.Length == 1 ? (sample[0], sample[0], sample[0])
                    : frame.IsRgb ? (sample[0], sample[1], sample[2])
                    : FromYCbCr(sample[0], sample[1], sample[2]);
                for (int x = bx * 8, end = Math.Min(x + 8, frame.Width); x < end; x++)
                    (row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]) = (r, g, b, 255);
            }
            for (int y = by * 8, end = Math.Min(y + 8, frame.Height); y < end; y++) scale.AddRow(y, 0, 1, row, frame.Width);
        }
    }

    // A block's mean from its dequantised DC coefficient: the transform puts eight times the mean
    // (less 128) there.
    private static byte Level(int dc) => (byte)Math.Clamp((int)Math.Round(dc / 8.0) + 128, 0, 255);

    private static (byte, byte, byte) FromYCbCr(int y, int cb, int cr)
    {
        double b = cb - 128, r = cr - 128;
        return (Byte(y + 1.402 * r), Byte(y - 0.344136 * b - 0.714136 * r), Byte(y + 1.772 * b));
    }

    private static byte Byte(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);

    /// <summary>Whether the data says it is a progressive JPEG, from its frame header (nothing is decoded).</summary>
    public static bool IsProgressive(byte[] data) => JpegFrame.Read(data) is { Progressive: true };

    internal static int Big16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
}
