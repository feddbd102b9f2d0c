using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// Reads a PNG file's pixels row by row, as RGBA, without ever holding the whole picture: the
/// compressed data is inflated as it is read and only the row being unfiltered and the one above
/// it are kept. Interlaced files give their seven passes one after another, each pixel with its
/// place in the picture. Every colour type and bit depth of the format is read (16-bit channels
/// keep their high byte); chunk checksums are not checked, as the decoder we use for whole
/// pictures does not check them either.
/// </summary>
internal sealed class PngRows
{
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private readonly byte[] data;
    private readonly int bitDepth, colourType, channels;
    private readonly bool interlaced;
    private byte[] palette = [];
    private byte[] paletteAlpha = [];
    private (int R, int G, int B)? transparent;
    private int idatFirst = -1;

    public int Width { get; }
    public int Height { get; }

    private PngRows(byte[] data, int width, int height, int bitDepth, int colourType, bool interlaced)
    {
        this.data = data;
        Width = width;
        Height = height;
        this.bitDepth = bitDepth;
        this.colourType = colourType;
        this.interlaced = interlaced;
        channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    }

    /// <summary>The reader of a PNG file whose header and chunks before the pixels are sound; null otherwise.</summary>
    public static PngRows? Open(byte[] data)
    {
        if (!ImageCodec.LooksLikePng(data) || data.Length < 33) return null;
        var span = data.AsSpan();
        var width = BinaryPrimitives.ReadInt32BigEndian(span[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(span[20..]);
        int depth = span[24], type = span[25];
        var valid = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!valid || width <= 0 || height <= 0 || span[26] != 0 || span[27] != 0 || span[28] > 1) return null;
        var rows = new PngRows(data, width, height, depth, type, span[28] == 1);
        return rows.ReadChunksBeforePixels() ? rows : null;
    }

    private bool ReadChunksBeforePixels()
    {
        var at = 8;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            if (length < 0 || at + 12L + length > data.Length) return false;
            var type = data.AsSpan(at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type.SequenceEqual("IDAT"u8))
            {
                idatFirst = at;
                return colourType != 3 || palette.Length > 0;
            }
            if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colourType == 3) paletteAlpha = body.ToArray();
                else if (colourType == 0 && length >= 2) transparent = (Sample(body), Sample(body), Sample(body));
                else if (colourType == 2 && length >= 6) transparent = (Sample(body), Sample(body[2..]), Sample(body[4..]));
            }
            else if (type.SequenceEqual("IEND"u8)) return false;
            at += 12 + length;
        }
        return false;
    }

    // A tRNS sample at the image's bit depth (16-bit values keep both bytes).
    private int Sample(ReadOnlySpan<byte> two) => BinaryPrimitives.ReadUInt16BigEndian(two) & (bitDepth == 16 ? 0xFFFF : (1 << bitDepth) - 1);

    /// <summary>
    /// Calls <paramref name="row"/> for every row of the picture (of each pass, for an interlaced
    /// file), in file order. False when the pixel data is damaged or cut short (some rows may have
    /// been given).
    /// </summary>
    public bool ForEachRow(RowSink row)
    {
        try
        {
            using var inflated = new ZLibStream(new IdatStream(data, idatFirst), CompressionMode.Decompress);
            if (!interlaced) return ReadPass(inflated, Width, Height, 0, 0, 1, 1, row);
            foreach (var (x0, y0, dx, dy) in Adam7)
            {
                var w = (Width - x0 + dx - 1) / dx;
                var h = (Height - y0 + dy - 1) / dy;
                if (w > 0 && h > 0 && !ReadPass(inflated, w, h, x0, y0, dx, dy, row)) return false;
            }
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// One row: <paramref name="rgba"/> holds <paramref name="count"/> pixels, the first at
    /// (<paramref name="x0"/>, <paramref name="y"/>) and each next one <paramref name="dx"/> to its right.
    /// </summary>
    internal delegate void RowSink(int y, int x0, int dx, byte[] rgba, int count);

    private bool ReadPass(Stream inflated, int w, int h, int x0, int y0, int dx, int dy, RowSink sink)
    {
        var rgba = colourType == 6 && bitDepth == 8 ? null : new byte[w * 4];
        var bitsPerPixel = channels * bitDepth;
        var stride = (int)(((long)w * bitsPerPixel + 7) / 8);
        var step = Math.Max(1, bitsPerPixel / 8);
        var row = new byte[stride + 1];
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < h; y++)
        {
            if (inflated.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) < row.Length) return false;
            if (!Unfilter(row[0], row.AsSpan(1), previous, current, step)) return false;
            // 8-bit RGBA rows already are what the sink takes.
            if (rgba != null)
                for (var x = 0; x < w; x++)
                    (rgba[x * 4], rgba[x * 4 + 1], rgba[x * 4 + 2], rgba[x * 4 + 3]) = PixelAt(current, x);
            sink(y0 + y * dy, x0, dx, rgba ?? current, w);
            (previous, current) = (current, previous);
        }
        return true;
    }

    // One loop per filter: this runs for every byte of a picture that may hold 64 MB.
    private static bool Unfilter(byte filter, ReadOnlySpan<byte> raw, ReadOnlySpan<byte> above, Span<byte> output, int step)
    {
        var n = raw.Length;
        switch (filter)
        {
            case 0:
                raw.CopyTo(output);
                return true;
            case 1:
                for (var i = 0; i < n; i++) output[i] = (byte)(raw[i] + (i >= step ? output[i - step] : 0));
                return true;
            case 2:
                for (var i = 0; i < n; i++) output[i] = (byte)(raw[i] + above[i]);
                return true;
            case 3:
                for (var i = 0; i < n; i++) output[i] = (byte)(raw[i] + ((i >= step ? output[i - step] : 0) + above[i]) / 2);
                return true;
            case 4:
                for (var i = 0; i < n; i++)
                    output[i] = (byte)(raw[i] + (i >= step ? Paeth(output[i - step], above[i], above[i - step]) : above[i]));
                return true;
            default:
                return false;
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private (byte R, byte G, byte B, byte A) PixelAt(byte[] row, int x)
    {
        if (bitDepth < 8)
        {
            var bit = x * bitDepth;
            var value = (row[bit >> 3] >> (8 - bitDepth - (bit & 7))) & ((1 << bitDepth) - 1);
            if (colourType == 3) return Palette(value);
            var grey = (byte)(value * 255 / ((1 << bitDepth) - 1));
            return (grey, grey, grey, transparent is { } t && t.R == value ? (byte)0 : (byte)255);
        }
        var bytes = bitDepth / 8;
        var at = x * channels * bytes;
        int Raw(int channel) => bytes == 1 ? row[at + channel] : BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(at + channel * 2));
        byte High(int channel) => row[at + channel * bytes];
        switch (colourType)
        {
            case 0:
                {
                    var a = transparent is { } t && t.R == Raw(0) ? (byte)0 : (byte)255;
                    return (High(0), High(0), High(0), a);
                }
            case 2:
                {
                    var a = transparent is { } t && t.R == Raw(0) && t.G == Raw(1) && t.B == Raw(2) ? (byte)0 : (byte)255;
                    return (High(0), High(1), High(2), a);
                }
            case 3: return Palette(row[at]);
            case 4: return (High(0), High(0), High(0), High(1));
            default: return (High(0), High(1), High(2), High(3));
        }
    }

    private (byte, byte, byte, byte) Palette(int index)
    {
        if (index * 3 + 2 >= palette.Length) return (0, 0, 0, 255);
        var a = index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
        return (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    /// <summary>The bodies of the consecutive IDAT chunks as one stream, as the format defines the compressed data.</summary>
    private sealed class IdatStream(byte[] data, int firstChunk) : Stream
    {
        private int chunk = firstChunk;
        private int left = ChunkLength(data, firstChunk);
        private int at = firstChunk + 8;

        private static int ChunkLength(byte[] data, int chunk) => BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(chunk));

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (left == 0)
            {
                var next = chunk + 12 + ChunkLength(data, chunk);
                if (next + 12 > data.Length || !data.AsSpan(next + 4, 4).SequenceEqual("IDAT"u8)) return 0;
                var length = ChunkLength(data, next);
                if (length < 0 || next + 12L + length > data.Length) return 0;
                chunk = next;
                left = length;
                at = next + 8;
            }
            var n = Math.Min(buffer.Length, left);
            data.AsSpan(at, n).CopyTo(buffer);
            at += n;
            left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
