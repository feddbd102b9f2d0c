/*
 * Encodes 8-bit RGBA pixels as a PNG, building it in memory and touching the disk only at the end.
 * Write packs the rows, has Filter try five predictors on each, and compresses the best result of
 * each row into one zlib stream. Chunk then frames header, data and end marker, in that order,
 * each with its checksum. CrcTable is filled once and only read afterwards, so Program's parallel
 * saves can share it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace AssetGen;

/// <summary>Minimal PNG encoder (8-bit RGBA or RGB, adaptive row filters, zlib).</summary>
public static class Png
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Expects w * h * 4 bytes, rows from the top. With opaque set, alpha is dropped without
    /// blending, so a transparent pixel keeps its stored colour.
    /// </summary>
    public static void Write(string path, int w, int h, byte[] rgba, bool opaque)
    {
        int bpp = opaque ? 3 : 4;
        int stride = w * bpp;
        var raw = new byte[h * stride];
        for (int p = 0, q = 0; p < w * h; p++)
            for (int c = 0; c < bpp; c++) raw[q++] = rgba[p * 4 + c];

        using var zdata = new MemoryStream();
        // This block must close before zdata is read, because disposing the stream flushes its
        // last data; leaveOpen keeps zdata usable after that.
        using (var z = new ZLibStream(zdata, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // The zeros stand for the row above the first one, as PNG prescribes.
            var prev = new byte[stride];
            var cur = new byte[stride];
            var best = new byte[stride];
            var trial = new byte[stride];
            for (int y = 0; y < h; y++)
            {
                Array.Copy(raw, y * stride, cur, 0, stride);
                byte bestType = 0; long bestScore = long.MaxValue;
                for (byte type = 0; type < 5; type++)
                {
                    long score = Filter(type, cur, prev, trial, bpp);
                    // Swapping keeps the winner in best and leaves the loser's array to be
                    // overwritten by the next trial. On a tie the lower type stays.
                    if (score < bestScore) { bestScore = score; bestType = type; (best, trial) = (trial, best); }
                }
                z.WriteByte(bestType);
                z.Write(best, 0, stride);
                (prev, cur) = (cur, prev);
            }
        }

        using var f = new MemoryStream();
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;                       // bit depth
        ihdr[9] = (byte)(opaque ? 2 : 6);  // colour type: RGB / RGBA
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", zdata.ToArray());
        Chunk(f, "IEND", []);
        // The full path is taken first so that a bare file name also has a parent directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, f.ToArray());
    }

    /// <summary>Applies a PNG filter; returns the sum of |signed bytes| as a compressibility guess.</summary>
    static long Filter(byte type, byte[] cur, byte[] prev, byte[] outp, int bpp)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // a is the same channel one pixel to the left, b the byte above, c the one above a;
            // outside the left edge they count as 0.
            int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The cast wraps modulo 256, which a decoder undoes by adding: 3 - 5 is stored as 254
            // and scored as 2.
            byte v = (byte)(cur[i] - pred);
            outp[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c: for 10, 20, 12 the estimate is 18, so b wins.
        // Ties must go a, b, c, as in decoders.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc ^ 0xFFFFFFFFu);
        s.Write(len);
    }

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
