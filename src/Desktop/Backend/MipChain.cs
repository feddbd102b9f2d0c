using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// A texture's mipmap levels built on the CPU, laid out one after another as raylib uploads them
/// (each level half the one before, never below one pixel, down to 1 x 1). Building them here
/// rather than with the GPU's mipmap generation avoids a long stall on software renderers (the
/// first generation compiles shaders for a tenth of a second), and the colours are averaged by
/// their alpha, so transparent pixels do not darken the edges of smaller levels.
/// </summary>
public sealed unsafe class MipChain : IDisposable
{
    private readonly int width;
    private readonly int height;

    private MipChain(byte* data, int levels, int width, int height)
    {
        Data = data;
        Levels = levels;
        this.width = width;
        this.height = height;
    }

    /// <summary>Native memory: it is handed to the upload and freed right after.</summary>
    public byte* Data { get; private set; }
    public int Levels { get; }

    /// <summary>The pixels of one level and its size.</summary>
    public ReadOnlySpan<byte> Level(int index, out int levelWidth, out int levelHeight)
    {
        if (Data == null) throw new ObjectDisposedException(nameof(MipChain));
        if (index < 0 || index >= Levels) throw new ArgumentOutOfRangeException(nameof(index));
        long offset = 0;
        int w = width, h = height;
        for (var i = 0; i < index; i++)
        {
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        levelWidth = w;
        levelHeight = h;
        return new ReadOnlySpan<byte>(Data + offset, w * h * 4);
    }

    public static int LevelCount(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    public static MipChain Build(byte[] rgba, int width, int height)
    {
        var levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        var data = (byte*)NativeMemory.Alloc((nuint)total);
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, data, total, rgba.Length);
        var from = data;
        for (int i = 1, w = width, h = height; i < levels; i++)
        {
            var to = from + (long)w * h * 4;
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(from, w, h, to, nw, nh);
            from = to;
            w = nw;
            h = nh;
        }
        return new MipChain(data, levels, width, height);
    }

    /// <summary>Each pixel of the smaller level is the alpha-weighted mean of the (up to) 2 x 2 pixels it covers.</summary>
    // Runs for a few textures at start-up: compiled optimised at once, not after many calls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(y * 2, h - 1);
            var y1 = Math.Min(y * 2 + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(x * 2, w - 1);
                var x1 = Math.Min(x * 2 + 1, w - 1);
                var a = src + ((long)y0 * w + x0) * 4;
                var b = src + ((long)y0 * w + x1) * 4;
                var c = src + ((long)y1 * w + x0) * 4;
                var d = src + ((long)y1 * w + x1) * 4;
                int wa = a[3], wb = b[3], wc = c[3], wd = d[3];
                var alpha = wa + wb + wc + wd;
                var o = dst + ((long)y * nw + x) * 4;
                if (alpha == 0)
                {
                    // Fully transparent: keep the plain mean colour so filtering toward it stays neutral.
                    for (var k = 0; k < 3; k++) o[k] = (byte)((a[k] + b[k] + c[k] + d[k] + 2) >> 2);
                    o[3] = 0;
                    continue;
                }
                for (var k = 0; k < 3; k++)
                    o[k] = (byte)((a[k] * wa + b[k] * wb + c[k] * wc + d[k] * wd + alpha / 2) / alpha);
                o[3] = (byte)((alpha + 2) >> 2);
            }
        }
    }

    public void Dispose()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}
