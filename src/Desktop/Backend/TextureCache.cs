using Raylib_cs;
using EngineTexture = Tessaloom.Engine.Rendering.Texture;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Uploads engine textures to the GPU the first time they are drawn and keeps the GPU copy in
/// <see cref="EngineTexture.BackendHandle"/>. GPU copies of textures the game has dropped are
/// released now and then, so pictures loaded over and over (downloaded tile packs, level
/// reloads) do not pile up in video memory.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;
    // GL_TEXTURE_MIN_FILTER and GL_LINEAR_MIPMAP_NEAREST (raylib's own filters blend two levels or use none).
    private const int MinFilter = 0x2801, LinearMipNearest = 0x2701;
    // Mipmap levels built ahead, off the main thread, for textures not drawn yet.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<EngineTexture, MipChain> prepared = new();

    /// <summary>Builds the mipmap levels of a texture now (on any thread), so its first draw only uploads them.</summary>
    public static void Prepare(EngineTexture texture)
    {
        if (!texture.UseMipmaps || texture.BackendHandle != null || prepared.ContainsKey(texture)) return;
        var chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height);
        if (!prepared.TryAdd(texture, chain)) chain.Dispose();
    }
    private readonly List<(WeakReference<EngineTexture> Owner, Texture2D Gpu)> uploaded = new();
    private static long releasedBytes;

    /// <summary>Bytes of engine pixels dropped after their upload so far (garbage for the collector).</summary>
    public static long ReleasedBytes => Interlocked.Read(ref releasedBytes);

    /// <summary>Counts pixels dropped after an upload elsewhere (<see cref="FittedTextures"/>).</summary>
    public static void NoteReleased(long bytes) => Interlocked.Add(ref releasedBytes, bytes);
    private int framesSinceSweep;

    public int Count => uploaded.Count;

    /// <summary>Bytes of the uploaded textures (with their mipmaps), and of the engine's pixels still held for them.</summary>
    public (long Gpu, long Cpu) Bytes()
    {
        long gpu = 0, cpu = 0;
        foreach (var (owner, t) in uploaded)
        {
            long b = (long)t.Width * t.Height * 4;
            gpu += t.Mipmaps > 1 ? b * 4 / 3 : b;
            if (owner.TryGetTarget(out var e) && e.HoldsPixels) cpu += b;
        }
        return (gpu, cpu);
    }

    /// <summary>Whether the texture is on the GPU already (its next draw costs no upload).</summary>
    public static bool IsUploaded(EngineTexture texture) => texture.BackendHandle is GpuTexture;

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture handle) return handle.Texture;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var gpu = Upload(texture);
        if (StartupTrace.Active && texture.Width * texture.Height >= 256 * 256) StartupTrace.Took($"upload {texture.Width} x {texture.Height}", started);
        texture.BackendHandle = new GpuTexture(gpu);
        uploaded.Add((new WeakReference<EngineTexture>(texture), gpu));
        if (texture.HoldsPixels)
        {
            texture.ReleasePixels();
            if (!texture.HoldsPixels) NoteReleased((long)texture.Width * texture.Height * 4);
        }
        return gpu;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        if (texture.UseMipmaps)
        {
            using var chain = prepared.TryRemove(texture, out var ready) ? ready : MipChain.Build(texture.Pixels, texture.Width, texture.Height);
            gpu = Raylib.LoadTextureFromImage(new Image
            {
                Data = chain.Data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
            // With the levels in place, each pixel is filtered from the nearest level: blending two
            // levels (trilinear) doubles the texture reads, which under a software rasteriser are
            // most of a busy frame's cost, for a softness that a picture drawn at one steady size
            // does not show.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Rlgl.TextureParameters(gpu.Id, MinFilter, LinearMipNearest);
        }
        else
        {
            fixed (byte* pixels = texture.Pixels)
            {
                gpu = Raylib.LoadTextureFromImage(new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        // Clamped edges keep bilinear sampling from pulling in the opposite border of a sprite.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Called once a frame; every few seconds frees GPU copies whose engine texture is gone.</summary>
    public void EndFrame()
    {
        if (++framesSinceSweep < SweepEveryFrames) return;
        framesSinceSweep = 0;
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(uploaded[i].Gpu);
            uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in uploaded)
        {
            Raylib.UnloadTexture(gpu);
            if (owner.TryGetTarget(out var t)) t.BackendHandle = null;
        }
        uploaded.Clear();
    }

    private sealed record GpuTexture(Texture2D Texture);
}
