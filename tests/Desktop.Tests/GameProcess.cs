using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tessaloom.Engine;
using Tessaloom.Shared;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The built game started as a child process, the way a player starts it, with its own empty
/// data folder. Its standard output and error are collected line by line as they arrive.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> pending = new();
    private readonly List<string> output = new();
    private readonly List<string> errors = new();

    private readonly bool ownsHome;

    private GameProcess(Process process, string dataHome, bool ownsHome)
    {
        this.process = process;
        DataHome = dataHome;
        this.ownsHome = ownsHome;
    }

    /// <summary>
    /// The XDG data folder given to the game; its own folder is <see cref="DataFolder"/>. The
    /// settings, state and cache homes lie inside it too (".config", ".state", ".cache"), so that
    /// nothing of a test run reaches the user's own folders.
    /// </summary>
    public string DataHome { get; }
    public string DataFolder => Path.Combine(DataHome, "Tessaloom");
    public string ConfigFolder => Path.Combine(DataHome, ".config", "Tessaloom");
    public string StateFolder => Path.Combine(DataHome, ".state", "Tessaloom");
    public string CacheFolder => Path.Combine(DataHome, ".cache", "Tessaloom");
    public string LogPath => Path.Combine(StateFolder, "Player.log");
    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    public string Output { get { lock (output) return string.Join('\n', output); } }
    public string Errors { get { lock (errors) return string.Join('\n', errors); } }

    /// <summary>A profile of a player who has done the tutorial (the keys left out keep their new-player values).</summary>
    public const string TutorialDoneProfile = """{"isTutorialCompleted":true}""";

    /// <summary>
    /// Starts the game; <paramref name="environment"/> entries with a null value are removed, and
    /// <paramref name="prepareDataHome"/> may arrange the data folder first (it gets <see cref="DataHome"/>).
    /// <paramref name="profile"/>, when given, is the JSON of the profile file the game finds.
    /// The game runs with "--verbose" (its information lines on standard output, where the tests
    /// wait for them) unless <paramref name="verbose"/> is false. A given <paramref name="dataHome"/>
    /// is shared with other runs and left in place; by default each run has its own, removed at the end.
    /// <paramref name="executable"/> starts another build of the game (a published one) instead of the tests' own.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        Action<string>? prepareDataHome = null, string? profile = null, bool verbose = true, string? dataHome = null,
        string? executable = null)
    {
        var ownsHome = dataHome == null;
        dataHome ??= Path.Combine(Path.GetTempPath(), "tessaloom-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataHome);
        if (profile != null)
        {
            Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom"));
            File.WriteAllText(Path.Combine(dataHome, "Tessaloom", "PlayerData.json"), profile);
        }
        prepareDataHome?.Invoke(dataHome);
        // Through env so that the game starts with the hang-up signal at its default: a test run
        // started under nohup would otherwise hand the game an ignored SIGHUP, and the game keeps
        // what its starter asked for (a player's nohup means "survive the terminal").
        var start = new ProcessStartInfo("env")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataHome,
        };
        start.ArgumentList.Add("--default-signal=HUP");
        start.ArgumentList.Add(executable ?? GamePaths.Executable);
        if (verbose) start.ArgumentList.Add("--verbose");
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (variable, folder) in Homes(dataHome)) start.Environment[variable] = folder;
        // The collection's own display, unless the test sets DISPLAY itself (to none, or to one that is not there).
        if (environment?.ContainsKey("DISPLAY") != true) TestDisplay.Apply(start);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }
        var p = new Process { StartInfo = start };
        var game = new GameProcess(p, dataHome, ownsHome);
        p.OutputDataReceived += (_, e) => game.Received(e.Data, game.output);
        p.ErrorDataReceived += (_, e) => game.Received(e.Data, game.errors);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return game;
    }

    /// <summary>The XDG variables a game started here gets, for a data home.</summary>
    public static IEnumerable<(string Variable, string Folder)> Homes(string dataHome) =>
    [
        ("XDG_DATA_HOME", dataHome),
        ("XDG_CONFIG_HOME", Path.Combine(dataHome, ".config")),
        ("XDG_STATE_HOME", Path.Combine(dataHome, ".state")),
        ("XDG_CACHE_HOME", Path.Combine(dataHome, ".cache")),
    ];

    private void Received(string? line, List<string> into)
    {
        if (line == null) return;
        lock (into) into.Add(line);
        if (into == output) pending.Add(line);
    }

    /// <summary>Waits for a line of standard output matching the pattern and returns it.</summary>
    public string WaitForLine(string pattern, TimeSpan timeout)
    {
        var regex = new Regex(pattern);
        lock (output)
            foreach (var l in output)
                if (regex.IsMatch(l)) return l;
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (pending.TryTake(out var line, TimeSpan.FromMilliseconds(50)) && regex.IsMatch(line)) return line;
            if (process.HasExited && pending.Count == 0) break;
        }
        throw new TimeoutException($"No output line matching /{pattern}/ within {timeout.TotalSeconds:0.#} s.\n{Describe()}");
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds:0.#} s.\n{Describe()}");
        process.WaitForExit(); // drains the output readers
        return process.ExitCode;
    }

    /// <summary>Sends SIGTERM, as a system shutdown or a process manager does.</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Ends the game at once with SIGKILL, as a crash or the OOM killer does: no quit calls run.</summary>
    public void Kill()
    {
        Signal("KILL");
        process.WaitForExit();
    }

    /// <summary>Sends a signal by name ("TERM", "HUP", ...).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString() }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>The lines of the game's log matching the pattern (the log read whole: the terminal may stay quiet).</summary>
    public int CountLogLines(string pattern) => Regex.Matches(ReadLog(), pattern, RegexOptions.Multiline).Count;

    /// <summary>Waits until at least <paramref name="count"/> lines of the log match the pattern.</summary>
    public void WaitForLogLines(string pattern, int count, TimeSpan timeout) =>
        WaitUntil(() => CountLogLines(pattern) >= count, $"/{pattern}/ reaching {count} lines in the log", timeout);

    /// <summary>
    /// Waits until the condition holds (checked every 50 ms); the time-out, or the game ending
    /// first, fails with what the game wrote.
    /// </summary>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout || process.HasExited)
                throw new TimeoutException($"Waited in vain for {what}.\n{Describe()}");
            Thread.Sleep(50);
        }
    }

    private int stateCursor;

    /// <summary>
    /// Waits for a state line of the game's log (<see cref="StateLine"/>: "boards settled",
    /// "screen shown: lose", ...) written after the one the previous wait returned on, so a script
    /// of steps waits for each step's own line. Returns the whole log line.
    /// </summary>
    public string WaitForState(string state, TimeSpan timeout)
    {
        var wanted = StateLine.Prefix + state;
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var lines = ReadLog().Split('\n');
            for (var i = stateCursor; i < lines.Length; i++)
            {
                // A line still being written has no newline yet: the last piece waits for the next read.
                if (i == lines.Length - 1) break;
                if (!lines[i].TrimEnd('\r').EndsWith(wanted, StringComparison.Ordinal)) continue;
                stateCursor = i + 1;
                return lines[i];
            }
            if (DateTime.UtcNow > deadline || process.HasExited)
                throw new TimeoutException($"No state line '{state}' within {timeout.TotalSeconds:0.#} s.\n{Describe()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Waits until each of the states has its line after the one the previous wait returned on,
    /// in whatever order they come (a banner and a video that load side by side); the next wait
    /// looks after the last of them.
    /// </summary>
    public void WaitForStates(TimeSpan timeout, params string[] states)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var lines = ReadLog().Split('\n');
            var last = -1;
            var missing = new List<string>();
            foreach (var state in states)
            {
                var wanted = StateLine.Prefix + state;
                // The last piece has no newline yet: it waits for the next read.
                var at = Array.FindIndex(lines, stateCursor, Math.Max(0, lines.Length - 1 - stateCursor),
                    l => l.TrimEnd('\r').EndsWith(wanted, StringComparison.Ordinal));
                if (at < 0) missing.Add(state);
                last = Math.Max(last, at);
            }
            if (missing.Count == 0)
            {
                stateCursor = last + 1;
                return;
            }
            if (DateTime.UtcNow > deadline || process.HasExited)
                throw new TimeoutException($"No state line '{string.Join("', '", missing)}' within {timeout.TotalSeconds:0.#} s.\n{Describe()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Waits until the game uses almost no CPU over a short window (at most one clock tick in
    /// 300 ms). Right after its frames come to rest the runtime may still finish work of its own
    /// (the JIT compiling hot methods again, slowly on a loaded machine), which is not what a
    /// screen at rest costs; a game that keeps working never gets there and the wait fails.
    /// </summary>
    public void WaitForQuietCpu(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        var before = ProcessCpu.Seconds(Id);
        while (true)
        {
            Thread.Sleep(300); // the window sampled
            var now = ProcessCpu.Seconds(Id);
            if (now - before <= 0.011) return;
            if (DateTime.UtcNow > deadline || process.HasExited)
                throw new TimeoutException($"The game did not go quiet within {timeout.TotalSeconds:0.#} s (its last 300 ms used {now - before:0.00} s of CPU).\n{Describe()}");
            before = now;
        }
    }

    /// <summary>
    /// The share of a core the game used over <paramref name="span"/>, measured from now: a span
    /// long enough that frames running on would show many times over.
    /// </summary>
    public double CpuShareOver(TimeSpan span)
    {
        var cpu0 = ProcessCpu.Seconds(Id);
        var wall0 = DateTime.UtcNow;
        Thread.Sleep(span);
        return (ProcessCpu.Seconds(Id) - cpu0) / (DateTime.UtcNow - wall0).TotalSeconds;
    }

    public string ReadLog() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public string Describe() => $"--- stdout ---\n{Output}\n--- stderr ---\n{Errors}\n--- Player.log ---\n{ReadLog()}";

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (!ownsHome) return;
        try { Directory.Delete(DataHome, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
