using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Tessaloom.Game.Platform;

/// <summary>Reads whether the desktop asks programs for reduced motion: true reduce, false full motion, null nothing said.</summary>
public interface IMotionPreferenceReader
{
    Task<bool?> ReadAsync(CancellationToken cancel);
}

/// <summary>
/// The desktop's animation preference, asked of the settings portal first (the appearance
/// namespace's "reduced-motion", then GNOME's "enable-animations" as the portal relays it) and
/// of GSettings after, each through a fixed program and fixed arguments, never a shell, each
/// given <see cref="CommandTimeout"/>. A program that is missing, fails, takes too long or says
/// something unexpected counts as silent; with none answering the preference is null.
/// </summary>
public sealed class DesktopMotionPreference : IMotionPreferenceReader
{
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(1);

    /// <summary>Runs a program with its arguments and gives its standard output, or null when it did not end well in time.</summary>
    public delegate Task<string?> CommandRunner(string program, IReadOnlyList<string> arguments, TimeSpan timeout, CancellationToken cancel);

    private const string PortalRead = "org.freedesktop.portal.Settings.Read";

    /// <summary>The questions, in the order they are asked: the program, its arguments and how its answer reads.</summary>
    public static readonly IReadOnlyList<(string Program, string[] Arguments, Func<string, bool?> Parse)> Questions =
    [
        ("gdbus", PortalCall("org.freedesktop.appearance", "reduced-motion"), ParseReducedMotion),
        ("gdbus", PortalCall("org.gnome.desktop.interface", "enable-animations"), ParseEnableAnimations),
        ("gsettings", ["get", "org.gnome.desktop.interface", "enable-animations"], ParseEnableAnimations),
    ];

    private readonly CommandRunner run;

    public DesktopMotionPreference(CommandRunner? run = null) => this.run = run ?? RunProgram;

    public async Task<bool?> ReadAsync(CancellationToken cancel)
    {
        foreach (var (program, arguments, parse) in Questions)
        {
            if (cancel.IsCancellationRequested) return null;
            var answer = await run(program, arguments, CommandTimeout, cancel).ConfigureAwait(false);
            if (answer != null && parse(answer) is { } reduced) return reduced;
        }
        return null;
    }

    private static string[] PortalCall(string space, string key) =>
        ["call", "--session", "--timeout", "1", "--dest", "org.freedesktop.portal.Desktop",
         "--object-path", "/org/freedesktop/portal/desktop", "--method", PortalRead, space, key];

    /// <summary>The appearance namespace's answer, "(&lt;&lt;uint32 1&gt;&gt;,)": 1 asks for reduced motion, 0 says nothing against motion.</summary>
    public static bool? ParseReducedMotion(string reply)
    {
        var at = reply.IndexOf("uint32", StringComparison.Ordinal);
        if (at < 0) return null;
        var digits = new string(reply[(at + 6)..].SkipWhile(char.IsWhiteSpace).TakeWhile(char.IsAsciiDigit).ToArray());
        if (!uint.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return null;
        return value switch { 0 => false, 1 => true, _ => null };
    }

    /// <summary>GNOME's "enable-animations", from the portal ("(&lt;&lt;false&gt;&gt;,)") or GSettings ("false"): animations off ask for reduced motion.</summary>
    public static bool? ParseEnableAnimations(string reply)
    {
        var text = reply.Trim().Trim('(', ')', ',', '<', '>').Trim();
        return text switch { "true" => false, "false" => true, _ => null };
    }

    /// <summary>Starts the program itself (found on the PATH), with each argument passed as it stands.</summary>
    public static async Task<string?> RunProgram(string program, IReadOnlyList<string> arguments, TimeSpan timeout, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return null;
        }
        if (process == null) return null;
        using (process)
        {
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync(cancel);
            var errors = process.StandardError.ReadToEndAsync(cancel);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(timeout);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                var text = await output.ConfigureAwait(false);
                await errors.ConfigureAwait(false);
                return process.ExitCode == 0 ? text : null;
            }
            catch (OperationCanceledException)
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { /* it ended meanwhile */ }
                return null;
            }
        }
    }
}
