using System.Diagnostics;
using System.Globalization;

namespace LargeFeedBench;

/// <summary>
/// The built game started in a 540 x 960 window on a data folder of its own (every XDG folder in
/// it), with a tile pack feed, a silent sound device and its frame times written; it is watched
/// for its peak memory and ended by SIGTERM.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double peakMb;

    public string Data { get; }
    public string FramesPath { get; }
    public string LogPath => Path.Combine(Data, "Player.log");
    public string ProfilePath => Path.Combine(Data, "PlayerData.json");
    public int Id => process.Id;
    public TimeSpan Elapsed => clock.Elapsed;

    public GameRun(string game, string home, string feedUrl, string silentAudio, params string[] args)
    {
        Data = Path.Combine(home, "Tessaloom");
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "Settings.json"), $$"""{"tilePackFeedUrl":"{{feedUrl}}"}""");
        if (!File.Exists(ProfilePath)) File.WriteAllText(ProfilePath, """{"isTutorialCompleted":true,"levelNumber":5,"playedGamesNumber":5}""");
        FramesPath = Path.Combine(home, "frames.csv");
        // The game keeps the last run's log beside its own; gone, no line of an earlier run can be taken for this one's.
        foreach (var log in new[] { "Player.log", "Player-prev.log" }) File.Delete(Path.Combine(Data, log));
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home };
        foreach (var a in args.Concat(["--window-size", "540x960", "--frame-times", FramesPath])) start.ArgumentList.Add(a);
        foreach (var kind in new[] { "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME" }) start.Environment[kind] = home;
        start.Environment["LD_LIBRARY_PATH"] = silentAudio;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) LastError = e.Data;
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public bool HasExited => process.HasExited;

    /// <summary>The exit code, once ended.</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>The last line the game wrote to its error stream.</summary>
    public string LastError { get; private set; } = "";

    /// <summary>The highest resident memory the kernel saw (VmHWM), in MB, as last read.</summary>
    public double PeakMb
    {
        get
        {
            Sample();
            return peakMb;
        }
    }

    public void Sample()
    {
        if (!process.HasExited) peakMb = Math.Max(peakMb, PeakKb(process.Id) / 1024.0);
    }

    /// <summary>Waits (sampling the memory) until <paramref name="done"/> holds; false when the game ended or 90 s passed first.</summary>
    public bool WaitUntil(Func<bool> done, double seconds = 90)
    {
        var limit = clock.Elapsed + TimeSpan.FromSeconds(seconds);
        while (!process.HasExited && clock.Elapsed < limit)
        {
            Sample();
            if (done()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>How many times the log holds the state line "State: <paramref name="state"/>".</summary>
    public int StateCount(string state)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            var count = 0;
            while (reader.ReadLine() is { } line)
                if (line.EndsWith("State: " + state, StringComparison.Ordinal)) count++;
            return count;
        }
        catch (IOException) { return 0; }
    }

    public bool WaitForState(string state, int count = 1, double seconds = 60) => WaitUntil(() => StateCount(state) >= count, seconds);

    /// <summary>When the last SIGTERM was sent (the log's clock: local time).</summary>
    public DateTime SignalledAt { get; private set; }

    /// <summary>Sends SIGTERM and waits for the process to end: the time from the signal to its end, in ms (NaN when it had to be killed).</summary>
    public double Terminate()
    {
        Sample();
        if (process.HasExited) return double.NaN;
        var term = Stopwatch.StartNew();
        SignalledAt = DateTime.Now;
        Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]).WaitForExit();
        if (process.WaitForExit(30_000)) return term.Elapsed.TotalMilliseconds;
        process.Kill(true);
        Console.Error.WriteLine("The game did not answer SIGTERM within 30 s.");
        return double.NaN;
    }

    /// <summary>Packs of the feed that reached the cache (folders other than the built-in one, with a file).</summary>
    public int PacksCached()
    {
        var cache = Path.Combine(Data, "TilePacks");
        return Directory.Exists(cache) ? Directory.GetDirectories(cache).Count(d => Path.GetFileName(d) != "Temporary" && Directory.GetFiles(d).Length > 0) : 0;
    }

    private static long PeakKb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(true);
            process.WaitForExit();
        }
        process.Dispose();
    }
}
