using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Bench;

/// <summary>
/// A large JPEG from the tile pack feed kept at a face's size: read row by row into the scaling
/// (what the game does) against decoded whole and then scaled (what it did), and stored for the
/// pack cache.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LargeJpegBenchmarks
{
    private byte[] jpeg = [];
    private int keptWidth, keptHeight;

    [Params(2048, 4096)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var rgb = new byte[Size * Size * 3];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 3;
                rgb[i] = (byte)(x * 255 / Size);
                rgb[i + 1] = (byte)(y * 255 / Size);
                rgb[i + 2] = (byte)((x ^ y) & 0xFF);
            }
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, Size, Size, ColorComponents.RedGreenBlue, output, 90);
        jpeg = output.ToArray();
        (keptWidth, keptHeight) = PictureScale.Fit(Size, Size, 140);
    }

    [Benchmark(Baseline = true)]
    public Texture? WholeThenScaled() => ImageCodec.DecodeImage(jpeg) is { } whole ? PictureScale.Down(whole, keptWidth, keptHeight) : null;

    [Benchmark]
    public Texture? RowByRow() => ImageCodec.DecodeImage(jpeg, "face", 140);

    // For the pack cache: the kept picture as a texture, then encoded (the way before), against
    // the scaling's pixels encoded as they are.
    [Benchmark]
    public byte[]? StoredThroughTexture() => ImageCodec.DecodeImage(jpeg, "face", 140) is { } face ? ImageCodec.EncodePng(face) : null;

    [Benchmark]
    public byte[]? Stored() => ImageCodec.ScaledPng(jpeg, 140);
}

/// <summary>
/// A large progressive JPEG kept at a face's size: read from its blocks' means (what the game
/// does), against LibJpeg.NET's rows, which hold every coefficient until the last scan (what it
/// did), and against decoded whole and then scaled.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ProgressiveJpegBenchmarks
{
    private byte[] jpeg = [];
    private int keptWidth, keptHeight;
    // The engine's row reader, internal to it.
    private Func<byte[], int, int, int, int, string, Texture?> rows = null!;

    [Params(2048, 4096)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        rows = typeof(ImageCodec).Assembly.GetType("Tessaloom.Engine.Rendering.JpegRows")!.GetMethod("Scaled")!
            .CreateDelegate<Func<byte[], int, int, int, int, string, Texture?>>();
        jpeg = Tessaloom.Engine.Tests.Systems.ProgressiveJpeg.Write(Size, Size, (y, row) =>
        {
            for (var x = 0; x < Size; x++)
                (row[x * 3], row[x * 3 + 1], row[x * 3 + 2]) = ((byte)(x * 255 / Size), (byte)(y * 255 / Size), (byte)((x ^ y) & 0xFF));
        });
        (keptWidth, keptHeight) = PictureScale.Fit(Size, Size, 140);
    }

    [Benchmark(Baseline = true)]
    public Texture? WholeThenScaled() => ImageCodec.DecodeImage(jpeg) is { } whole ? PictureScale.Down(whole, keptWidth, keptHeight) : null;

    [Benchmark]
    public Texture? CoefficientRows() => rows(jpeg, Size, Size, keptWidth, keptHeight, "face");

    [Benchmark]
    public Texture? BlockMeans() => ImageCodec.DecodeImage(jpeg, "face", 140);

    [Benchmark]
    public byte[]? StoredThroughTexture() => ImageCodec.DecodeImage(jpeg, "face", 140) is { } face ? ImageCodec.EncodePng(face) : null;

    [Benchmark]
    public byte[]? Stored() => ImageCodec.ScaledPng(jpeg, 140);
}
