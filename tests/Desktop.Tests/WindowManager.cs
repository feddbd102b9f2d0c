using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A window manager on the test display for the length of a test: minimising, restoring and
/// focus only exist with one (a bare X server ignores them).
/// </summary>
public sealed class WindowManager : IDisposable
{
    private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(30);
    private readonly Process process;

    private WindowManager(Process process) => this.process = process;

    public static WindowManager Start()
    {
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--replace");
        TestDisplay.Apply(start);
        var p = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Windows mapped before it has taken the screen are not managed: wait until it says it has.
        var clock = Stopwatch.StartNew();
        while (!Managing())
        {
            if (p.HasExited) throw new InvalidOperationException($"openbox exited at once with code {p.ExitCode}.");
            if (clock.Elapsed > startLimit) throw new TimeoutException($"openbox did not take the screen within {startLimit.TotalSeconds} s.");
            Thread.Sleep(20);
        }
        return new WindowManager(p);
    }

    /// <summary>
    /// Whether a window manager runs: the root window names its check window and that window
    /// exists (one left behind by a manager that has ended names a window that is gone).
    /// </summary>
    private static bool Managing()
    {
        var root = Xprop("-root", "_NET_SUPPORTING_WM_CHECK");
        var id = Regex.Match(root.Output, @"window id # (0x[0-9a-f]+)");
        return root.Code == 0 && id.Success && Xprop("-id", id.Groups[1].Value, "_NET_WM_NAME").Code == 0;
    }

    private static (int Code, string Output) Xprop(params string[] args)
    {
        var start = new ProcessStartInfo("xprop") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        TestDisplay.Apply(start);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (p.ExitCode, output.Result + errors.Result);
    }

    public void Dispose()
    {
        try
        {
            // Asked to end, it takes its marks off the root window for the next test on this display.
            if (!process.HasExited)
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString() }, UseShellExecute = false })!;
                term.WaitForExit();
            }
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
