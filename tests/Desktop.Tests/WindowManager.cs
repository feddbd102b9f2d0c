using System.Diagnostics;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A window manager on the test display for the length of a test: minimising, restoring and
/// focus only exist with one (a bare X server ignores them).
/// </summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process process;

    private WindowManager(Process process) => this.process = process;

    public static WindowManager Start()
    {
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--replace");
        var p = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start.");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // It takes the screen within a moment; windows mapped before that are not managed.
        Thread.Sleep(700);
        if (p.HasExited) throw new InvalidOperationException($"openbox exited at once with code {p.ExitCode}.");
        return new WindowManager(p);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
