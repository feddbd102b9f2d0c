/*
 * Starts a program in a throwaway data folder, times it through the lines it prints and samples
 * its memory until it quits. Run prepares the folder, arguments and environment, then polls
 * ProcStatus while output handlers on other threads record the first frame and the menu. The
 * results are read only after the process has ended and its output is drained. A timeout, a
 * non-zero exit code or a missing first frame gives null instead of a RunResult.
 */
using System.Diagnostics;

namespace Tessaloom.StartupBench;

/// <summary>One start; <see cref="MenuReadyMs"/> is the game's own time to the menu's first frame (NaN when it was not shown).</summary>
public sealed record RunResult(double FirstFrameMs, double ReportedMs, double RssAt5sMb, double PeakRssMb, double MenuReadyMs = double.NaN);

/// <summary>One start of the game, from process creation to its own quit.</summary>
public static class Launch
{
    /// <summary>
    /// With an executable given, that program runs in place of the game under the same switches and
    /// environment, but without the player's profile.
    /// </summary>
    public static RunResult? Run(BenchOptions options, string? executable = null)
    {
        var dataHome = Path.Combine(Path.GetTempPath(), "tessaloom-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataHome);
        if (options.Profile != null && executable == null)
        {
            Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom"));
            File.WriteAllText(Path.Combine(dataHome, "Tessaloom", "PlayerData.json"), options.Profile);
        }
        try
        {
            var start = new ProcessStartInfo(executable ?? options.Executable)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dataHome,
            };
            start.ArgumentList.Add("--report-first-frame");
            start.ArgumentList.Add("--quit-after-frames");
            start.ArgumentList.Add(options.Frames.ToString());
            foreach (var a in options.GameArgs) start.ArgumentList.Add(a);
            if (options.Scene != null)
            {
                start.ArgumentList.Add("--scene");
                start.ArgumentList.Add(options.Scene);
            }
            // A fresh player every run: empty data, settings, state and cache folders.
            start.Environment["XDG_DATA_HOME"] = dataHome;
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataHome, ".config");
            start.Environment["XDG_STATE_HOME"] = Path.Combine(dataHome, ".state");
            start.Environment["XDG_CACHE_HOME"] = Path.Combine(dataHome, ".cache");
            foreach (var kind in new[] { "CONFIG", "STATE", "CACHE" })
                start.Environment[$"XDG_{kind}_HOME"] = Path.Combine(dataHome, "." + kind.ToLowerInvariant());
            // This folder lies outside dataHome, so the clean-up below leaves it for the next run.
            if (options.ShaderCache != null) start.Environment["MESA_SHADER_CACHE_DIR"] = options.ShaderCache;
            if (options.SilentAudio)
            {
                // Empty stand-ins for ALSA and PulseAudio make miniaudio open its own null device.
                var stubs = Path.Combine(dataHome, "silent-audio");
                Directory.CreateDirectory(stubs);
                foreach (var lib in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so" })
                    File.WriteAllBytes(Path.Combine(stubs, lib), []);
                var existing = Environment.GetEnvironmentVariable("LD_LIBRARY_PATH");
                // The stubs go first because the loader searches the path in order and would
                // otherwise find libraries from the inherited entries.
                start.Environment["LD_LIBRARY_PATH"] = string.IsNullOrEmpty(existing) ? stubs : stubs + ":" + existing;
            }

            var firstFrame = new TaskCompletionSource<(double Measured, double Reported)>();
            // The clock starts before the process does, so the measured time includes process
            // creation and the delivery of the line through the pipe.
            var clock = Stopwatch.StartNew();
            using var p = new Process { StartInfo = start };
            p.OutputDataReceived += (_, e) =>
            {
                // TrySetResult keeps the first report and ignores a repeated one, where SetResult
                // would throw.
                if (e.Data?.StartsWith("FIRST_FRAME ", StringComparison.Ordinal) == true)
                    firstFrame.TrySetResult((clock.Elapsed.TotalMilliseconds, double.Parse(e.Data["FIRST_FRAME ".Length..])));
            };
            var menuReady = double.NaN;
            p.OutputDataReceived += (_, e) =>
            {
                // "SCENE_SHOWN MainMenu 512": the menu's first frame, in ms since the process started.
                var f = e.Data?.Split(' ');
                // The pattern needs exactly three parts, and the NaN test keeps the first showing
                // when the menu appears again.
                if (f is ["SCENE_SHOWN", "MainMenu", var ms] && double.IsNaN(menuReady)) menuReady = double.Parse(ms, System.Globalization.CultureInfo.InvariantCulture);
            };
            // Error output is read and dropped; left unread, a full pipe would block the game.
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();

            double rssAt5s = 0, peak = 0;
            while (!p.HasExited)
            {
                var status = ProcStatus.Read(p.Id);
                if (status != null)
                {
                    // The kernel keeps the high-water mark itself, so a spike between two polls
                    // still counts.
                    peak = Math.Max(peak, status.Value.PeakKb / 1024.0);
                    // Taken once, at the first poll five seconds or more after launch with the
                    // first frame already shown. A run that quits earlier leaves 0, for which the
                    // caller prints no figure.
                    if (rssAt5s == 0 && firstFrame.Task.IsCompleted && clock.Elapsed.TotalSeconds >= 5) rssAt5s = status.Value.RssKb / 1024.0;
                }
                if (clock.Elapsed.TotalSeconds > 60)
                {
                    // Kills child processes too; the finally block still removes the data folder.
                    p.Kill(true);
                    Console.Error.WriteLine("The game did not quit within 60 s.");
                    return null;
                }
                Thread.Sleep(20);
            }
            // HasExited can turn true while output is still queued. This overload also waits for
            // the redirected streams to end, so both handlers have finished before their values
            // are read.
            p.WaitForExit();
            if (p.ExitCode != 0 || !firstFrame.Task.IsCompleted)
            {
                Console.Error.WriteLine($"The game exited with code {p.ExitCode}{(firstFrame.Task.IsCompleted ? "" : " before its first frame")}.");
                return null;
            }
            var (measured, reported) = firstFrame.Task.Result;
            return new RunResult(measured, reported, rssAt5s, peak, menuReady);
        }
        finally
        {
            // An IOException escaping from here would replace the result already being returned,
            // so a leftover folder is tolerated.
            try { Directory.Delete(dataHome, true); }
            catch (IOException) { }
        }
    }
}

/// <summary>The resident memory of a process from /proc: now, and the high-water mark.</summary>
public static class ProcStatus
{
    /// <summary>
    /// Gives null when the process is already gone or its status lacks either line, as can happen
    /// between the caller's HasExited test and this read; the caller then skips that sample.
    /// </summary>
    public static (long RssKb, long PeakKb)? Read(int pid)
    {
        try
        {
            long rss = -1, hwm = -1;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line);
            }
            return rss < 0 || hwm < 0 ? null : (rss, hwm);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Takes the second field: "VmRSS:    81920 kB" gives 81920, which Run turns into 80 MB.
    /// </summary>
    private static long Kb(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
}
