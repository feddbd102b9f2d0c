using System.Globalization;
using LargeFeedBench;
using RouteBench;
using Tessaloom.Shared;

// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/RouteBench -- [--runs N] [--game PATH [--game PATH2]] [--keep]
//
// Plays a returning player's whole route in the real window (540 x 960, a silent sound device, a
// data folder of its own): the start and the menu, the first opening of each of the menu's
// pop-ups, Play and the level's start, the level's pop-ups, back to the menu through the level's
// settings. Each step waits for the game's state line and then for its frames to come to rest
// before the next. Every run starts the game twice on one data folder: the first start with
// Mesa's shader cache empty (a player's very first start), the next with the cache the first one
// left (every later start). Per step it prints the frames, the longest frame's work (game part +
// draw, from --frame-times) and how many frames took over 50 ms; then each step's longest over all
// runs, with the machine's load average. Given two games (--game twice, e.g. two published
// commits), it alternates them run by run, the order swapped every run, and sums up each.

var runs = Arg("--runs", 3);
var games = ArgTexts("--game");
if (games.Count == 0 && RepoBuild.Game() is { } built) games.Add(built);
if (games.Count == 0)
{
    Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Desktop (or give --game).");
    return 1;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run.");
    return 2;
}

var scratch = Path.Combine(Path.GetTempPath(), "tessaloom-route-" + Guid.NewGuid().ToString("N"));
var silent = Path.Combine(scratch, "silent-audio");
Directory.CreateDirectory(silent);
foreach (var lib in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so" }) File.WriteAllBytes(Path.Combine(silent, lib), []);
var c = CultureInfo.InvariantCulture;
try
{
    for (var i = 0; i < games.Count; i++) Console.WriteLine($"Game {(char)('A' + i)}: {games[i]}");
    Console.WriteLine($"{runs} runs{(games.Count > 1 ? " of each, alternated" : "")}, each a first start (empty shader cache) and a next start; load average {LoadAverage()}");
    Console.WriteLine();
    Console.WriteLine("| run | game | start | step | frames | longest: game + draw (ms) | over 50 ms |");
    Console.WriteLine("|---:|---|---|---|---:|---:|---:|");
    var all = new List<(int Game, string Start, StepFrames Step)>();
    for (var run = 1; run <= runs; run++)
    {
        var order = Enumerable.Range(0, games.Count).ToList();
        if (run % 2 == 0) order.Reverse();
        foreach (var gi in order)
        {
            var home = Path.Combine(scratch, $"run{run}-{(char)('a' + gi)}");
            foreach (var start in new[] { "first", "next" })
            {
                using var g = new GameRun(games[gi], home, "", silent);
                var steps = Route.Play(g);
                g.Terminate();
                if (args.Contains("--keep") && File.Exists(g.FramesPath)) File.Copy(g.FramesPath, Path.Combine(home, $"frames-{start}.csv"), true);
                foreach (var s in steps)
                {
                    all.Add((gi, start, s));
                    Console.WriteLine(string.Create(c, $"| {run} | {(char)('A' + gi)} | {start} | {s.Name} | {s.Frames} | {s.Longest.Game:0.0} + {s.Longest.Draw:0.0} | {s.Over50} |"));
                }
                if (steps.Count < Route.StepCount) Console.Error.WriteLine($"run {run}, game {(char)('A' + gi)}, {start} start: the route ended early at step {steps.Count + 1}\n{g.LastError}");
            }
            if (!args.Contains("--keep")) Directory.Delete(home, true);
        }
        Console.WriteLine($"<!-- run {run} done; load average {LoadAverage()} -->");
    }
    Console.WriteLine();
    Console.WriteLine("Each step's longest frame over all runs (game + draw, ms), and the frames over 50 ms in all runs:");
    Console.WriteLine();
    var header = string.Concat(Enumerable.Range(0, games.Count).Select(i => $" {(char)('A' + i)}, first start | over 50 | {(char)('A' + i)}, next start | over 50 |"));
    Console.WriteLine("| step |" + header);
    Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|---:|---:|---:|", games.Count)));
    foreach (var name in all.Select(a => a.Step.Name).Distinct())
    {
        string Of(int game, string start)
        {
            var of = all.Where(a => a.Game == game && a.Start == start && a.Step.Name == name).Select(a => a.Step).ToList();
            if (of.Count == 0) return " - | - |";
            var worst = of.MaxBy(s => s.Longest.Work)!.Longest;
            return string.Create(c, $" {worst.Game:0.0} + {worst.Draw:0.0} | {of.Sum(s => s.Over50)} |");
        }
        Console.WriteLine($"| {name} |" + string.Concat(Enumerable.Range(0, games.Count).Select(g => Of(g, "first") + Of(g, "next"))));
    }
    Console.WriteLine();
    Console.WriteLine($"load average {LoadAverage()}");
    return 0;
}
finally
{
    try { if (!args.Contains("--keep")) Directory.Delete(scratch, true); }
    catch (IOException) { }
}

int Arg(string name, int fallback) => int.TryParse(ArgTexts(name).LastOrDefault(), out var v) ? v : fallback;

List<string> ArgTexts(string name) =>
    Enumerable.Range(0, Math.Max(0, args.Length - 1)).Where(i => args[i] == name).Select(i => args[i + 1]).ToList();

static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
