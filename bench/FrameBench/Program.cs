using System.Globalization;
using Tessaloom.FrameBench;
using Tessaloom.Shared;

// Drives the built game in a window under the current display (xvfb-run) and reports what a
// still level and a level with tiles flying cost: CPU from /proc, and the game's own frame times
// (--frame-times). Every figure is the median of the runs; the machine may be shared, so CPU
// shares are the robust figures and frame times the noisy ones.
var runs = 5;
var idleSeconds = 10.0;
string? exe = null;
var screens = false;
var reducedMotion = false;
var flyingOnly = false;
var onlyScreens = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--runs" when int.TryParse(value, out var n) && n > 0: runs = n; i++; break;
        case "--idle-seconds" when double.TryParse(value, CultureInfo.InvariantCulture, out var s) && s > 0: idleSeconds = s; i++; break;
        case "--exe" when value != null: exe = value; i++; break;
        // Every screen that can be left at rest, one by one (RestingScreens), instead of the frames.
        case "--screens": screens = true; break;
        // Every run's profile asks for reduced motion (a build that does not know the key ignores it).
        case "--reduced-motion": reducedMotion = true; break;
        // Only level 104 with tiles flying (a quicker loop while working on busy frames).
        case "--flying-only": flyingOnly = true; break;
        // With --screens: only the screens whose names contain this (repeatable), e.g. --screen chest.
        case "--screen" when value != null: onlyScreens.Add(value); i++; break;
        default:
            Console.Error.WriteLine("usage: FrameBench [--runs N] [--idle-seconds S] [--exe PATH] [--screens] [--reduced-motion] [--flying-only] [--screen WORD]");
            return 1;
    }
}
exe ??= RepoBuild.Game();
if (exe == null || !File.Exists(exe))
{
    Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Desktop (or give --exe).");
    return 1;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run.");
    return 2;
}

if (screens) return RestingScreens.Run(exe, runs, idleSeconds, reducedMotion, onlyScreens);

const int seed = 3;
const int busyLevel = 104;
var plan = FlightPlan.Make(busyLevel, seed, triples: 24);
Console.WriteLine($"Game: {exe}{(reducedMotion ? ", reduced motion" : "")}");
Console.WriteLine($"Runs: {runs}; still levels measured for {idleSeconds:0} s from 3 s after the first frame; flights: {plan.Count} clicks on level {busyLevel} (seed {seed}), 0.15 s apart, three of a face at a time");
Console.WriteLine();

var idle = new Dictionary<int, List<Rest>> { [1] = new(), [busyLevel] = new() };
var tutorial = new List<Rest>();
var menu = new List<Rest>();
var chest = new List<Rest>();
var busy = new List<Busy>();
for (var r = 1; r <= runs; r++)
{
    foreach (var level in idle.Keys.Where(_ => !flyingOnly))
    {
        idle[level].Add(AtRest(LevelArgs(level), GameRun.TutorialDoneProfile));
        Report(r, $"level {level} at rest", $"level{level}.rest", idle[level][^1]);
    }
    if (!flyingOnly)
    {
        // A new player's level 1: the tutorial's hand taps in bursts over a still field.
        tutorial.Add(AtRest(LevelArgs(1), null));
        Report(r, "level 1 with the tutorial's hand", "tutorial.rest", tutorial[^1]);
        // The menu of a returning player, with no chest to open and with the level chest full (it wiggles).
        menu.Add(AtRest([], MenuProfile(7)));
        Report(r, "menu at rest", "menu.rest", menu[^1]);
        chest.Add(AtRest([], MenuProfile(10)));
        Report(r, "menu with a chest waiting", "menu_chest.rest", chest[^1]);
    }
    busy.Add(Fly());
    var b = busy[^1];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"run {r}, level {busyLevel} flying: {b.Cpu:P0} of a core, {b.FramesPerSecond:0.0} frames/s of which {b.Fps:0.0} drawn, work p50 {b.WorkP50:0.00} ms p99 {b.WorkP99:0.00} ms, draw p50 {b.DrawP50:0.00} ms, interval p99 {b.IntervalP99:0.0} ms, {b.RssMb:0.0} MB resident at the end"));
    Figure("level104.fly.cpu_pct", b.Cpu * 100);
    Figure("level104.fly.work_p50_ms", b.WorkP50);
    Figure("level104.fly.work_p99_ms", b.WorkP99);
    Figure("level104.fly.rss_mb", b.RssMb);
}

Console.WriteLine();
Console.WriteLine("| figure | median | target |");
Console.WriteLine("| --- | ---: | ---: |");
foreach (var (level, list) in idle)
    Row($"level {level} at rest, CPU ({idleSeconds:0} s, /proc)", $"{Median(list.Select(x => x.Cpu)):P2} of a core", "<= 1 %");
Row($"level {busyLevel} at rest, frames run in those {idleSeconds:0} s", $"{Median(idle[busyLevel].Select(x => (double)x.Frames)):0}", "");
Row($"level 1 of a new player (the tutorial's hand moving), CPU", $"{Median(tutorial.Select(x => x.Cpu)):P2} of a core, {Median(tutorial.Select(x => (double)x.Frames)):0} frames", "<= 1 %");
Row("menu at rest, CPU", $"{Median(menu.Select(x => x.Cpu)):P2} of a core", "<= 1 %");
Row("menu with a chest waiting (wiggling), CPU", $"{Median(chest.Select(x => x.Cpu)):P2} of a core, {Median(chest.Select(x => (double)x.Frames)):0} frames", "<= 1 %");
Row("resident memory: menu / level 104 at rest / level 104 flying", $"{Median(menu.Select(x => x.RssMb)):0} / {Median(idle[busyLevel].Select(x => x.RssMb)):0} / {Median(busy.Select(x => x.RssMb)):0} MB", "<= 150 MB");
Row($"level {busyLevel} flying, CPU of the process", $"{Median(busy.Select(b => b.Cpu)):P0} of a core", "<= 60 %");
Row($"level {busyLevel} flying, frames per second (all / drawn: a frame that changes nothing is not drawn)", $"{Median(busy.Select(b => b.FramesPerSecond)):0.0} / {Median(busy.Select(b => b.Fps)):0.0}", "60");
Row($"level {busyLevel} flying, frame work (game + draw) p50", $"{Median(busy.Select(b => b.WorkP50)):0.00} ms", "<= 4 ms");
Row($"level {busyLevel} flying, frame work (game + draw) p99", $"{Median(busy.Select(b => b.WorkP99)):0.00} ms", "<= 10 ms");
Row($"level {busyLevel} flying, game part p50 / draw p50", $"{Median(busy.Select(b => b.GameP50)):0.00} / {Median(busy.Select(b => b.DrawP50)):0.00} ms", "");
Row($"level {busyLevel} flying, interval between consecutive frames p99", $"{Median(busy.Select(b => b.IntervalP99)):0.0} ms", "");
return 0;

Rest AtRest(string[] args, string? profile)
{
    using var game = Start(args, profile);
    Thread.Sleep(3000);
    var cpu0 = game.CpuSeconds();
    var t0 = Environment.TickCount64;
    Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
    var cpu = (game.CpuSeconds() - cpu0) / ((Environment.TickCount64 - t0) / 1000.0);
    var rss = game.ResidentMb();
    var frames = game.Stop();
    var from = frames.Count > 0 ? frames[0].StartMs : 0;
    return new Rest(cpu, frames.Count(f => f.Drawn && f.StartMs - from > 3000), rss);
}

static string[] LevelArgs(int level) => ["--scene", "MainScene", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture)];

// A returning player who has played this many levels: ten fill the level chest.
static string MenuProfile(int played) => $$"""{"isTutorialCompleted":true,"playedGamesNumber":{{played}},"levelNumber":{{played + 1}}}""";

static void Report(int run, string what, string key, Rest rest)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {run}, {what}: {rest.Cpu:P2} of a core, {rest.Frames} frames drawn after the first 3 s, {rest.RssMb:0.0} MB resident"));
    Figure(key + ".cpu_pct", rest.Cpu * 100);
    Figure(key + ".rss_mb", rest.RssMb);
}

// One line a figure, for bench/compare.sh.
static void Figure(string name, double value) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FIGURE {name} {value:0.###}"));

Busy Fly()
{
    using var game = Start(LevelArgs(busyLevel), GameRun.TutorialDoneProfile);
    var window = game.WindowId();
    // The boards roll in for about a second.
    Thread.Sleep(2500);
    var cpu0 = game.CpuSeconds();
    var t0 = Environment.TickCount64;
    double startMs;
    foreach (var p in plan)
    {
        // The window shows the design canvas at half size (540 x 960).
        var x = ((int)(p.X / 2)).ToString(CultureInfo.InvariantCulture);
        var y = ((int)(p.Y / 2)).ToString(CultureInfo.InvariantCulture);
        var before = Environment.TickCount64;
        GameRun.Run("xdotool", "mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.03", "mouseup", "1");
        var spent = Environment.TickCount64 - before;
        if (spent < 150) Thread.Sleep((int)(150 - spent));
    }
    var rss = game.ResidentMb();
    Thread.Sleep(800);
    var seconds = (Environment.TickCount64 - t0) / 1000.0;
    var cpu = (game.CpuSeconds() - cpu0) / seconds;
    var frames = game.Stop();
    // The flying window: from the first click (the first frame after the still screen that
    // followed the roll-in) to the last frame drawn.
    var end = frames.Where(f => f.Drawn).Max(f => f.StartMs);
    startMs = frames.First(f => f.StartMs > 1000 && f.WaitMs > 400).StartMs;
    var inside = frames.Where(f => f.StartMs >= startMs && f.StartMs <= end).ToList();
    var drawn = inside.Where(f => f.Drawn).ToList();
    // Intervals while frames follow each other (a frame after a still moment waited for input).
    var intervals = inside.Zip(inside.Skip(1), (a, b) => (Gap: b.StartMs - a.StartMs, b.WaitMs)).Where(x => x.WaitMs < 20).Select(x => x.Gap).ToList();
    var span = (end - startMs) / 1000.0;
    return new Busy(cpu, drawn.Count / span, inside.Count / span,
        Percentile(inside.Select(f => f.WorkMs), 0.5), Percentile(inside.Select(f => f.WorkMs), 0.99),
        Percentile(inside.Select(f => f.GameMs), 0.5), Percentile(drawn.Select(f => f.DrawMs), 0.5),
        intervals.Count > 0 ? Percentile(intervals, 0.99) : double.NaN, rss);
}

GameRun Start(string[] args, string? profile)
{
    if (reducedMotion) profile = GameRun.WithReducedMotion(profile);
    var game = new GameRun(exe!, args, profile);
    game.WaitForFirstFrame();
    return game;
}

static void Row(string what, string value, string target) => Console.WriteLine($"| {what} | {value} | {target} |");

static double Median(IEnumerable<double> values) => Percentile(values, 0.5);

static double Percentile(IEnumerable<double> values, double p)
{
    var v = values.Order().ToArray();
    if (v.Length == 0) return double.NaN;
    var i = Math.Clamp((int)Math.Ceiling(p * v.Length) - 1, 0, v.Length - 1);
    return p == 0.5 && v.Length % 2 == 0 ? (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2 : v[i];
}

internal sealed record Busy(double Cpu, double Fps, double FramesPerSecond, double WorkP50, double WorkP99, double GameP50, double DrawP50, double IntervalP99, double RssMb);

internal sealed record Rest(double Cpu, int Frames, double RssMb);
