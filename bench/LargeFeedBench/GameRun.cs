using System.Diagnostics;
using System.Globalization;

namespace LargeFeedBench;

/// <summary>One start of the game in the level scene with a data folder and a tile pack feed, ended by SIGTERM.</summary>
public sealed record GameRun(double PeakRssMb, double LongestFrameMs, double ExitMs, int PacksCached)
{
    /// <summary>How long a start runs when it waits for no download.</summary>
    private static readonly TimeSpan Stay = TimeSpan.FromSeconds(8);

    /// <summary>Starts the game; waits until <paramref name="awaitPacks"/> packs are in the cache (else <see cref="Stay"/>), then sends SIGTERM.</summary>
    public static GameRun? Start(string game, string dataHome, string feedUrl, int awaitPacks)
    {
        var data = Path.Combine(dataHome, "Tessaloom");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "Settings.json"), $$"""{"tilePackFeedUrl":"{{feedUrl}}"}""");
        var frames = Path.Combine(dataHome, "frames.csv");
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dataHome };
        foreach (var a in new[] { "--scene", "MainScene", "--frame-times", frames }) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["XDG_STATE_HOME"] = dataHome;
        start.Environment["XDG_CONFIG_HOME"] = dataHome;
        start.Environment["XDG_CACHE_HOME"] = dataHome;
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        double peak = 0;
        while (!p.HasExited && clock.Elapsed.TotalSeconds < 90)
        {
            peak = Math.Max(peak, PeakKb(p.Id) / 1024.0);
            if (awaitPacks > 0 ? Cached(data) >= awaitPacks && clock.Elapsed > TimeSpan.FromSeconds(2) : clock.Elapsed > Stay) break;
            Thread.Sleep(20);
        }
        if (p.HasExited)
        {
            Console.Error.WriteLine($"The game exited by itself with code {p.ExitCode}.");
            return null;
        }
        peak = Math.Max(peak, PeakKb(p.Id) / 1024.0);
        var term = Stopwatch.StartNew();
        Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)]).WaitForExit();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(true);
            Console.Error.WriteLine("The game did not answer SIGTERM within 30 s.");
        }
        var exit = term.Elapsed.TotalMilliseconds;
        p.WaitForExit();
        return new GameRun(peak, LongestFrame(frames), exit, Cached(data));
    }

    private static int Cached(string data)
    {
        var cache = Path.Combine(data, "TilePacks");
        return Directory.Exists(cache) ? Directory.GetDirectories(cache).Count(d => Path.GetFileName(d) != "Temporary" && Directory.GetFiles(d).Length > 0) : 0;
    }

    // A frame's work is the game's part and the draw; its wait for the next slot or for input is not.
    private static double Work(string line)
    {
        var f = line.Split(',');
        return double.Parse(f[3], CultureInfo.InvariantCulture) + double.Parse(f[4], CultureInfo.InvariantCulture);
    }

    // The first frames build the window and the scene: the longest frame after the first three.
    private static double LongestFrame(string csv) => File.Exists(csv)
        ? File.ReadLines(csv).Skip(4).Select(Work).DefaultIfEmpty(0).Max()
        : double.NaN;

    private static long PeakKb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }
}
