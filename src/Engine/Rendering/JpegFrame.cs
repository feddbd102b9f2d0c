namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A JPEG's frame header (size, components and their sampling) and how its colours are coded,
/// read from the markers before the frame; nothing is decoded. Null for data that is not a JPEG
/// or ends before its frame header.
/// </summary>
internal sealed record JpegFrame(int Width, int Height, bool Progressive, bool Usable, JpegFrame.Component[] Components, bool IsRgb)
{
    /// <summary>One component: its id in the scans, its sampling factors and its quantisation table.</summary>
    internal readonly record struct Component(int Id, int H, int V, int Table);

    public int MaxH { get; } = Components.Length == 0 ? 1 : Components.Max(c => c.H);
    public int MaxV { get; } = Components.Length == 0 ? 1 : Components.Max(c => c.V);

    public static JpegFrame? Read(byte[]? data)
    {
        if (data == null || !ImageCodec.LooksLikeJpeg(data)) return null;
        bool jfif = false, adobe = false;
        var adobeTransform = -1;
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF) return null;
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at + 3 > data.Length) return null;
            var marker = data[at++];
            if (marker is 0x01 or >= 0xD0 and <= 0xD8) continue;
            var length = JpegBlockMeans.Big16(data, at);
            if (length < 2 || at + length > data.Length) return null;
            int body = at + 2, size = length - 2;
            if (marker == 0xE0 && size >= 5 && data.AsSpan(body, 5).SequenceEqual("JFIF\0"u8)) jfif = true;
            if (marker == 0xEE && size >= 12 && data.AsSpan(body, 5).SequenceEqual("Adobe"u8))
            {
                adobe = true;
                adobeTransform = data[body + 11];
            }
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                return Frame(data, marker, body, size, jfif, adobe, adobeTransform);
            if (marker is 0xDA or 0xD9) return null;
            at += length;
        }
        return null;
    }

    private static JpegFrame? Frame(byte[] data, int marker, int body, int size, bool jfif, bool adobe, int adobeTransform)
    {
        if (size < 6) return null;
        var precision = data[body];
        var height = JpegBlockMeans.Big16(data, body + 1);
        var width = JpegBlockMeans.Big16(data, body + 3);
        var count = data[body + 5];
        if (size < 6 + 3 * count || width == 0 || height == 0) return null;
        var components = new Component[count];
        for (var i = 0; i < count; i++)
        {
            var p = body + 6 + 3 * i;
            components[i] = new Component(data[p], data[p + 1] >> 4, data[p + 1] & 15, data[p + 2]);
        }
        var progressive = marker is 0xC2 or 0xCA;
        var frame = new JpegFrame(width, height, progressive, false, components,
            count == 3 && NamesRgb(components, jfif, adobe, adobeTransform));
        // Sampling factors that divide the largest evenly are what encoders write (4:4:4, 4:2:2,
        // 4:2:0 ...); anything else is left to the whole-picture decoder.
        var usable = marker == 0xC2 && precision == 8 && count is 1 or 3
            && components.All(c => c.H is >= 1 and <= 4 && c.V is >= 1 and <= 4 && c.Table <= 3
                && frame.MaxH % c.H == 0 && frame.MaxV % c.V == 0)
            && components.Select(c => c.Id).Distinct().Count() == count;
        return frame with { Usable = usable };
    }

    // As the common decoders decide: a JFIF file is YCbCr, an Adobe one says so itself, and
    // otherwise components named R, G and B are RGB.
    private static bool NamesRgb(Component[] c, bool jfif, bool adobe, int adobeTransform) =>
        !jfif && (adobe ? adobeTransform == 0 : c[0].Id == 'R' && c[1].Id == 'G' && c[2].Id == 'B');
}
