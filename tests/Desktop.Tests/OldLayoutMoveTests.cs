/*
 * Writes a folder of old files under a fresh temporary home, runs the move over it, directly or by
 * starting the game, and compares the bytes found afterwards with those written. WriteOldLayout
 * returns the expected bytes by name, Target names the folders wanted and NewPlace tells which of
 * them a file belongs in. Tmpfs mounts over the target folders play another file system or,
 * mounted read-only, one that refuses writes.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A data folder in the shape the versions before the XDG split left: its settings, logs and cache
/// move once to their own folders with every byte, and a move that cannot write leaves them
/// usable where they were.
/// </summary>
public sealed class OldLayoutMoveTests : IDisposable
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own home and its own list of
    /// mounts.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "tessaloom-old-layout-" + Guid.NewGuid().ToString("N"));
    private readonly List<TmpfsMount> mounts = new();

    /// <summary>
    /// These reach every branch of NewPlace: one data file, one settings file, three logs and four
    /// cache files.
    /// </summary>
    private static readonly string[] OldFiles =
    [
        "PlayerData.json", "Settings.json", "Player.log", "Player-prev.log", "CrashReports.log",
        "TilePacks/Temporary/0.png", "TilePacks/Temporary/1.png", "TilePacks/Fruit/0.png", "LevelInfo/LevelInfo.json",
    ];

    private string Old => Path.Combine(home, "Tessaloom");
    /// <summary>
    /// The data folder is the old folder itself, so PlayerData.json is already in place and only
    /// settings, logs and cache have to move.
    /// </summary>
    private AppFolders Target => new(Old, Path.Combine(home, ".config", "Tessaloom"), Path.Combine(home, ".state", "Tessaloom"), Path.Combine(home, ".cache", "Tessaloom"));

    /// <summary>Writes the old layout with distinct bytes in every file and returns them by name.</summary>
    private Dictionary<string, byte[]> WriteOldLayout()
    {
        // The fixed seed gives the same files on every run, each 100 to 5099 bytes long.
        var random = new Random(7);
        var files = new Dictionary<string, byte[]>();
        foreach (var name in OldFiles)
        {
            var bytes = new byte[100 + random.Next(5000)];
            random.NextBytes(bytes);
            var path = Path.Combine(Old, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            files[name] = bytes;
        }
        return files;
    }

    /// <summary>
    /// The name keeps its subfolder: TilePacks/Fruit/0.png is expected at TilePacks/Fruit/0.png
    /// under the cache folder. A name no other arm takes, here the three logs, belongs to the state
    /// folder.
    /// </summary>
    private static string NewPlace(AppFolders f, string name) => name switch
    {
        "PlayerData.json" => Path.Combine(f.Data, name),
        "Settings.json" => Path.Combine(f.Config, name),
        _ when name.StartsWith("TilePacks/", StringComparison.Ordinal) || name.StartsWith("LevelInfo/", StringComparison.Ordinal) => Path.Combine(f.Cache, name),
        _ => Path.Combine(f.State, name),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the cache on another file system: copied, then removed
    public void Every_file_ends_in_its_new_place_with_the_same_bytes_once(bool cacheElsewhere)
    {
        var files = WriteOldLayout();
        // A rename cannot cross file systems, so this mount forces the copying path. It covers
        // .cache only, which lies beside the old folder, so the files just written stay visible.
        if (cacheElsewhere) mounts.Add(TmpfsMount.At(Path.Combine(home, ".cache"), "size=4m"));
        var notes = new List<(LogLevel Level, string Text)>();

        var used = OldLayoutMove.Run(Target, notes);

        Assert.Equal(Target, used);
        foreach (var (name, bytes) in files)
        {
            Assert.Equal(bytes, File.ReadAllBytes(NewPlace(used, name)));
            if (name != "PlayerData.json") Assert.False(File.Exists(Path.Combine(Old, name)), name + " is still in the old place");
        }
        // Folders are listed too, so this also fails if an emptied TilePacks or LevelInfo is left
        // behind.
        Assert.Equal(["PlayerData.json"], Directory.EnumerateFileSystemEntries(Old).Select(Path.GetFileName));
        // The pattern matches names that begin with a dot, at any depth: no hidden leftover of the
        // copying may stay in the cache.
        Assert.Empty(Directory.EnumerateFileSystemEntries(used.Cache, ".*", SearchOption.AllDirectories));
        // One note each for settings, logs and cache; the player data did not move.
        Assert.Equal(3, notes.Count(n => n.Level == LogLevel.Info && n.Text.StartsWith("Moved the ", StringComparison.Ordinal)));

        // The next start finds nothing to move.
        notes.Clear();
        Assert.Equal(Target, OldLayoutMove.Run(Target, notes));
        Assert.Empty(notes);
    }

    [Fact]
    public void A_move_that_cannot_write_leaves_every_file_where_it_was_and_keeps_using_it()
    {
        var files = WriteOldLayout();
        // With all three targets read-only no kind can move, so the folders returned must all be
        // the old one, with one warning for each kind.
        foreach (var kind in new[] { ".config", ".state", ".cache" })
            mounts.Add(TmpfsMount.At(Path.Combine(home, kind), "ro"));
        var notes = new List<(LogLevel Level, string Text)>();

        var used = OldLayoutMove.Run(Target, notes);

        Assert.Equal(AppFolders.AllIn(Old), used);
        foreach (var (name, bytes) in files) Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Old, name)));
        Assert.Equal(3, notes.Count(n => n.Level == LogLevel.Warning && n.Text.Contains("the game keeps using them in " + Old, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_game_started_over_an_unmovable_old_layout_logs_and_reads_where_the_files_are()
    {
        var files = WriteOldLayout();
        // Takes the place of the random bytes, which the game could not read as a profile.
        File.WriteAllText(Path.Combine(Old, "PlayerData.json"), """{"isTutorialCompleted":true,"levelNumber":4}""");
        foreach (var kind in new[] { ".config", ".state", ".cache" })
            mounts.Add(TmpfsMount.At(Path.Combine(home, kind), "ro"));

        using var game = GameProcess.Start(["--quit-after-frames", "60"], dataHome: home);
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        // The log turned over in the old place: the old log is the previous one now.
        Assert.Equal(files["Player.log"], File.ReadAllBytes(Path.Combine(Old, "Player-prev.log")));
        var log = File.ReadAllText(Path.Combine(Old, "Player.log"));
        Assert.Contains("could not be moved", log);
        Assert.Contains("Opening scene", log);
        // The profile above ends in 4 and a brace, so the comma shows that the game saved the file
        // again here, and that the number is 4 and not 40.
        Assert.Contains("\"levelNumber\":4,", File.ReadAllText(Path.Combine(Old, "PlayerData.json")));
    }

    public void Dispose()
    {
        // The mounts go first, the last made before the others, because a folder that is still a
        // mount point cannot be deleted.
        foreach (var m in Enumerable.Reverse(mounts)) m.Dispose();
        try { Directory.Delete(home, true); }
        catch (IOException) { }
    }
}
