namespace Tessaloom.Game.Content;

/// <summary>Writes cache files whole: a reader (or the next run, after a crash) sees the old file or the new one, never half of one.</summary>
public static class CacheFiles
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file in <paramref name="scratchFolder"/> (on
    /// the same disk, and a folder nothing reads as content), then renames it over
    /// <paramref name="path"/>. Returns null on success, else the failure's text; the temporary
    /// file does not stay behind.
    /// </summary>
    public static string? WriteWhole(string path, byte[] bytes, string scratchFolder)
    {
        var temporary = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
