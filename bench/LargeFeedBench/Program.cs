using System.Globalization;
using LargeFeedBench;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Shared;

// xvfb-run -a dotnet run -c Release --project bench/LargeFeedBench -- [--packs N] [--runs N] [--game PATH]
//
// Serves a tile pack feed of PACKS packs of one 4096 x 4096 one-colour PNG each (a few KB on the
// wire) from 127.0.0.1 and runs the built game (Release, else Debug) twice against it with one data
// folder: a first start that downloads the feed (until every pack is in the cache), and a next start
// that reads the cache; then the same two starts without a feed. Each start opens the level scene,
// whose start reads the tile packs, writes its frame times, and is ended by SIGTERM. Per start: the
// peak resident memory, the longest frame after the first (the first shows the window), and how
// long the game took to exit after SIGTERM. Runs alternate feed and no feed.

var packs = Arg("--packs", 300);
var runs = Arg("--runs", 3);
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
var picture = LargePng.OneColour(4096, 4096, 40, 160, 220);
server.Serve("/large.png", picture, "image/png");
var feed = string.Concat(Enumerable.Range(0, packs).Select(p =>
    $$"""{"TilePackName":"Large{{p:000}}","TilePack":[{"file_name":"1.png","url":"{{server.Url("/large.png")}}"}]}|""" + "\n"));
server.Serve("/feed", feed);

Console.WriteLine($"Game: {game}");
Console.WriteLine($"Feed: {packs} packs of one 4096 x 4096 PNG ({picture.Length} bytes each); {runs} runs of each kind, alternated");
Console.WriteLine();
Console.WriteLine("| run | feed | start | peak RSS (MB) | longest frame (ms) | exit after SIGTERM (ms) | packs in the cache |");
Console.WriteLine("|---:|---|---|---:|---:|---:|---:|");
var results = new List<(bool Feed, string Start, GameRun Run)>();
for (var run = 1; run <= runs; run++)
{
    foreach (var withFeed in new[] { true, false })
    {
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-largefeed-" + Guid.NewGuid().ToString("N"));
        try
        {
            var url = withFeed ? server.Url("/feed") : "";
            foreach (var start in new[] { "first", "next" })
            {
                // The first start runs until the feed is in the cache, the next one for a fixed while in the level.
                var r = GameRun.Start(game, data, url, start == "first" && withFeed ? packs : 0);
                if (r == null) return 1;
                results.Add((withFeed, start, r));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {run} | {(withFeed ? "yes" : "no")} | {start} | {r.PeakRssMb:0.0} | {r.LongestFrameMs:0.0} | {r.ExitMs:0} | {r.PacksCached} |"));
            }
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}

Console.WriteLine();
foreach (var start in new[] { "first", "next" })
{
    var with = Median(results.Where(r => r.Feed && r.Start == start).Select(r => r.Run.PeakRssMb));
    var without = Median(results.Where(r => !r.Feed && r.Start == start).Select(r => r.Run.PeakRssMb));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{start} start: peak RSS median {with:0.0} MB with the feed, {without:0.0} MB without: {with - without:+0.0;-0.0} MB (target within 50 MB)"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"longest frame: {results.Max(r => r.Run.LongestFrameMs):0.0} ms (target <= 50 ms); slowest exit after SIGTERM: {results.Max(r => r.Run.ExitMs):0} ms (target <= 300 ms)"));
return 0;

int Arg(string name, int fallback) => int.TryParse(ArgText(name), out var v) ? v : fallback;

string? ArgText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}
