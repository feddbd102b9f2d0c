using System.Diagnostics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Tests.Systems;
using Tessaloom.Game.Content;

// dotnet run -c Release --project bench/FeedBench -- [--runs N] [--limit N] [--packs N] [--images N]
//
// Serves a tile pack feed of PACKS packs of IMAGES pictures (the built-in pack's 128 x 128 faces)
// from 127.0.0.1 and lets the tile pack parser store them, with frames paced at 60 a second as the
// desktop host paces them. Per run: the time from the parser's start until every picture is in the
// cache, the longest main-thread frame meanwhile, and the most downloads the server had in hand at
// once. A first run warms the JIT and is not counted.

var runs = Arg("--runs", 9);
var limit = Arg("--limit", DownloadSlots.DefaultLimit);
var packs = Arg("--packs", 10);
var imagesPerPack = Arg("--images", 30);
var total = packs * imagesPerPack;

var resources = HeadlessHost.FindResources();
var faces = Directory.GetFiles(Path.Combine(resources, "Tessaloom", "TilePack"), "*.png").Order().Select(File.ReadAllBytes).ToArray();

var times = new List<double>();
var longestFrames = new List<double>();
var inHand = new List<int>();
for (var run = 0; run <= runs; run++)
{
    using var server = new LoopbackServer();
    var feed = TilePackFeed.Write(Enumerable.Range(0, packs).Select(p => new TilePackInfo
    {
        TilePackName = $"Pack{p}",
        TilePack = Enumerable.Range(0, imagesPerPack).Select(i =>
        {
            var path = $"/images/{p}/{i}.png";
            server.Serve(path, faces[(p * imagesPerPack + i) % faces.Length], "image/png");
            return new TilePackImage { file_name = $"{i}.png", url = server.Url(path) };
        }).ToList(),
    }));
    server.Serve("/feed", feed);

    using var host = new HeadlessHost();
    var runtime = host.Runtime;
    var slots = DownloadSlots.Use(runtime, limit);
    TilePacksParser parser;
    using (runtime.BuildScope())
    {
        parser = new SceneObject("TilePacksParser").AddComponent<TilePacksParser>();
        parser.scriptUrl = server.Url("/feed");
    }
    // The built-in pack's copy happens at the parser's start, before the feed: time the feed only.
    host.Frame();

    var clock = Stopwatch.StartNew();
    var frameClock = new Stopwatch();
    var longest = 0.0;
    var next = 0.0;
    const double frame = 1000.0 / 60;
    while (parser.StoredImages < total && clock.Elapsed.TotalSeconds < 30)
    {
        frameClock.Restart();
        host.Frame();
        longest = Math.Max(longest, frameClock.Elapsed.TotalMilliseconds);
        next += frame;
        var wait = next - clock.Elapsed.TotalMilliseconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromMilliseconds(wait));
    }
    var elapsed = clock.Elapsed.TotalMilliseconds;
    var stored = Directory.GetFiles(Path.Combine(runtime.PersistentDataPath, "TilePacks"), "*.png", SearchOption.AllDirectories)
        .Count(f => !f.Contains("Temporary"));
    if (stored != total) Console.WriteLine($"run {run}: only {stored} of {total} pictures stored");
    if (run == 0) continue;
    times.Add(elapsed);
    longestFrames.Add(longest);
    inHand.Add(server.MostInHand);
    Console.WriteLine($"run {run}: {elapsed,7:0} ms to cache {stored} pictures, longest frame {longest:0.00} ms, " +
                      $"at most {slots.MostRunning} downloads running, {server.MostInHand} in the server's hands");
}

Console.WriteLine();
Console.WriteLine($"{packs} packs x {imagesPerPack} pictures, limit {limit}, {runs} runs");
Console.WriteLine($"all cached:    median {Median(times):0} ms (min {times.Min():0}, max {times.Max():0})");
Console.WriteLine($"longest frame: median {Median(longestFrames):0.00} ms, worst {longestFrames.Max():0.00} ms");
Console.WriteLine($"in flight:     at most {inHand.Max()} at the server");
return 0;

int Arg(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
}
