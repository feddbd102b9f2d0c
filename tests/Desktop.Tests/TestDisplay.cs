using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The X display the running test's windows go to. Each test collection (a test class unless it
/// names a collection) has an Xvfb server of its own while it runs, so collections run side by
/// side without taking each other's focus, pointer, window manager or screenshots. A server is
/// started the first time a collection asks for one and handed on to the next collection after.
/// Everything a test starts that talks to X (the game, xdotool, import, openbox) gets
/// <see cref="Name"/> as its DISPLAY; the test host itself has none, so a forgotten one fails
/// instead of drawing on a display another test uses.
/// </summary>
public static class TestDisplay
{
    private static readonly AsyncLocal<Lease?> current = new();
    private static readonly ConcurrentBag<XServer> idle = new();
    private static readonly ConcurrentBag<XServer> started = new();

    static TestDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) => StopAll();

    /// <summary>The current collection's display (":3"), its server started on first use.</summary>
    public static string Name =>
        (current.Value ?? throw new InvalidOperationException(
            "No display for this test: the window tests run under DisplayTestFramework, which gives each collection its own.")).Server.Name;

    /// <summary>Gives a process the current collection's display.</summary>
    public static void Apply(ProcessStartInfo start) => start.Environment["DISPLAY"] = Name;

    /// <summary>Gives the code that runs from here on (one collection's tests) a display of its own until disposed.</summary>
    internal static IDisposable Begin()
    {
        var lease = new Lease();
        current.Value = lease;
        return lease;
    }

    /// <summary>Ends every server started here (at the end of the run).</summary>
    internal static void StopAll()
    {
        foreach (var server in started) server.Stop();
    }

    private sealed class Lease : IDisposable
    {
        private readonly Lock gate = new();
        private XServer? server;

        public XServer Server
        {
            get
            {
                lock (gate)
                {
                    if (server is { Running: true }) return server;
                    while (idle.TryTake(out var spare))
                        if (spare.Running) return server = spare;
                    server = XServer.Start();
                    started.Add(server);
                    return server;
                }
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                if (server is { Running: true }) idle.Add(server);
                server = null;
            }
        }
    }

    private sealed class XServer
    {
        private static readonly TimeSpan startLimit = TimeSpan.FromSeconds(60);
        private readonly Process process;

        private XServer(Process process, string name)
        {
            this.process = process;
            Name = name;
        }

        public string Name { get; }
        public bool Running => !process.HasExited;

        /// <summary>
        /// Xvfb picks a free display number itself and writes it once it accepts clients
        /// (-displayfd): no two servers started at once can race for the same number. It keeps
        /// running as it is when its last client leaves (-noreset): a server resetting itself
        /// between two tests turns away the next test's first connection.
        /// </summary>
        public static XServer Start()
        {
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(a);
            var p = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            var errors = new StringBuilder();
            p.ErrorDataReceived += (_, e) => { lock (errors) if (e.Data != null && errors.Length < 8000) errors.AppendLine(e.Data); };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(startLimit) || !int.TryParse(line.Result, out var number))
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                lock (errors) throw new InvalidOperationException($"Xvfb gave no display number within {startLimit.TotalSeconds} s:\n{errors}");
            }
            return new XServer(p, ":" + number);
        }

        public void Stop()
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
        }
    }
}
