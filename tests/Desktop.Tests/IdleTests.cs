using System.Globalization;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Tests;

/// <summary>A still screen costs almost nothing: the window sleeps until something happens.</summary>
public class IdleTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(1)]
    [InlineData(104)]
    public void A_level_at_rest_uses_almost_no_cpu_and_runs_no_frames(int level)
    {
        var times = Path.Combine(Path.GetTempPath(), $"tessaloom-idle-{Guid.NewGuid():N}.csv");
        try
        {
            using var game = GameProcess.Start(["--scene", "MainScene", "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "3",
                "--report-first-frame", "--frame-times", times], profile: GameProcess.TutorialDoneProfile);
            game.WaitForLine("^FIRST_FRAME ", timeout);
            game.WaitForState(StateLine.BoardsSettled, timeout);
            game.WaitForState(StateLine.FramesAtRest, timeout);
            game.WaitForQuietCpu(timeout);
            var share = game.CpuShareOver(TimeSpan.FromSeconds(2));
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(timeout));

            // About 0.2 % of a core when measured alone; the margin is for a machine shared with other builds.
            Assert.True(share < 0.05, $"{share:P1} of a core at rest\n{game.Describe()}");
            var frames = File.ReadAllLines(times).Skip(1).Select(l => l.Split(',')).ToList();
            Assert.NotEmpty(frames);
            var last = frames.Max(f => double.Parse(f[1], CultureInfo.InvariantCulture)) / 1000.0;
            var first = frames.Min(f => double.Parse(f[1], CultureInfo.InvariantCulture)) / 1000.0;
            Assert.True(last - first < 2.5, $"frames still ran {last - first:0.0} s after the first one");
        }
        finally { File.Delete(times); }
    }
}
