using System.Globalization;
using Tessaloom.Soak;

// Usage:
//   Soak [--levels N] [--seed S] [--data DIR] [--platform Android]
//                                                  plays N levels (1000) and prints the summary
//   Soak --minutes M [--report-every N]            plays M minutes of game time (a session of play at the
//                                                  game's own pace), printing the memory and the open
//                                                  files at the start, every N levels (5) and at the end
//   Soak --kill-runs K [--seed S]                  the soak killed with SIGKILL at K random moments
//   Soak --child --data DIR --seed S               (the kill runs' child: plays on, printing each save)
var levels = 1000;
var seed = 20261225;
string? data = null;
int? killRuns = null;
var child = false;
var platform = "Desktop";
double? minutes = null;
var reportEvery = 5;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels": levels = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--data": data = args[++i]; break;
        case "--kill-runs": killRuns = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--child": child = true; break;
        case "--platform": platform = args[++i]; break;
        case "--minutes": minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--report-every": reportEvery = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
            return 2;
    }
}

if (child)
{
    if (data == null) return 2;
    return KillRuns.Child(data, seed);
}

if (killRuns is { } kills)
{
    var report = KillRuns.Run(kills, seed, Console.WriteLine);
    Console.WriteLine(report.Summary);
    return report.Failure == null ? 0 : 1;
}

var folder = data ?? Path.Combine(Path.GetTempPath(), "tessaloom-soak-" + Guid.NewGuid().ToString("N"));
try
{
    var wall = System.Diagnostics.Stopwatch.StartNew();
    SoakRun? soak = null;
    using var run = soak = new SoakRun(new SoakOptions(minutes == null ? levels : int.MaxValue, seed, folder)
    {
        Platform = platform,
        GameSeconds = (minutes ?? double.PositiveInfinity) * 60,
        OnLevel = n =>
        {
            if (minutes != null && n % reportEvery == 0) Console.WriteLine(Session.Line($"after level {n}", soak!));
            else if (minutes == null && n % 100 == 0) Console.WriteLine($"{n} levels, {wall.Elapsed.TotalSeconds:0.0} s");
        },
    });
    if (minutes != null) Console.WriteLine(Session.Line("at the start", run));
    var result = run.Run();
    if (minutes != null) Console.WriteLine(Session.Line("at the end", run));
    Console.WriteLine(SoakSummary.Describe(result));
    return result.Failure == null ? 0 : 1;
}
finally
{
    if (data == null) Directory.Delete(folder, recursive: true);
}
