/*
 * Checks that the profile survives a hard kill, by pairing a parent loop with a child process that
 * plays. Run keeps one temporary data folder for its whole loop, so each child that RunAndKill
 * starts plays on from what the killed one left. The child reports its save points on standard
 * output, and the parent takes the highest known level as the least the file may hold. The first
 * failed check ends the loop with a report.
 */
using System.Diagnostics;
using Tessaloom.Game.Profile;

namespace Tessaloom.Soak;

/// <summary>What the kill runs found.</summary>
public sealed record KillReport(int Kills, int LevelReached, string? Failure, TimeSpan Wall)
{
    /// <summary>
    /// On failure Kills is the zero-based index of the failing run: a breach in the third run reads
    /// as 2 kills.
    /// </summary>
    public string Summary => Failure == null
        ? $"{Kills} kills in {Wall.TotalSeconds:0.0} s: the profile read whole every time, no save point lost, level {LevelReached} reached"
        : $"FAILED after {Kills} kills: {Failure}";
}

/// <summary>
/// The soak in a child process killed outright (SIGKILL) at random moments and started again on
/// the same data folder: every restart must find a profile that reads whole, with no bad field,
/// at or past the last save point the child reported before it died.
/// </summary>
public static class KillRuns
{
    public const string SavedPrefix = "SAVED ";

    /// <summary>The child: plays on from the profile it finds, printing the level number of every save point.</summary>
    public static int Child(string data, int seed)
    {
        // With int.MaxValue levels the child is not expected to finish, so the parent treats an
        // exit of its own as a failure.
        using var run = new SoakRun(new SoakOptions(int.MaxValue, seed, data)
        {
            OnSaved = level =>
            {
                // SoakRun calls OnSaved after reading the file back, so a printed level is already
                // on disk. A kill just before this line leaves the file ahead of the report, which
                // Run accepts.
                Console.Out.WriteLine(SavedPrefix + level);
                Console.Out.Flush();
            },
        });
        var result = run.Run();
        // Goes to standard error, which the parent quotes in its failure message; standard output
        // carries the save points.
        Console.Error.WriteLine(SoakSummary.Describe(result));
        return result.Failure == null ? 0 : 1;
    }

    public static KillReport Run(int kills, int seed, Action<string>? note = null)
    {
        var wall = Stopwatch.StartNew();
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-soak-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var random = new Random(seed);
        var lastSaved = 0;
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                // The delay is 300 to 2499 ms, and the shifted seed gives each child different
                // play.
                var saved = RunAndKill(data, seed + kill, TimeSpan.FromMilliseconds(random.Next(300, 2500)), out var childError);
                if (childError != null) return new KillReport(kill, lastSaved, $"run {kill}: the soak failed before the kill: {childError}", wall.Elapsed);
                var path = Path.Combine(data, "PlayerData.json");
                if (!File.Exists(path))
                {
                    if (lastSaved > 0) return new KillReport(kill, lastSaved, $"run {kill}: the profile file is gone", wall.Elapsed);
                    continue;
                }
                if (!PlayerDataJson.TryParse(File.ReadAllText(path), out var profile, out var report, out var error))
                    return new KillReport(kill, lastSaved, $"run {kill}: the profile does not parse: {error}", wall.Elapsed);
                if (report.UnreadableFields.Count > 0)
                    return new KillReport(kill, lastSaved, $"run {kill}: bad fields {string.Join(", ", report.UnreadableFields)}", wall.Elapsed);
                if (Directory.GetFiles(data, "PlayerData.corrupt-*").Length > 0)
                    return new KillReport(kill, lastSaved, $"run {kill}: a damaged profile was set aside", wall.Elapsed);
                // With lastSaved 5 and a reported 7, a file at level 8 passes and one at 6 fails.
                var reached = Math.Max(lastSaved, saved);
                if (profile.levelNumber < reached)
                    return new KillReport(kill, lastSaved, $"run {kill}: the file is at level {profile.levelNumber}, the last save point was level {reached}", wall.Elapsed);
                // Takes the file's own level, which may exceed the reported one, so the next run
                // is held to it.
                lastSaved = profile.levelNumber;
                note?.Invoke($"kill {kill + 1}: profile at level {profile.levelNumber}");
            }
            return new KillReport(kills, lastSaved, null, wall.Elapsed);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    // Starts the child, kills it after the delay (counted from its first save point, so each run
    // has begun playing) and returns the last level number it reported saved.
    private static int RunAndKill(string data, int seed, TimeSpan after, out string? childError)
    {
        var start = new ProcessStartInfo(ChildPath()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--child", "--data", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Drained in the background, since a full error pipe would block the child.
        var errors = p.StandardError.ReadToEndAsync();
        var last = 0;
        var started = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith(SavedPrefix, StringComparison.Ordinal)) continue;
                Volatile.Write(ref last, int.Parse(line[SavedPrefix.Length..], System.Globalization.CultureInfo.InvariantCulture));
                started.Set();
            }
            // Output ended: releases the wait below at once when the child dies before its first
            // save.
            started.Set();
        });
        started.Wait(TimeSpan.FromSeconds(60));
        if (!p.HasExited) Thread.Sleep(after); // the random moment of the kill
        childError = null;
        if (p.HasExited)
        {
            reader.Wait();
            childError = $"exit code {p.ExitCode}: {errors.Result}";
            return Volatile.Read(ref last);
        }
        using (var kill = Process.Start("kill", ["-KILL", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        // The child must be gone before Run reads the folder; the reader then drains lines still
        // in the pipe, so the last report counts.
        p.WaitForExit();
        reader.Wait();
        return Volatile.Read(ref last);
    }

    private static string ChildPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Soak.exe" : "Soak");
        if (File.Exists(beside)) return beside;
        throw new FileNotFoundException("The soak executable is not beside this assembly.", beside);
    }
}
