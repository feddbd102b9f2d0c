using System.Globalization;
using Tessaloom.Soak;

// Usage:
//   Soak [--levels N] [--seed S] [--data DIR] [--platform Android]
//                                                  plays N levels (1000) and prints the summary
//   Soak --kill-runs K [--seed S]                  the soak killed with SIGKILL at K random moments
//   Soak --child --data DIR --seed S               (the kill runs' child: plays on, printing each save)
var levels = 1000;
var seed = 20261225;
string? data = null;
int? killRuns = null;
var child = false;
var platform = "Desktop";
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
    using var run = new SoakRun(new SoakOptions(levels, seed, folder)
    {
        Platform = platform,
        OnLevel = n =>
        {
            if (n % 100 == 0) Console.WriteLine($"{n} levels, {wall.Elapsed.TotalSeconds:0.0} s");
        },
    });
    var result = run.Run();
    Console.WriteLine(SoakSummary.Describe(result));
    return result.Failure == null ? 0 : 1;
}
finally
{
    if (data == null) Directory.Delete(folder, recursive: true);
}
