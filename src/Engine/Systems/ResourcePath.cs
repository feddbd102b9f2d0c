namespace Tessaloom.Engine.Systems;

/// <summary>
/// Turns a resource path given by the game ("Levels/12", "Tessaloom/TilePack/3.png") into a file
/// path inside the resources folder. Only plain relative paths are accepted: segments separated by
/// '/', no empty segment, no "." or "..", no backslash, colon, wildcard or control character, not
/// rooted. Whatever passes cannot leave the resources folder, so a path taken from a feed or a save
/// file can never pick an arbitrary file of the machine.
/// </summary>
internal static class ResourcePath
{
    private static readonly char[] Forbidden = ['\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>
    /// Checks a path and gives its segments. A trailing '/' is allowed (folders); the empty path
    /// names the resources folder itself and is accepted only when <paramref name="allowRoot"/>.
    /// </summary>
    public static bool TrySplit(string? path, bool allowRoot, out string[] segments, out string problem)
    {
        segments = [];
        problem = "";
        if (path == null) { problem = "no path given"; return false; }
        var trimmed = path.EndsWith('/') && path.Length > 1 ? path[..^1] : path;
        if (trimmed.Length == 0)
        {
            if (allowRoot) return true;
            problem = "the path is empty";
            return false;
        }
        if (trimmed.StartsWith('/') || Path.IsPathRooted(trimmed))
        {
            problem = "absolute paths are not allowed";
            return false;
        }
        if (trimmed.IndexOfAny(Forbidden) >= 0 || trimmed.Any(char.IsControl))
        {
            problem = "the path holds a character that is not allowed";
            return false;
        }
        var parts = trimmed.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                problem = "the path must be relative, with '/' separators and no '.', '..' or empty parts";
                return false;
            }
        }
        segments = parts;
        return true;
    }

    /// <summary>
    /// The full file-system path of checked segments below the root, or null if it would lie
    /// outside the root (a second guard behind <see cref="TrySplit"/>).
    /// </summary>
    public static string? Combine(string rootFull, string[] segments)
    {
        if (segments.Length == 0) return rootFull;
        var full = Path.GetFullPath(Path.Combine(rootFull, Path.Combine(segments)));
        var prefix = rootFull.EndsWith(Path.DirectorySeparatorChar) ? rootFull : rootFull + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>True when the file name ends in one of the extensions (case-insensitive, with the dot).</summary>
    public static bool HasExtension(string fileName, IReadOnlyCollection<string> extensions) =>
        extensions.Contains(Path.GetExtension(fileName), StringComparer.OrdinalIgnoreCase);

    /// <summary>".png" for "png" or ".png"; null stays null.</summary>
    public static string? DottedExtension(string? extension) =>
        string.IsNullOrEmpty(extension) ? null : extension.StartsWith('.') ? extension : "." + extension;
}
