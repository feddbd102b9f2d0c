using System.Globalization;
using System.Text.Json;

namespace LargeFeedBench;

/// <summary>
/// SIGTERM at random moments of the next start's route, on one data folder with the feed's packs
/// cached: per run the moment it fell in (the route's last step and the game's last state line),
/// the time from the signal to the process's end, and whether the profile on disk is whole (one
/// JSON object the game reads without a warning) and was saved after the signal.
/// </summary>
public static class TermRuns
{
    public static int Run(string game, string home, string feedUrl, string silent, int count, Random random)
    {
        Console.WriteLine();
        Console.WriteLine($"SIGTERM at {count} random moments (half in the first second after the launch, the rest up to 7 s), load average {File.ReadAllText("/proc/loadavg")[..14]}");
        var answers = new List<(string Moment, double Ms, double SavedMs, bool Whole, bool Saved)>();
        for (var i = 0; i < count; i++)
        {
            // Every other moment falls in the start (the runtime starting, the window opening, the
            // first frame), where a signal must be answered as well as in play.
            var delay = TimeSpan.FromSeconds(i % 2 == 0 ? random.NextDouble() : 1 + random.NextDouble() * 6);
            var before = File.Exists(Path.Combine(home, "Tessaloom", "PlayerData.json")) ? File.ReadAllBytes(Path.Combine(home, "Tessaloom", "PlayerData.json")) : [];
            using var run = new GameRun(game, home, feedUrl, silent);
            var step = "launch";
            var route = Task.Run(() => Route.Run(run, paged: true, reached: s => step = s));
            run.WaitUntil(() => run.Elapsed >= delay, 30);
            var moment = $"{step}, after '{LastState(run.LogPath)}'";
            var ms = run.Terminate();
            if (double.IsNaN(ms) && run.HasExited)
                Console.WriteLine($"run {i + 1}: the game had ended by itself before the signal (exit code {run.ExitCode}: {run.LastError})");
            route.Wait();
            var (whole, saved, savedAt) = CheckProfile(run, before);
            var savedMs = savedAt is { } at ? (at - run.SignalledAt).TotalMilliseconds : double.NaN;
            answers.Add((moment, ms, savedMs, whole, saved));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: {delay.TotalSeconds:0.00} s, {moment}: saved {savedMs:0} ms and ended {ms:0} ms after SIGTERM, profile {(whole ? "whole" : "NOT WHOLE")}, {(saved ? "saved after the signal" : "NOT SAVED after the signal")}"));
        }
        // A run whose game ended before the signal answered nothing: it is counted apart, as a failure.
        var answered = answers.Where(a => !double.IsNaN(a.Ms)).ToList();
        var worst = answered.MaxBy(a => a.Ms);
        var sorted = answered.Select(a => a.Ms).Order().ToList();
        var saves = answered.Where(a => !double.IsNaN(a.SavedMs)).Select(a => a.SavedMs).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SIGTERM answered (process gone): median {FrameStats.Percentile(sorted, 0.5):0} ms, worst {worst.Ms:0} ms ({worst.Moment}); the quit save: median {FrameStats.Percentile(saves, 0.5):0} ms, worst {saves.LastOrDefault():0} ms after the signal; " +
            $"profile whole {answers.Count(a => a.Whole)}/{count}, saved after the signal {answers.Count(a => a.Saved)}/{count}, ended before the signal {count - answered.Count} (target: 300 ms, every time); load average {File.ReadAllText("/proc/loadavg")[..14]}"));
        return answers.All(a => a.Whole && a.Saved && a.Ms <= 300) ? 0 : 3;
    }

    private static string LastState(string log)
    {
        try
        {
            return ReadShared(log).LastOrDefault(l => l.Contains("State: ", StringComparison.Ordinal)) is { } line
                ? line[(line.IndexOf("State: ", StringComparison.Ordinal) + 7)..]
                : "none";
        }
        catch (IOException) { return "none"; }
    }

    // Whole: one JSON object with the profile's keys. Saved: the log's last save comes after the
    // quit was asked for; a signal that came before the first frame was on screen ends the game at
    // once, and then the profile must be the one it started with.
    private static (bool Whole, bool Saved, DateTime? SavedAt) CheckProfile(GameRun run, byte[] before)
    {
        bool whole;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(run.ProfilePath));
            whole = doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("levelNumber", out _) && doc.RootElement.TryGetProperty("busterCount", out _);
        }
        catch (Exception e) when (e is IOException or JsonException) { whole = false; }
        var lines = ReadShared(run.LogPath);
        var asked = lines.FindLastIndex(l => l.Contains("Quit requested (SIGTERM)", StringComparison.Ordinal));
        var last = lines.FindLastIndex(l => l.Contains("[SaveController] Saved", StringComparison.Ordinal));
        var saved = asked >= 0
            ? last > asked
            : File.Exists(run.ProfilePath) && File.ReadAllBytes(run.ProfilePath).AsSpan().SequenceEqual(before);
        DateTime? at = asked >= 0 && last > asked && DateTime.TryParseExact(lines[last][..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var t) ? t : null;
        return (whole, saved, at);
    }

    private static List<string> ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines;
    }
}
