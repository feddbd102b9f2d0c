namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A JPEG Huffman table (codes of 1 to 16 bits, given as the count of codes of each length and
/// the values in code order), decoded a bit at a time: only the DC sizes are read with it, one
/// per block.
/// </summary>
internal sealed class JpegHuffman
{
    private readonly int[] first = new int[17];
    private readonly int[] last = new int[17];
    private readonly int[] index = new int[17];
    private readonly byte[] values;

    private JpegHuffman(byte[] values) => this.values = values;

    /// <summary>The table, or null when the counts claim more codes than lengths allow.</summary>
    public static JpegHuffman? Build(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> values)
    {
        var table = new JpegHuffman(values.ToArray());
        int code = 0, k = 0;
        for (var length = 1; length <= 16; length++)
        {
            int n = counts[length - 1];
            table.index[length] = k;
            table.first[length] = code;
            table.last[length] = n > 0 ? code + n - 1 : -1;
            code += n;
            k += n;
            if (code > 1 << length) return null;
            code <<= 1;
        }
        return table;
    }

    /// <summary>The next value, or -1 when the bits match no code.</summary>
    public int Decode(ref JpegBits bits)
    {
        var code = 0;
        for (var length = 1; length <= 16; length++)
        {
            code = (code << 1) | bits.Bit();
            if (code <= last[length]) return values[index[length] + code - first[length]];
        }
        return -1;
    }
}
