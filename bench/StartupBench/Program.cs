using System.Globalization;
using Tessaloom.StartupBench;

// Launches the built game repeatedly under the current display and reports how long it takes
// to show its first frame and how much memory it holds once it has idled for five seconds.
var options = BenchOptions.Parse(args);
if (options == null) return 1;
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under a desktop session or xvfb-run.");
    return 2;
}

Console.WriteLine($"Game: {options.Executable}");
Console.WriteLine($"Runs: {options.Runs}, each with --report-first-frame --quit-after-frames {options.Frames}{(options.Scene != null ? " --scene " + options.Scene : "")}{(options.SilentAudio ? ", silent sound device" : "")}");
Console.WriteLine($"Bare window: {options.BareWindow ?? "(not built: dotnet build -c Release bench/BareWindow)"}, started after each run of the game");
Console.WriteLine();
if (options.ShaderCache != null)
{
    // The warming starts of both programs are not counted. Mesa's llvmpipe keeps only some of the
    // shaders a start made (a start compiled five and the cache held one more after it), so one
    // start is not a returning player's cache: both programs start until a start adds nothing.
    var warming = 0;
    for (var files = -1; warming < 10 && CacheFiles(options.ShaderCache) != files; warming++)
    {
        files = CacheFiles(options.ShaderCache);
        if (Launch.Run(options) == null) return 1;
        if (options.BareWindow != null) Launch.Run(options, options.BareWindow);
    }
    Console.WriteLine($"Shaders: Mesa's cache kept across the runs, filled by {warming} starts of each program first ({CacheFiles(options.ShaderCache)} files)");
    Console.WriteLine();
}
Console.WriteLine("| run | first frame, measured (ms) | first frame, reported (ms) | menu shown, reported (ms) | RSS at 5 s (MB) | peak RSS (MB) | bare window, measured (ms) |");
Console.WriteLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
var results = new List<RunResult>();
var bare = new List<double>();
for (var i = 1; i <= options.Runs; i++)
{
    var r = Launch.Run(options);
    if (r == null) return 1;
    results.Add(r);
    var b = options.BareWindow != null ? Launch.Run(options, options.BareWindow) : null;
    if (b != null) bare.Add(b.FirstFrameMs);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {i} | {r.FirstFrameMs:0} | {r.ReportedMs:0} | {r.MenuReadyMs:0} | {r.RssAt5sMb:0.0} | {r.PeakRssMb:0.0} | {(b != null ? b.FirstFrameMs.ToString("0", CultureInfo.InvariantCulture) : "-")} |"));
    // One line a figure, for bench/compare.sh.
    Figure("start.first_frame_ms", r.FirstFrameMs);
    if (!double.IsNaN(r.MenuReadyMs)) Figure("start.menu_shown_ms", r.MenuReadyMs);
    if (b != null) Figure("start.first_frame_over_bare", r.FirstFrameMs / b.FirstFrameMs);
    if (r.RssAt5sMb > 0) Figure("start.rss_at_5s_mb", r.RssAt5sMb);
    Figure("start.peak_rss_mb", r.PeakRssMb);
}

var firstFrame = Median(results.Select(r => r.FirstFrameMs));
var reported = Median(results.Select(r => r.ReportedMs));
var rss = Median(results.Select(r => r.RssAt5sMb));
var peak = results.Max(r => r.PeakRssMb);
var bareMedian = bare.Count > 0 ? Median(bare) : double.NaN;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"| median | {firstFrame:0} | {reported:0} | {rss:0.0} | max {peak:0.0} | {bareMedian:0} |"));
Console.WriteLine();
var ratioOk = true;
if (bare.Count > 0)
{
    var ratio = firstFrame / bareMedian;
    ratioOk = ratio <= 1.3;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame / bare window: {ratio:0.00} (target <= 1.3): {(ratioOk ? "met" : "MISSED")}"));
}
var frameOk = firstFrame <= 800;
var memoryOk = peak <= 200;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame median {firstFrame:0} ms (target <= 800 ms): {(frameOk ? "met" : "MISSED")}"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Peak RSS {peak:0.0} MB (target <= 200 MB): {(memoryOk ? "met" : "MISSED")}"));
if (options.ShaderCache != null)
{
    try { Directory.Delete(options.ShaderCache, true); }
    catch (IOException) { }
}
return frameOk && memoryOk && ratioOk ? 0 : 3;

void Figure(string name, double value) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"FIGURE {name}{(options.ShaderCache != null ? "_warm" : "")} {value:0.###}"));

static int CacheFiles(string folder) =>
    Directory.Exists(folder) ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Count() : 0;

static double Median(IEnumerable<double> values)
{
    var v = values.Order().ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}
