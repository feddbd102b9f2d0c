namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Where the game's memory goes, as far as it can tell itself (TESSALOOM_MEMORY_REPORT=1 logs it
/// at quit): the managed heap, the pictures on the GPU side (system memory under a software
/// rasteriser) and the engine's own copies of their pixels, the font atlases.
/// </summary>
public static class MemoryReport
{
    public static string Describe(RaylibRenderer renderer)
    {
        var gc = GC.GetGCMemoryInfo();
        var (gpu, cpu) = renderer.Textures.Bytes();
        return $"memory: managed heap {Mb(gc.HeapSizeBytes)} MB (committed {Mb(gc.TotalCommittedBytes)} MB), " +
            $"textures {renderer.Textures.Count} ({Mb(gpu)} MB uploaded, {Mb(cpu)} MB of engine pixels kept), " +
            $"pictures copied at their drawn size {renderer.Fitted.Count} ({Mb(renderer.Fitted.Bytes)} MB), " +
            $"sprites copied at their drawn pixels {renderer.Copies.Count} ({Mb(renderer.Copies.Bytes)} MB), " +
            $"font atlases {renderer.Fonts.AtlasCount} ({Mb(renderer.Fonts.AtlasBytes)} MB), canvas and still picture {Mb(renderer.PictureBytes)} MB, " +
            $"last native heap trim {Mb(NativeHeap.LastTrim.FreedBytes)} MB in {Ms(NativeHeap.LastTrim.Milliseconds)} ms, " +
            $"last collection at rest {Ms(MemoryUpkeep.LastCollectionMilliseconds)} ms";
    }

    private static string Ms(double ms) => ms.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
