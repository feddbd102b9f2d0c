namespace Tessaloom.Game.Common;

/// <summary>
/// Writes a file so that no reader ever sees it half written: the bytes go to a temporary file
/// beside it, reach the disk, and the temporary file is renamed over the old one. On failure the
/// temporary file is removed and the old file is left as it was.
/// </summary>
public static class ReplacingFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// <paramref name="tempPath"/> puts the temporary file elsewhere on the same disk, for folders
    /// whose every file is read as content (a tile pack folder), so that a crash leaves no stray file there.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written or the disk is full; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the folder.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? tempPath = null)
    {
        var tmp = tempPath ?? TempPathFor(path);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 16 * 1024))
            {
                stream.Write(bytes);
                // Reach the disk before the rename, or a power loss could leave a renamed empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Like <see cref="Write"/>, without exceptions: null when written, else the failure's text.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> bytes, string? tempPath = null)
    {
        try
        {
            Write(path, bytes, tempPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>Deletes a file if it can; false when it could not be deleted.</summary>
    public static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
