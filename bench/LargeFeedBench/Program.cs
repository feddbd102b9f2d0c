using System.Globalization;
using LargeFeedBench;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Shared;

// xvfb-run -a dotnet run -c Release --project bench/LargeFeedBench -- [--packs N] [--runs N] [--term-runs N] [--seed N] [--game PATH] [--keep] [--progressive-jpeg] [--noise SIDE]
//
// Serves a tile pack feed of PACKS packs of one 4096 x 4096 one-colour PNG (or progressive JPEG) each (a few KB on the
// wire) from 127.0.0.1 and runs the built game (Release, else Debug) on a data folder of its own:
// a first start that opens the menu and stays there until every pack of the feed is in the cache,
// then a next start that plays the route a player takes (the menu, the settings with the pack
// picker paged on, a pack chosen, Play, the level's start and a few picks); then the same two
// starts without a feed, alternated run by run. Per start: the peak resident memory, the longest
// frame and the 99th percentile of the frames that build no scene, the longest frame that builds
// one, and how long the game took to end after SIGTERM.
//
// With --term-runs N it then plays the next start's route N times on one data folder and sends
// SIGTERM at a random moment of each (the menu, the downloads, the pack list, the pack's pictures
// being read, the level being built and dealt, tiles flying): the time to the process's end, and
// whether the profile on disk was whole and saved after the signal, every time. --keep leaves the
// data folders (logs, frame times) in the temporary folder.

var packs = Arg("--packs", 300);
var runs = Arg("--runs", 3);
var termRuns = Arg("--term-runs", 0);
var random = new Random(Arg("--seed", 20261225));
var game = ArgText("--game") ?? RepoBuild.Game();
if (game == null)
{
    Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Desktop");
    return 1;
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run.");
    return 2;
}

using var server = new LoopbackServer();
// --progressive-jpeg: the same picture as a progressive JPEG, which a decoder showing it whole reads
// only after holding every coefficient.
var jpeg = args.Contains("--progressive-jpeg");
// --noise SIDE: a PNG of random pixels SIDE pixels wide instead, which does not compress (1024: 4 MB
// a file): a feed of big files, whose bodies are what waits in memory for the scaling.
var noise = Arg("--noise", 0);
var picture = noise > 0 ? LargePng.Noise(noise, noise, 20261225) : jpeg ? ProgressiveJpeg.OneColour(4096, 4096, 40, 160, 220) : LargePng.OneColour(4096, 4096, 40, 160, 220);
var side = noise > 0 ? noise : 4096;
var path = jpeg ? "/large.jpg" : "/large.png";
server.Serve(path, picture, jpeg ? "image/jpeg" : "image/png");
var feed = string.Concat(Enumerable.Range(0, packs).Select(p =>
    $$"""{"TilePackName":"Large{{p:000}}","TilePack":[{"file_name":"1.png","url":"{{server.Url(path)}}"}]}|""" + "\n"));
server.Serve("/feed", feed);
var scratch = Path.Combine(Path.GetTempPath(), "tessaloom-largefeed-" + Guid.NewGuid().ToString("N"));
var silent = Path.Combine(scratch, "silent-audio");
Directory.CreateDirectory(silent);
foreach (var lib in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so" }) File.WriteAllBytes(Path.Combine(silent, lib), []);

try
{
    Console.WriteLine($"Game: {game}; data folders under {scratch}");
    Console.WriteLine($"Feed: {packs} packs of one {side} x {side} {(jpeg ? "progressive JPEG" : noise > 0 ? "PNG of random pixels" : "PNG")} ({picture.Length} bytes each); {runs} runs of each kind, alternated; load average {LoadAverage()}");
    Console.WriteLine();
    Console.WriteLine("| run | feed | start | peak RSS (MB) | longest frame (ms) | p99 (ms) | longest scene-building frame (ms) | exit after SIGTERM (ms) | packs in the cache |");
    Console.WriteLine("|---:|---|---|---:|---:|---:|---:|---:|---:|");
    var results = new List<(bool Feed, string Start, Start Run)>();
    for (var run = 1; run <= runs; run++)
    {
        foreach (var withFeed in new[] { true, false })
        {
            var home = Path.Combine(scratch, $"run{run}-{(withFeed ? "feed" : "none")}");
            var url = withFeed ? server.Url("/feed") : "";
            foreach (var start in new[] { "first", "next" })
            {
                var r = start == "first" ? FirstStart(home, url, withFeed ? packs : 0) : NextStart(home, url, withFeed);
                if (r == null) return 1;
                results.Add((withFeed, start, r));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {run} | {(withFeed ? "yes" : "no")} | {start} | {r.PeakMb:0.0} | {r.Frames.Max:0.0} | {r.Frames.P99:0.0} | {r.Frames.SceneMax:0.0} ({r.Frames.SceneMaxAt}) | {r.ExitMs:0} | {r.Packs} |"));
            }
            if (!(withFeed && termRuns > 0 && run == 1) && !args.Contains("--keep")) Directory.Delete(home, true);
        }
    }
    Console.WriteLine();
    foreach (var start in new[] { "first", "next" })
    {
        var with = results.Where(r => r.Feed && r.Start == start).Select(r => r.Run).ToList();
        var without = results.Where(r => !r.Feed && r.Start == start).Select(r => r.Run).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{start} start: peak RSS median {Median(with.Select(r => r.PeakMb)):0.0} MB with the feed, {Median(without.Select(r => r.PeakMb)):0.0} MB without ({Median(with.Select(r => r.PeakMb)) - Median(without.Select(r => r.PeakMb)):+0.0;-0.0} MB); " +
            $"longest frame {with.Max(r => r.Frames.Max):0.0} ms with, {without.Max(r => r.Frames.Max):0.0} ms without; p99 median {Median(with.Select(r => r.Frames.P99)):0.0} / {Median(without.Select(r => r.Frames.P99)):0.0} ms; " +
            $"longest scene-building frame {with.Max(r => r.Frames.SceneMax):0.0} / {without.Max(r => r.Frames.SceneMax):0.0} ms"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"slowest exit after SIGTERM: {results.Max(r => r.Run.ExitMs):0} ms; load average {LoadAverage()}"));

    if (termRuns > 0) return TermRuns.Run(game, Path.Combine(scratch, "run1-feed"), server.Url("/feed"), silent, termRuns, random);
    return 0;
}
finally
{
    try { if (!args.Contains("--keep")) Directory.Delete(scratch, true); }
    catch (IOException) { }
}

// Opens the menu and stays until the feed's packs are in the cache (or 8 s without a feed).
Start? FirstStart(string home, string url, int awaitPacks)
{
    using var run = new GameRun(game, home, url, silent);
    var stay = TimeSpan.FromSeconds(8);
    var done = run.WaitUntil(() => awaitPacks > 0 ? run.PacksCached() >= awaitPacks : run.Elapsed > stay, 120);
    if (awaitPacks > 0 && done) Thread.Sleep(2000);
    return End(run);
}

Start? NextStart(string home, string url, bool paged)
{
    using var run = new GameRun(game, home, url, silent);
    if (!Route.Run(run, paged)) Console.Error.WriteLine("The route did not reach its end; the figures are of the part it reached.");
    Thread.Sleep(2000);
    return End(run);
}

Start? End(GameRun run)
{
    if (run.HasExited)
    {
        Console.Error.WriteLine("The game exited by itself.");
        return null;
    }
    var peak = run.PeakMb;
    var exit = run.Terminate();
    return new Start(peak, FrameStats.Read(run.FramesPath), exit, run.PacksCached());
}

int Arg(string name, int fallback) => int.TryParse(ArgText(name), out var v) ? v : fallback;

string? ArgText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}

/// <summary>One start's figures.</summary>
internal sealed record Start(double PeakMb, FrameStats Frames, double ExitMs, int Packs);
