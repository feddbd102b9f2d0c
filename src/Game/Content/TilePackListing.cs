using Tessaloom.Engine.Systems;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>
/// Lists the tile pack cache as packs whose faces have ids but no pictures yet: folders and files
/// in natural name order ("2.png" before "10.png"), so the ids are the same on every machine and
/// every run. Listing reads no picture; <see cref="GameCustomizationManager"/> reads a pack's
/// pictures when it is shown or chosen.
/// </summary>
public static class TilePackListing
{
    /// <summary>
    /// The pack folders: first the shipped ones (<paramref name="shipped"/>, in their order), then
    /// the cache's other folders in natural name order (a cache folder named like a shipped pack is
    /// that pack).
    /// </summary>
    public static List<string> Folders(string cache, IReadOnlyList<string> shipped, Action<string> warn)
    {
        var others = new List<string>();
        try
        {
            if (Directory.Exists(cache))
                others.AddRange(Directory.GetDirectories(cache).Where(f => !shipped.Any(s => Path.GetFileName(s) == Path.GetFileName(f))));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot list {cache}: {e.Message}");
        }
        others.Sort(NaturalOrder.Instance);
        return [.. shipped, .. others];
    }

    /// <summary>A pack the game ships: its pictures come from the game's resources (read now; they are small).</summary>
    public static TilePackRedone BuiltIn(string folder, ResourceStore resources, string resourceFolder)
    {
        var pictures = BuiltInTilePack.List(resources, resourceFolder);
        return Listed(folder, pictures.Select(p => new TilePackFaces.Source(p.ResourcePath, null, resources.LoadBytes(p.ResourcePath))).ToList());
    }

    /// <summary>A cached pack, one face per file of its folder; null when the folder cannot be listed.</summary>
    public static TilePackRedone? Cached(string folder, Action<string> warn)
    {
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot list {folder}: {e.Message}");
            return null;
        }
        Array.Sort(files, NaturalOrder.Instance);
        return Listed(folder, files.Select(f => new TilePackFaces.Source(f, f, null)).ToList());
    }

    private static TilePackRedone Listed(string folder, List<TilePackFaces.Source> sources) => new()
    {
        Name = Path.TrimEndingDirectorySeparator(folder),
        Sources = sources,
        allPackSprites = Enumerable.Range(0, sources.Count).Select(id => new TileInfo(id, null)).ToList(),
    };
}
