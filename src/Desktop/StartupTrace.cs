using System.Diagnostics;

namespace Tessaloom.Desktop;

/// <summary>
/// With TESSALOOM_STARTUP_TRACE=1 in the environment, writes to the error stream when each step
/// of the start ends, in milliseconds since the process started (for measuring the start-up), until
/// the scene the first one opens (the menu, or the level) is on screen.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("TESSALOOM_STARTUP_TRACE") == "1";
    private static readonly DateTime processStart = Enabled ? Process.GetCurrentProcess().StartTime : default;
    private static bool done;

    /// <summary>Tracing, and the start not over yet.</summary>
    public static bool Active => Enabled && !done;

    public static void Mark(string step)
    {
        if (!Enabled || done) return;
        Console.Error.WriteLine($"STARTUP {(DateTime.Now - processStart).TotalMilliseconds,7:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {step}");
    }

    /// <summary>Marks how long a step took, from its start timestamp.</summary>
    public static void Took(string step, long startedTimestamp)
    {
        if (!Enabled || done) return;
        Mark($"{step} ({Stopwatch.GetElapsedTime(startedTimestamp).TotalMilliseconds:0.0} ms)");
    }

    /// <summary>The scene after the first is on screen: no more marks.</summary>
    public static void End()
    {
        Mark("next scene on screen");
        done = true;
    }
}
