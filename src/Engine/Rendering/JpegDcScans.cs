namespace Tessaloom.Engine.Rendering;

/// <summary>
/// The DC scans of a progressive JPEG decoded into one coefficient a block, and every other scan
/// stepped over to the next marker without being read (see <see cref="JpegBlockMeans"/>). The
/// coefficients are borrowed from the shared pool and handed back on disposal: pictures arrive by
/// the hundred, and arrays of this size would otherwise wait for a full collection.
/// </summary>
internal sealed class JpegDcScans : IDisposable
{
    private readonly byte[] data;
    private readonly JpegFrame frame;
    private readonly short[][] coefficients;
    private readonly int[] blocksAcross;
    private readonly int[] quant = [0, 0, 0, 0];
    private readonly int[] dcQuant;
    private readonly JpegHuffman?[] tables = new JpegHuffman?[4];
    private int restartInterval;

    public JpegDcScans(byte[] data, JpegFrame frame)
    {
        this.data = data;
        this.frame = frame;
        var n = frame.Components.Length;
        coefficients = new short[n][];
        blocksAcross = new int[n];
        dcQuant = new int[n];
        // Each component's blocks padded to whole units of the largest sampling, as an
        // interleaved scan walks them.
        int unitsAcross = Units(frame.Width, frame.MaxH), unitsDown = Units(frame.Height, frame.MaxV);
        for (var c = 0; c < n; c++)
        {
            blocksAcross[c] = unitsAcross * frame.Components[c].H;
            var length = blocksAcross[c] * unitsDown * frame.Components[c].V;
            coefficients[c] = System.Buffers.ArrayPool<short>.Shared.Rent(length);
            Array.Clear(coefficients[c], 0, length);
        }
    }

    public void Dispose()
    {
        for (var c = 0; c < coefficients.Length; c++)
        {
            if (coefficients[c] is not { Length: > 0 } borrowed) continue;
            System.Buffers.ArrayPool<short>.Shared.Return(borrowed);
            coefficients[c] = [];
        }
    }

    private static int Units(int pixels, int sampling) => (pixels + 8 * sampling - 1) / (8 * sampling);

    /// <summary>A block's DC coefficient with its quantisation undone.</summary>
    public int Coefficient(int component, int bx, int by) => Quantised(component, bx, by) * dcQuant[component];

    /// <summary>A block's DC coefficient as the file codes it.</summary>
    public int Quantised(int component, int bx, int by) => coefficients[component][by * blocksAcross[component] + bx];

    /// <summary>Reads every marker to the end of the picture; false when the data is damaged or cut short, or a component never had its DC scan.</summary>
    public bool ReadAll()
    {
        var at = 2;
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF) return false;
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at + 1 > data.Length) return false;
            var marker = data[at++];
            if (marker == 0xD9) return dcQuant.All(q => q > 0);
            if (marker is 0x01 or >= 0xD0 and <= 0xD8) continue;
            if (at + 2 > data.Length) return false;
            var length = JpegBlockMeans.Big16(data, at);
            if (length < 2 || at + length > data.Length) return false;
            int body = at + 2, end = at + length;
            var read = marker switch
            {
                0xDB => ReadQuant(body, end),
                0xC4 => ReadHuffman(body, end),
                0xDD => ReadRestartInterval(body, end),
                _ => true,
            };
            if (!read) return false;
            if (marker != 0xDA)
            {
                at = end;
                continue;
            }
            at = Scan(body, end);
            if (at < 0) return false;
        }
    }

    private bool ReadRestartInterval(int body, int end)
    {
        if (end - body != 2) return false;
        restartInterval = JpegBlockMeans.Big16(data, body);
        return true;
    }

    // Only each table's first (DC) entry is ever used.
    private bool ReadQuant(int p, int end)
    {
        while (p < end)
        {
            int wide = data[p] >> 4, id = data[p] & 15;
            if (id > 3 || wide > 1) return false;
            quant[id] = wide == 0 ? data[p + 1] : JpegBlockMeans.Big16(data, p + 1);
            p += 1 + (wide == 0 ? 64 : 128);
        }
        return p == end;
    }

    private bool ReadHuffman(int p, int end)
    {
        while (p < end)
        {
            int kind = data[p] >> 4, id = data[p] & 15;
            if (kind > 1 || id > 3 || p + 17 > end) return false;
            var counts = data.AsSpan(p + 1, 16);
            var total = 0;
            foreach (var count in counts) total += count;
            if (p + 17 + total > end) return false;
            if (kind == 0)
            {
                if (JpegHuffman.Build(counts, data.AsSpan(p + 17, total)) is not { } table) return false;
                tables[id] = table;
            }
            p += 17 + total;
        }
        return true;
    }

    // One scan; the position of the marker after it, or -1 when it is damaged.
    private int Scan(int p, int end)
    {
        int count = data[p];
        if (count is < 1 or > 4 || end - p != 1 + 2 * count + 3) return -1;
        var members = new int[count];
        var tableOf = new int[count];
        for (var i = 0; i < count; i++)
        {
            var index = Array.FindIndex(frame.Components, c => c.Id == data[p + 1 + 2 * i]);
            if (index < 0 || Array.IndexOf(members, index, 0, i) >= 0) return -1;
            members[i] = index;
            tableOf[i] = data[p + 2 + 2 * i] >> 4;
        }
        var q = p + 1 + 2 * count;
        int start = data[q], stop = data[q + 1], high = data[q + 2] >> 4, low = data[q + 2] & 15;
        // The detail of the blocks: not needed for their means.
        if (start != 0) return NextMarker(end);
        if (stop != 0 || low > 13) return -1;
        for (var i = 0; i < count; i++)
        {
            var c = members[i];
            if (high != 0)
            {
                if (dcQuant[c] == 0) return -1;
                continue;
            }
            if (tableOf[i] > 3 || tables[tableOf[i]] == null || quant[frame.Components[c].Table] == 0) return -1;
            dcQuant[c] = quant[frame.Components[c].Table];
        }
        var bits = new JpegBits(data, end);
        var decoded = count == 1
            ? DecodeOne(ref bits, members[0], tableOf[0], high, low)
            : DecodeInterleaved(ref bits, members, tableOf, high, low);
        return decoded && !bits.RanOut ? NextMarker(bits.Position) : -1;
    }

    // A scan of one component walks only its blocks that hold pixels, row by row.
    private bool DecodeOne(ref JpegBits bits, int c, int table, int high, int low)
    {
        var k = frame.Components[c];
        var across = (Samples(frame.Width, k.H, frame.MaxH) + 7) / 8;
        var down = (Samples(frame.Height, k.V, frame.MaxV) + 7) / 8;
        var predicted = 0;
        for (var n = 0; n < across * down; n++)
        {
            if (n > 0 && restartInterval > 0 && n % restartInterval == 0)
            {
                if (!bits.Restart()) return false;
                predicted = 0;
            }
            if (!Block(ref bits, c, n / across * blocksAcross[c] + n % across, table, high, low, ref predicted)) return false;
        }
        return true;
    }

    private static int Samples(int pixels, int sampling, int largest) => (pixels * sampling + largest - 1) / largest;

    private bool DecodeInterleaved(ref JpegBits bits, int[] members, int[] tableOf, int high, int low)
    {
        int across = Units(frame.Width, frame.MaxH), down = Units(frame.Height, frame.MaxV);
        var predicted = new int[members.Length];
        for (var n = 0; n < across * down; n++)
        {
            if (n > 0 && restartInterval > 0 && n % restartInterval == 0)
            {
                if (!bits.Restart()) return false;
                Array.Clear(predicted);
            }
            int ux = n % across, uy = n / across;
            for (var m = 0; m < members.Length; m++)
            {
                var c = members[m];
                var k = frame.Components[c];
                for (var v = 0; v < k.V; v++)
                    for (var h = 0; h < k.H; h++)
                        if (!Block(ref bits, c, (uy * k.V + v) * blocksAcross[c] + ux * k.H + h, tableOf[m], high, low, ref predicted[m]))
                            return false;
            }
        }
        return true;
    }

    // A first scan codes each block's difference from the one before; a refining one adds a bit.
    private bool Block(ref JpegBits bits, int c, int i, int table, int high, int low, ref int predicted)
    {
        if (high != 0)
        {
            if (bits.Bit() != 0) coefficients[c][i] |= (short)(1 << low);
            return true;
        }
        var size = tables[table]!.Decode(ref bits);
        if (size is < 0 or > 15) return false;
        predicted += size == 0 ? 0 : Extend(bits.Bits(size), size);
        coefficients[c][i] = (short)Math.Clamp(predicted * (1 << low), short.MinValue, short.MaxValue);
        return true;
    }

    private static int Extend(int value, int size) => value < 1 << (size - 1) ? value - (1 << size) + 1 : value;

    // The next marker other than a restart, skipping the coded data before it; -1 when none follows.
    private int NextMarker(int p)
    {
        while (p + 1 < data.Length)
        {
            if (data[p] != 0xFF)
            {
                p++;
                continue;
            }
            var next = data[p + 1];
            if (next == 0xFF) p++;
            else if (next == 0x00 || next is >= 0xD0 and <= 0xD7) p += 2;
            else return p;
        }
        return -1;
    }
}
