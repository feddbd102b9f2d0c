using System.Diagnostics;
using Tessaloom.Game.Tests.Common;
using Tessaloom.Soak;
using Xunit.Abstractions;

namespace Tessaloom.Game.Tests.Soak;

/// <summary>
/// The short forms of the soak benches (bench/Soak): levels in a row through the real scenes,
/// and the soak killed outright at random moments. The soak runs as a child process, so its
/// memory and the game's run-wide state are its own.
/// </summary>
[RunsApart]
public class SoakTests(ITestOutputHelper output)
{
    private static readonly TimeSpan timeout = TimeSpan.FromMinutes(3);

    // On Android the simulated advertisements come in: interstitials between levels and the
    // rewarded video that revives a lost level.
    [Theory]
    [InlineData("Desktop", 60)]
    [InlineData("Android", 30)]
    public async Task Levels_in_a_row_keep_every_rule_the_profile_and_the_memory_bound(string platform, int levels)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Soak")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--platform", platform }) start.ArgumentList.Add(a);
        using var soak = Process.Start(start)!;
        var stdoutTask = soak.StandardOutput.ReadToEndAsync();
        var stderrTask = soak.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(timeout);
        try { await soak.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            soak.Kill(entireProcessTree: true);
            Assert.Fail("the soak did not finish within " + timeout);
        }
        var stdout = await stdoutTask;
        var stderr = await stderrTask;
        output.WriteLine(stdout);
        Assert.True(soak.ExitCode == 0, $"exit code {soak.ExitCode}\n{stdout}\n{stderr}");
        Assert.Contains($"levels: {levels} (", stdout);
        Assert.Contains("result: every check held", stdout);
    }

    [Fact]
    public void The_soak_killed_at_random_moments_keeps_a_whole_profile_and_every_save_point()
    {
        var report = KillRuns.Run(kills: 8, seed: 11, note: output.WriteLine);
        output.WriteLine(report.Summary);
        Assert.True(report.Failure == null, report.Summary);
        Assert.True(report.LevelReached > 1, "no level was won across the runs: " + report.Summary);
    }
}
