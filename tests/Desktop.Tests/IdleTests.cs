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
            // The frame times reach their file whenever the loop goes to sleep (and every quarter of
            // a second while it runs), so the lines counted before and after the span tell whether
            // a frame ran in it, however long the boards took to roll in on a crowded machine.
            var framesBefore = FrameLines(times);
            var share = game.CpuShareOver(TimeSpan.FromSeconds(2));
            var framesAfter = FrameLines(times);
            game.Terminate();
            Assert.Equal(0, game.WaitForExit(timeout));

            // About 0.2 % of a core when measured alone; the margin is for a machine shared with other builds.
            Assert.True(share < 0.05, $"{share:P1} of a core at rest\n{game.Describe()}");
            Assert.True(framesBefore > 0, "no frame times were written");
            Assert.True(framesAfter == framesBefore, $"{framesAfter - framesBefore} frames ran in 2 s at rest");
        }
        finally { File.Delete(times); }
    }

    /// <summary>The frames the file holds so far (whole lines, the header left out).</summary>
    private static int FrameLines(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Count(c => c == '\n') - 1;
    }
}
