namespace Tessaloom.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime Time);

/// <summary>
/// The developer log: information, warning and error levels, written to the console and,
/// once a file is attached, to a log file. Entries are also kept in memory for tests.
/// Writing is safe from any thread; <see cref="OnEntry"/> is called on the writing thread.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>What a secret is replaced with in every entry.</summary>
    public const string Mask = "********";

    private readonly object gate = new();
    private readonly Queue<LogEntry> entries = new();
    private readonly List<string> secrets = new();
    private LogFile? file;

    /// <summary>Write entries to the console (standard error for warnings and errors).</summary>
    public bool ToConsole { get; set; } = true;
    /// <summary>The least level written to the console (the file gets every entry).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>How many entries are kept in memory; older ones are dropped.</summary>
    public int KeepInMemory { get; set; } = 5000;
    public string? FilePath { get; private set; }
    public Callbacks<LogEntry> OnEntry { get; } = new();

    /// <summary>
    /// Opens the log's file for writing, truncated: the file system's seam, where a test puts a
    /// small disk that runs out of room (the log's behaviour on a full disk needs no real one).
    /// </summary>
    internal Func<string, Stream> OpenFile { get; set; } = LogFile.Open;

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>
    /// Starts a fresh log file (the folder is created when missing). The file of the previous run is
    /// kept beside it with "-prev" added to its name, so the log never grows from run to run. A full
    /// disk does not end the file (see <see cref="LogFile"/>); a previous file left empty, which
    /// only a disk full from the start leaves, is named in the new one.
    /// </summary>
    public void AttachFile(string path)
    {
        string? emptyBefore = null;
        lock (gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                file?.Dispose();
                file = null;
                emptyBefore = KeepPrevious(path);
                file = new LogFile(OpenFile(path));
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine($"[Log] cannot open log file {path}: {e.Message}");
            }
        }
        if (emptyBefore != null && file != null)
            Warning($"[Log] The previous run's log {emptyBefore} is empty: it could not be written, most likely because the disk was full");
    }

    /// <summary>Moves the previous file aside; its new path when it was empty.</summary>
    private static string? KeepPrevious(string path)
    {
        if (!File.Exists(path)) return null;
        var previous = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!,
            Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));
        try
        {
            var empty = new FileInfo(path).Length == 0;
            File.Move(path, previous, overwrite: true);
            return empty ? previous : null;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// A value that must never appear in the log (an application key): from now on every message
    /// has it replaced by <see cref="Mask"/>. Values shorter than 4 characters are not masked.
    /// </summary>
    public void AddSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < 4) return;
        lock (gate)
        {
            if (!secrets.Contains(secret)) secrets.Add(secret);
        }
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        LogEntry entry;
        lock (gate)
        {
            foreach (var secret in secrets) message = message.Replace(secret, Mask, StringComparison.Ordinal);
            entry = new LogEntry(level, message, context, DateTime.Now);
            entries.Enqueue(entry);
            while (entries.Count > Math.Max(0, KeepInMemory)) entries.Dequeue();
            var line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}";
            // The terminal gets the log's own line, in English as the file has it: it is what a bug
            // report quotes, and a search for it finds the code that wrote it.
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            try { file?.WriteLine(line); }
            catch (ObjectDisposedException)
            {
                file = null;
            }
        }
        OnEntry.Invoke(entry);
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (gate) return entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public int Count(LogLevel level, string fragment)
    {
        lock (gate) return entries.Count(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
