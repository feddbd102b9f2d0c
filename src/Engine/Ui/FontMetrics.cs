using System.Buffers.Binary;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// The advance widths of a TrueType font, read from its character map and horizontal metrics, so
/// that a layout can size a control to its text before anything is drawn (and without a window).
/// Only those two tables are kept, a few tens of kilobytes for a font with every European letter.
/// </summary>
public sealed class FontMetrics
{
    private readonly byte[] cmap;
    private readonly ushort[] advances;
    private readonly float unitsPerEm;

    private FontMetrics(byte[] cmap, ushort[] advances, float unitsPerEm)
    {
        this.cmap = cmap;
        this.advances = advances;
        this.unitsPerEm = unitsPerEm;
    }

    /// <summary>Reads a TrueType file; null when it is not one or has no Unicode map of the basic plane.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> file)
    {
        try
        {
            var head = Table(file, "head");
            var hhea = Table(file, "hhea");
            var hmtx = Table(file, "hmtx");
            var map = Table(file, "cmap");
            if (head.IsEmpty || hhea.IsEmpty || hmtx.IsEmpty || map.IsEmpty) return null;
            var units = U16(head, 18);
            var count = U16(hhea, 34);
            var advances = new ushort[count];
            for (var i = 0; i < count; i++) advances[i] = U16(hmtx, i * 4);
            var sub = UnicodeSubtable(map);
            if (sub.IsEmpty || count == 0 || units == 0) return null;
            return new FontMetrics(sub.ToArray(), advances, units);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="size"/> (the line's height).</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        var units = 0L;
        foreach (var c in text) units += Advance(c);
        return units * size / unitsPerEm;
    }

    private int Advance(char c)
    {
        // A no-break space is drawn as a space (the text painter does the same).
        if (c is '\u00A0' or '\u202F') c = ' ';
        var glyph = Glyph(c);
        return advances[Math.Min(glyph, advances.Length - 1)];
    }

    // Format 4: segments of character codes, each mapped by a delta or through the glyph array.
    private int Glyph(char c)
    {
        var t = cmap.AsSpan();
        var segments = U16(t, 6) / 2;
        const int ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(t, ends + mid * 2) < c) lo = mid + 1;
            else hi = mid;
        }
        var start = U16(t, starts + lo * 2);
        if (c < start || c > U16(t, ends + lo * 2)) return 0;
        var delta = U16(t, deltas + lo * 2);
        var range = U16(t, ranges + lo * 2);
        if (range == 0) return (c + delta) & 0xFFFF;
        var at = ranges + lo * 2 + range + (c - start) * 2;
        var g = U16(t, at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    private static ReadOnlySpan<byte> UnicodeSubtable(ReadOnlySpan<byte> map)
    {
        var count = U16(map, 2);
        for (var i = 0; i < count; i++)
        {
            var platform = U16(map, 4 + i * 8);
            var encoding = U16(map, 6 + i * 8);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(map[(8 + i * 8)..]);
            if (!(platform == 3 && encoding == 1 || platform == 0 && encoding <= 3)) continue;
            if (U16(map, offset) != 4) continue;
            return map.Slice(offset, U16(map, offset + 2));
        }
        return default;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, string tag)
    {
        var count = U16(file, 4);
        for (var i = 0; i < count; i++)
        {
            var record = file.Slice(12 + i * 16, 16);
            if (record[0] != tag[0] || record[1] != tag[1] || record[2] != tag[2] || record[3] != tag[3]) continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            return file.Slice(offset, length);
        }
        return default;
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
}
