using System.Diagnostics;
using System.Globalization;

namespace Tessaloom.Soak;

/// <summary>A line of a session's report: game time, levels won, the managed heap after a full collection, resident memory, open files, pictures held.</summary>
public static class Session
{
    public static string Line(string when, SoakRun run)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        var resident = self.WorkingSet64 / 1048576.0;
        var files = Directory.GetFileSystemEntries("/proc/self/fd").Length;
        var rt = run.Runtime;
        return string.Create(CultureInfo.InvariantCulture,
            $"{when}: game time {rt.Time.TimeSinceStart / 60:0.0} min, {run.Won} levels won, managed {managed:0.0} MB, resident {resident:0.0} MB, open files {files}, resources' pictures {rt.Resources.LoadedTextures.Count}, scene objects {rt.Scenes.ActiveScene.AllObjects().Count()}");
    }
}
