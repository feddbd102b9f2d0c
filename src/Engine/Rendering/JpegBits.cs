namespace Tessaloom.Engine.Rendering;

/// <summary>
/// The bits of a JPEG scan's coded data, read one at a time from the top bit of each byte: a 0xFF
/// byte is followed by a stuffed 0x00, and any other byte after 0xFF is a marker, where the data
/// ends. Bits asked for past it read as 0 and mark the scan as cut short.
/// </summary>
internal struct JpegBits(byte[] data, int start)
{
    private int bits;
    private int left;
    private bool atMarker;

    /// <summary>Where the next unread byte is (the marker, once one was met).</summary>
    public int Position { get; private set; } = start;

    /// <summary>Whether more bits were asked for than the scan holds.</summary>
    public bool RanOut { get; private set; }

    public int Bit()
    {
        if (left == 0 && !Fill())
        {
            RanOut = true;
            return 0;
        }
        left--;
        return (bits >> left) & 1;
    }

    public int Bits(int count)
    {
        var value = 0;
        for (var i = 0; i < count; i++) value = (value << 1) | Bit();
        return value;
    }

    private bool Fill()
    {
        if (atMarker || Position >= data.Length) return false;
        var b = data[Position];
        if (b == 0xFF)
        {
            if (Position + 1 >= data.Length || data[Position + 1] != 0x00)
            {
                atMarker = true;
                return false;
            }
            Position++;
        }
        Position++;
        bits = b;
        left = 8;
        return true;
    }

    /// <summary>Steps over the restart marker that must come next, dropping the bits left of the byte before it.</summary>
    public bool Restart()
    {
        left = 0;
        var p = Position;
        while (p + 1 < data.Length && data[p] == 0xFF && data[p + 1] == 0xFF) p++;
        if (p + 1 >= data.Length || data[p] != 0xFF || data[p + 1] is < 0xD0 or > 0xD7) return false;
        Position = p + 2;
        atMarker = false;
        return true;
    }
}
