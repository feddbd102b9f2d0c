using System.Globalization;

namespace Tessaloom.Desktop;

/// <summary>
/// Writes one line per frame (`--frame-times PATH`): when it started, how long the whole loop
/// iteration took, the game's own part of it, the draw (building nothing, only the backend's
/// drawing and presenting), the wait before it, whether it drew, and the scene active at its end
/// (a frame that builds a scene is the first with its name). Times in milliseconds. The lines reach
/// the file when the loop goes to sleep and at least every quarter of a second, so that a reader
/// can count the frames of a running game.
/// </summary>
public sealed class FrameTimes : IDisposable
{
    public const string Header = "frame,start_ms,whole_ms,game_ms,draw_ms,wait_ms,drawn,scene";
    private const double FlushEveryMs = 250;
    private readonly StreamWriter writer;
    private double flushedAt;

    public FrameTimes(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new StreamWriter(full, append: false) { AutoFlush = false };
        writer.WriteLine(Header);
    }

    public void Write(long frame, double startMs, double gameMs, double drawMs, double waitMs, bool drawn, string scene)
    {
        var c = CultureInfo.InvariantCulture;
        writer.Write(frame.ToString(c));
        writer.Write(',');
        writer.Write(startMs.ToString("0.000", c));
        writer.Write(',');
        writer.Write((gameMs + drawMs + waitMs).ToString("0.000", c));
        writer.Write(',');
        writer.Write(gameMs.ToString("0.000", c));
        writer.Write(',');
        writer.Write(drawMs.ToString("0.000", c));
        writer.Write(',');
        writer.Write(waitMs.ToString("0.000", c));
        writer.Write(',');
        writer.Write(drawn ? '1' : '0');
        writer.Write(',');
        writer.WriteLine(scene);
        if (startMs - flushedAt < FlushEveryMs) return;
        writer.Flush();
        flushedAt = startMs;
    }

    /// <summary>Writes the lines held so far (the loop is about to sleep).</summary>
    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
