using System.Collections.Concurrent;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Systems;

public sealed partial class ResourceStore
{
    // Pictures handed to a worker and not yet asked for. Each is decoded once, by whichever thread
    // gets to it first: a load that finds its picture still being decoded waits for that decode
    // instead of starting another.
    private readonly ConcurrentDictionary<string, Lazy<Texture?>> decodedAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Decodes the pictures at <paramref name="paths"/> on a worker, so that a scene built a few
    /// frames later finds them ready instead of decoding them in the frame that builds it. A later
    /// <see cref="LoadTexture"/> or <see cref="LoadSprite"/> takes the decoded picture (or waits for
    /// the one being decoded); pictures already loaded, missing or refused are left out, and a
    /// missing one is warned about when it is loaded, as without this call.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> paths)
    {
        var work = new List<Lazy<Texture?>>();
        foreach (var path in paths)
        {
            var file = ResolveQuietly(path);
            if (file == null || textures.ContainsKey(file)) continue;
            var lazy = new Lazy<Texture?>(() => Decode(file, path), LazyThreadSafetyMode.ExecutionAndPublication);
            if (decodedAhead.TryAdd(file, lazy)) work.Add(lazy);
        }
        if (work.Count == 0) return;
        Task.Run(() =>
        {
            foreach (var picture in work)
            {
                // A decode that throws keeps its exception for the load that asks for the picture.
                try { _ = picture.Value; }
                catch (Exception) { }
            }
        });
    }

    /// <summary>How many pictures were handed to <see cref="DecodeAhead"/> and not asked for since.</summary>
    public int WaitingAhead => decodedAhead.Count;

    // The picture handed to the worker for this file (null when it did not decode, already warned about).
    private bool TryTakeDecodedAhead(string file, out Texture? texture)
    {
        texture = decodedAhead.TryRemove(file, out var picture) ? picture.Value : null;
        return picture != null;
    }

    // A path that is refused, missing or ambiguous is left to the load itself, which warns.
    private string? ResolveQuietly(string path) =>
        ResourcePath.TrySplit(path, allowRoot: false, out _, out _) ? Resolve(path, ImageExtensions, warnMissing: false) : null;
}
