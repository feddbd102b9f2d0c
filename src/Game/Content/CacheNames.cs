using System.Text;

namespace Tessaloom.Game.Content;

/// <summary>
/// Checks the names a feed gives for folders and files of the cache. A feed is outside input, so a
/// name becomes part of a path only when it is one plain name: not empty, not absolute, without a
/// path separator or "..", with no character the file system refuses and no longer than a file
/// name may be.
/// </summary>
public static class CacheNames
{
    /// <summary>The longest file name (in UTF-8 bytes) the common file systems accept.</summary>
    public const int MaxNameBytes = 255;

    private static readonly char[] Refused = Path.GetInvalidFileNameChars()
        .Concat(['/', '\\', '\0'])
        .Distinct()
        .ToArray();

    /// <summary>True when <paramref name="name"/> can name one file or folder; otherwise why not.</summary>
    public static bool IsSafe(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(name)) problem = "it is empty";
        else if (Path.IsPathRooted(name) || name.StartsWith('~')) problem = "it is an absolute path";
        else if (name.Contains('/') || name.Contains('\\')) problem = "it holds a path separator";
        else if (name.Contains("..")) problem = "it holds \"..\"";
        else if (name == ".") problem = "it names the folder itself";
        else if (name.IndexOfAny(Refused) >= 0 || name.Any(char.IsControl)) problem = "it holds a character the file system refuses";
        else if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) problem = $"it is longer than {MaxNameBytes} bytes";
        return problem.Length == 0;
    }

    /// <summary>
    /// The path of <paramref name="name"/> inside <paramref name="folder"/>, or null when it would
    /// not lie directly inside it (a last check, after <see cref="IsSafe"/>).
    /// </summary>
    public static string? Inside(string folder, string name)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var full = Path.GetFullPath(Path.Combine(root, name));
        return string.Equals(Path.GetDirectoryName(full), root, StringComparison.Ordinal) ? full : null;
    }
}
