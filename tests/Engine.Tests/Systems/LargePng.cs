using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// A PNG of one colour at any size, written straight from its rows (the picture is never held in
/// memory): a 4096 x 4096 one compresses to a few kilobytes, as hostile feeds serve them.
/// </summary>
public static class LargePng
{
    public static byte[] OneColour(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // The first row is one pixel and "same as the left" after it, every other row "same as above":
            // zeros that compress to almost nothing.
            var row = new byte[1 + width * 4];
            (row[0], row[1], row[2], row[3], row[4]) = (1, r, g, b, a);
            z.Write(row);
            Array.Clear(row);
            row[0] = 2;
            for (var y = 1; y < height; y++) z.Write(row);
        }
        using var png = Begin(width, height);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A PNG of random pixels: it does not compress, so a 1024 x 1024 one is 4 MB on the wire (a feed
    /// of big files rather than of big pictures).
    /// </summary>
    public static byte[] Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
            {
                random.NextBytes(row);
                row[0] = 0;
                z.Write(row);
            }
        }
        using var png = Begin(width, height);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PNG signature and header claiming the given size, with no pixel data: what a decompression bomb begins with.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        using var png = Begin(width, height);
        return png.ToArray();
    }

    // The signature and the header of an 8-bit RGBA picture.
    private static MemoryStream Begin(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);
        Chunk(png, "IHDR", header);
        return png;
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        png.Write(head);
        png.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. body]));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
