namespace Tessaloom.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime Time);

/// <summary>
/// The developer log: information, warning and error levels, written to the console and,
/// once a file is attached, to a log file. Entries are also kept in memory for tests.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private StreamWriter? file;

    /// <summary>Write entries to the console (standard error for warnings and errors).</summary>
    public bool ToConsole { get; set; } = true;
    /// <summary>How many entries are kept in memory; older ones are dropped.</summary>
    public int KeepInMemory { get; set; } = 5000;
    public string? FilePath { get; private set; }
    public Callbacks<LogEntry> OnEntry { get; } = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Appends entries to a log file from now on (the folder is created when missing).</summary>
    public void AttachFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[Log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context, DateTime.Now);
        lock (gate)
        {
            entries.Add(entry);
            if (entries.Count > KeepInMemory) entries.RemoveRange(0, entries.Count - KeepInMemory);
            var line = $"{entry.Time:yyyy-MM-dd HH:mm:ss.fff} {Tag(level)} {message}";
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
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
