namespace Tessaloom.Game.Content;

/// <summary>
/// Keeps the tile pack cache within a size: when the downloaded packs take more than the limit,
/// those used longest ago are removed whole until the rest fit. A pack's last use is its folder's
/// time: downloads write it, and reading a pack's pictures (showing or choosing it) marks it. The
/// built-in pack and the packs given to keep are never removed. Runs on any thread.
/// </summary>
public static class TilePackCache
{
    /// <summary>The cache's size limit: packs of faces kept at their drawn size are a few MB each.</summary>
    public const long DefaultLimitBytes = 256L * 1024 * 1024;

    /// <summary>Marks the pack in <paramref name="folder"/> as just used (a pack made in memory has no folder).</summary>
    public static void MarkUsed(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only cache keeps its order of use as it was.
        }
    }

    /// <summary>
    /// Removes the packs used longest ago while the cache's packs take more than
    /// <paramref name="limitBytes"/>; the names of the removed packs, oldest first, and the
    /// warnings of those that could not be removed.
    /// </summary>
    public static (List<string> Removed, List<string> Warnings) Trim(string cache, long limitBytes, IReadOnlySet<string> keep)
    {
        var removed = new List<string>();
        var warnings = new List<string>();
        List<(string Folder, DateTime Used, long Bytes)> packs;
        try
        {
            if (!Directory.Exists(cache)) return (removed, warnings);
            packs = Directory.GetDirectories(cache)
                .Select(f => new DirectoryInfo(f))
                .Select(d => (d.FullName, d.LastWriteTimeUtc, d.EnumerateFiles().Sum(f => f.Length)))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warnings.Add($"Cannot measure the tile pack cache {cache}: {e.Message}");
            return (removed, warnings);
        }
        var total = packs.Sum(p => p.Bytes);
        foreach (var (folder, _, bytes) in packs.OrderBy(p => p.Used))
        {
            if (total <= limitBytes) break;
            var name = Path.GetFileName(folder);
            if (name == TilePacksParser.BuiltInPackFolder || keep.Contains(name)) continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                total -= bytes;
                removed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warnings.Add($"Cannot remove the tile pack {folder} from the cache: {e.Message}");
            }
        }
        return (removed, warnings);
    }
}
