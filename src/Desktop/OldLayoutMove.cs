using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Content;
using Tessaloom.Game.Platform;

namespace Tessaloom.Desktop;

/// <summary>
/// The versions before the XDG split kept every file in the data folder. On the first start of
/// this one, the settings, the logs and the cache move once to their own folders: by a rename
/// where the two lie on one file system, else by a copy followed by removing the original. Each
/// kind moves whole or not at all: when one of its files cannot move, those already moved go
/// back, and the game goes on using that kind of file where it was. The profile stays in the data folder.
/// </summary>
public static class OldLayoutMove
{
    /// <summary>The names each kind of file had in the data folder.</summary>
    public static readonly string[] ConfigItems = [GameSettings.FileName];
    public static readonly string[] StateItems = [Runtime.LogFileName, "Player-prev.log", DesktopCrashReporter.FileName];
    public static readonly string[] CacheItems = [TilePacksParser.DefaultFolderName, LevelsParser.DefaultFolderName];

    /// <summary>The folders to use after the move; <paramref name="notes"/> gets what was moved or kept, for the log.</summary>
    public static AppFolders Run(AppFolders target, List<(LogLevel Level, string Text)> notes)
    {
        var old = target.Data;
        return target with
        {
            Config = MoveKind(old, target.Config, ConfigItems, "settings", notes),
            State = MoveKind(old, target.State, StateItems, "logs", notes),
            Cache = MoveKind(old, target.Cache, CacheItems, "cache", notes),
        };
    }

    private static string MoveKind(string old, string target, string[] items, string kind, List<(LogLevel, string)> notes)
    {
        if (SameFolder(old, target)) return target;
        // A file already in the new place wins: an older version run since then made the one in the old place.
        var pending = items.Where(i => Exists(Path.Combine(old, i)) && !Exists(Path.Combine(target, i))).ToList();
        if (pending.Count == 0) return target;
        var moved = new List<string>();
        try
        {
            Directory.CreateDirectory(target);
            foreach (var item in pending)
            {
                MoveItem(Path.Combine(old, item), Path.Combine(target, item));
                moved.Add(item);
            }
            notes.Add((LogLevel.Info, $"Moved the {kind} ({string.Join(", ", pending)}) from {old} to {target}."));
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var item in moved)
            {
                try { MoveItem(Path.Combine(target, item), Path.Combine(old, item)); }
                catch (Exception back) when (back is IOException or UnauthorizedAccessException)
                {
                    notes.Add((LogLevel.Warning, $"{item} could not be moved back to {old}: {back.Message}; it stays in {target}."));
                }
            }
            notes.Add((LogLevel.Warning, $"The {kind} could not be moved from {old} to {target} ({e.Message}); the game keeps using them in {old}."));
            return old;
        }
    }

    private static void MoveItem(string from, string to)
    {
        try
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
            return;
        }
        catch (IOException) when (!Exists(to))
        {
            // Another file system (a rename cannot cross it): copy beside the target, then put it in place.
        }
        var part = Path.Combine(Path.GetDirectoryName(to)!, "." + Path.GetFileName(to) + ".moving");
        try
        {
            DeleteItem(part);
            Copy(from, part);
            if (Directory.Exists(part)) Directory.Move(part, to);
            else File.Move(part, to);
        }
        catch
        {
            try { DeleteItem(part); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        DeleteItem(from);
    }

    private static void Copy(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            File.Copy(from, to);
            return;
        }
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            Copy(entry, Path.Combine(to, Path.GetFileName(entry)));
    }

    private static void DeleteItem(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else if (File.Exists(path)) File.Delete(path);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.GetFullPath(a).TrimEnd('/'), Path.GetFullPath(b).TrimEnd('/'), StringComparison.Ordinal);
}
