using System.Diagnostics;
using System.Globalization;

namespace Tessaloom.Shared;

/// <summary>CPU time of another process, read from /proc (shared by the benchmarks and the window tests).</summary>
internal static class ProcessCpu
{
    /// <summary>User and system CPU seconds the process has used so far.</summary>
    public static double Seconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The fields after the command name (which may hold spaces) start after its closing parenthesis.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }
}

/// <summary>Builds of this repository, found from a program's own folder upwards.</summary>
internal static class RepoBuild
{
    /// <summary>The Release build of <paramref name="name"/> under <paramref name="bin"/> (a folder relative to the repository), else the Debug one.</summary>
    public static string? Find(string bin, string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Tessaloom.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, bin, config, "net10.0", name);
                if (File.Exists(path)) return path;
            }
            return null;
        }
        return null;
    }

    /// <summary>The game's executable.</summary>
    public static string? Game() => Find(Path.Combine("src", "Desktop", "bin"), "Tessaloom");
}

/// <summary>xdotool, which the window benchmarks drive the game's window with.</summary>
internal static class XTool
{
    /// <summary>Runs xdotool with the arguments and returns what it printed.</summary>
    public static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
