using System.Text;

namespace Tessaloom.Engine;

/// <summary>
/// The log's file, written line by line straight to the disk. When the disk is full the file is
/// not given up: the lines that could not be written wait (the latest few hundred) and go out with
/// the next line that fits, after a note of what was held back; meanwhile the end of the file is
/// rewritten in the room it already has with a note and the latest lines, so that even a disk that
/// never frees up leaves the file with the run's last lines rather than with whatever came first.
/// Not thread-safe: the log calls it under its lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>The latest lines kept for the end of the file while the disk is full.</summary>
    private const int KeptLines = 400;
    /// <summary>How much of the file's end is given to them.</summary>
    private const int TailBytes = 64 * 1024;
    internal const string FullNote = "[Log] The disk is full: the lines above are the latest ones this log could keep";

    private readonly Stream stream;
    private readonly Queue<string> latest = new();
    private readonly List<string> waiting = new();
    private long written;
    private long tailStart = -1;
    private int dropped;

    public LogFile(Stream stream) => this.stream = stream;

    /// <summary>The file on the disk, written straight through (no buffer to lose at a crash).</summary>
    public static Stream Open(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    public void WriteLine(string line)
    {
        latest.Enqueue(line);
        while (latest.Count > KeptLines) latest.Dequeue();
        if (waiting.Count == 0 && TryAppend(line + "\n")) return;
        waiting.Add(line);
        if (waiting.Count > KeptLines)
        {
            waiting.RemoveAt(0);
            dropped++;
        }
        if (!TryAppendWaiting()) KeepLatestInPlace();
    }

    private bool TryAppendWaiting()
    {
        var text = new StringBuilder();
        if (tailStart >= 0) text.Append("[Log] The disk had room again; the lines held back follow").Append(dropped > 0 ? $" ({dropped} earlier ones were lost)" : "").Append('\n');
        foreach (var line in waiting) text.Append(line).Append('\n');
        if (!TryAppend(text.ToString())) return false;
        waiting.Clear();
        dropped = 0;
        tailStart = -1;
        return true;
    }

    private bool TryAppend(string text)
    {
        try
        {
            stream.Position = written;
            stream.Write(Encoding.UTF8.GetBytes(text));
            written = stream.Position;
            return true;
        }
        catch (IOException)
        {
            // A write cut short leaves part of a line: the next one starts where the last whole one ended.
            try { stream.SetLength(written); }
            catch (IOException) { }
            return false;
        }
    }

    // Overwriting bytes the file already holds needs no new room on the disk.
    private void KeepLatestInPlace()
    {
        if (tailStart < 0) tailStart = Math.Max(0, written - TailBytes);
        var room = (int)(written - tailStart);
        if (room <= 0) return;
        var note = Encoding.UTF8.GetBytes(FullNote + "\n");
        var lines = new List<byte[]>();
        var used = note.Length;
        foreach (var line in latest.Reverse())
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            if (used + bytes.Length > room) break;
            lines.Add(bytes);
            used += bytes.Length;
        }
        if (used > room) return;
        try
        {
            stream.Position = tailStart;
            for (var i = lines.Count - 1; i >= 0; i--) stream.Write(lines[i]);
            stream.Write(note);
            // What is left of the old end would read as a line cut in half: blank it.
            var rest = room - used;
            if (rest > 0) stream.Write(Encoding.ASCII.GetBytes(new string(' ', rest - 1) + "\n"));
        }
        catch (IOException)
        {
            // Even overwriting failed (the disk is gone): nothing more can be done here.
        }
    }

    public void Dispose()
    {
        if (waiting.Count > 0 && !TryAppendWaiting()) KeepLatestInPlace();
        try { stream.Dispose(); }
        catch (IOException) { }
    }
}
