// What the services cost when a run starts, cold as a player's start is: each measurement runs in
// a fresh process. "services": the managers and analytics objects of the first scene built on the
// headless host, then its first frame; "none": the first frame alone; "network": the desktop's
// first network check; "steps": the services' parts one by one (settings, SDK, advertisement
// manager, notification manager, analytics objects, first frame). Without arguments it runs the
// first three five times each, in turn, and prints the medians.
using System.Diagnostics;
using System.Globalization;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Scenes;

if (args.Length == 0)
{
    var modes = new[] { "services", "none", "network" };
    var results = modes.ToDictionary(m => m, _ => new List<double>());
    for (var run = 0; run < 5; run++)
        foreach (var mode in modes)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
            start.ArgumentList.Add(mode);
            if (!Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal)) start.ArgumentList.RemoveAt(0);
            using var p = Process.Start(start)!;
            results[mode].Add(double.Parse(p.StandardOutput.ReadToEnd().Trim(), CultureInfo.InvariantCulture));
            p.WaitForExit();
        }
    foreach (var (mode, times) in results)
        Console.WriteLine($"{mode,-9} median {Median(times):0.0} ms  ({string.Join(", ", times.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))})");
    return;
}

var sw = Stopwatch.StartNew();
if (args[0] == "network")
{
    _ = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}
else
{
    using var host = new HeadlessHost();
    sw.Restart();
    if (args[0] == "steps")
    {
        double last = 0;
        void Mark(string what) { var t = sw.Elapsed.TotalMilliseconds; Console.Write($"{what} {t - last:0.0}  "); last = t; }
        _ = Tessaloom.Game.Platform.GameSettings.For(host.Runtime); Mark("settings");
        _ = Tessaloom.Game.Platform.PlatformServices.For(host.Runtime).Ads; Mark("sdk");
        _ = Tessaloom.Game.Services.AdManager.Instance; Mark("admanager");
        _ = Tessaloom.Game.Services.NotificationManager.Instance; Mark("notif");
        var o = new Tessaloom.Engine.SceneObject("A"); o.AddComponent<Tessaloom.Game.Services.AnalyticsBootstrap>(); o.AddComponent<Tessaloom.Game.Services.AnalyticsStarter>(); Mark("analytics");
        host.Frame(); Mark("frame");
        Console.WriteLine();
    }
    if (args[0] == "services")
        using (host.Runtime.BuildScope()) ServiceObjects.Build();
    host.Frame();
}
Console.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture));

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted[sorted.Count / 2];
}

internal partial class Program;
