using System.Diagnostics;
using System.Globalization;
using Tessaloom.Shared;

namespace Tessaloom.FrameBench;

/// <summary>One frame of the game's `--frame-times` file.</summary>
public readonly record struct FrameRecord(long Frame, double StartMs, double WholeMs, double GameMs, double DrawMs, double WaitMs, bool Drawn)
{
    public double WorkMs => GameMs + DrawMs;

    public static List<FrameRecord> Read(string path) => File.ReadLines(path).Skip(1).Select(l =>
    {
        var f = l.Split(',');
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new FrameRecord(long.Parse(f[0], CultureInfo.InvariantCulture), D(1), D(2), D(3), D(4), D(5), f[6] == "1");
    }).ToList();
}

/// <summary>The built game started under the current display with a fresh data folder, a silent sound device and a frame-times file.</summary>
public sealed class GameRun : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource firstFrame = new();
    private readonly string folder;

    /// <summary>A player past the tutorial: a level at rest shows nothing moving.</summary>
    public const string TutorialDoneProfile = """{"isTutorialCompleted":true}""";

    /// <summary>The profile with reduced motion chosen (a new player's when null); a build that does not know the key ignores it.</summary>
    public static string WithReducedMotion(string? profile) =>
        profile == null ? """{"reducedMotion":true}""" : profile[..^1] + ""","reducedMotion":true}""";

    public GameRun(string executable, IEnumerable<string> args, string? profile = null)
    {
        folder = Path.Combine(Path.GetTempPath(), "tessaloom-framebench-" + Guid.NewGuid().ToString("N"));
        if (profile != null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Tessaloom"));
            File.WriteAllText(Path.Combine(folder, "Tessaloom", "PlayerData.json"), profile);
        }
        var stubs = Path.Combine(folder, "silent-audio");
        Directory.CreateDirectory(stubs);
        foreach (var lib in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so" })
            File.WriteAllBytes(Path.Combine(stubs, lib), []);
        TimesPath = Path.Combine(folder, "frames.csv");
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--report-first-frame", "--window-size", "540x960", "--frame-times", TimesPath }) start.ArgumentList.Add(a);
        // Every XDG folder of its own: the log, settings and downloads of one run stay out of the next.
        start.Environment["XDG_DATA_HOME"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, ".config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, ".state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, ".cache");
        foreach (var kind in new[] { "CONFIG", "STATE", "CACHE" })
            start.Environment[$"XDG_{kind}_HOME"] = Path.Combine(folder, "." + kind.ToLowerInvariant());
        start.Environment["LD_LIBRARY_PATH"] = stubs;
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("FIRST_FRAME ", StringComparison.Ordinal) == true) firstFrame.TrySetResult();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string TimesPath { get; }
    public int Id => process.Id;

    public void WaitForFirstFrame()
    {
        if (!firstFrame.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the game showed no first frame within 60 s");
    }

    /// <summary>User and system CPU seconds of the process so far (from /proc).</summary>
    public double CpuSeconds() => ProcessCpu.Seconds(process.Id);

    /// <summary>The process's resident memory now (VmRSS), in MB.</summary>
    public double ResidentMb()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>Ends the game through its quit path (SIGTERM) and returns its frames.</summary>
    public List<FrameRecord> Stop()
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) } })!) kill.WaitForExit();
        if (!process.WaitForExit(20_000)) process.Kill(true);
        process.WaitForExit();
        return FrameRecord.Read(TimesPath);
    }

    /// <summary>The game's window on the X server.</summary>
    public string WindowId()
    {
        for (var i = 0; i < 100; i++)
        {
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture));
            var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (code == 0 && ids.Length > 0) return ids[^1].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not appear");
    }

    public static (int Code, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(true); }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
