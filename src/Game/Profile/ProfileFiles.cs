using Tessaloom.Game.Common;

namespace Tessaloom.Game.Profile;

/// <summary>
/// File moves behind the profile: a save never leaves a half-written file (write beside, flush to
/// the disk, rename over), and a damaged file is moved aside instead of being overwritten.
/// </summary>
internal static class ProfileFiles
{
    public static string TempPathFor(string path) => ReplacingFile.TempPathFor(path);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> in one rename.</summary>
    /// <exception cref="IOException">The folder cannot be written or the disk is full; the old file is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission to write the folder.</exception>
    public static void WriteReplacing(string path, byte[] bytes) => ReplacingFile.Write(path, bytes);

    /// <summary>Deletes a temporary file left by a save that was cut short; true when there was one.</summary>
    public static bool RemoveStaleTemp(string path)
    {
        var tmp = TempPathFor(path);
        if (!File.Exists(tmp)) return false;
        return TryDelete(tmp);
    }

    /// <summary>
    /// Moves (or copies) the file to "NAME.corrupt-TIMESTAMP[-N].json" beside it, never replacing
    /// an earlier kept file. Returns the new path.
    /// </summary>
    public static string KeepAside(string path, DateTime utcNow, bool move = true)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(path);
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, $"{stem}.corrupt-{stamp}{(n > 1 ? "-" + n : "")}.json");
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                if (move) File.Move(path, candidate, overwrite: false);
                else File.Copy(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move: try the next number.
            }
        }
    }

    private static bool TryDelete(string file) => ReplacingFile.TryDelete(file);
}
