using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

public class MemoryUpkeepTests
{
    private const long Mb = 1L << 20;

    // Frames at 60 a second: (frames drawn, the loop stays busy after them, pixels released so far) → the step after the last.
    public static TheoryData<int, bool, long, UpkeepStep> Cases => new()
    {
        { 29, false, 0, UpkeepStep.None },                       // a small animation's poses: too few frames
        { 30, false, 0, UpkeepStep.Trim },                       // drawing came to rest after a burst
        { 30, false, 8 * Mb, UpkeepStep.CollectAndTrim },        // ... and the backdrop's pixels went after its upload
        { 3, false, 8 * Mb, UpkeepStep.CollectAndTrim },         // a screen shown in three frames whose pictures went
        { 30, true, 8 * Mb, UpkeepStep.None },                   // still busy half a second in: nothing yet
        { 119, true, 0, UpkeepStep.None },                       // busy for just under 2 s: not due yet
        { 120, true, 8 * Mb, UpkeepStep.Trim },                  // due: a trim, never a collection while busy
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_step_after_a_run_of_frames(int frames, bool busy, long released, UpkeepStep expected)
    {
        var upkeep = new MemoryUpkeep();
        var step = UpkeepStep.None;
        for (var i = 1; i <= frames; i++)
        {
            step = upkeep.AfterFrame(i / 60.0, frameDrawn: true, staysBusy: i < frames || busy, released);
            if (i < frames) Assert.Equal(UpkeepStep.None, step);
        }
        Assert.Equal(expected, step);
    }

    [Fact]
    public void A_screen_at_rest_never_pays_and_frames_that_draw_nothing_do_not_count()
    {
        var upkeep = new MemoryUpkeep();
        Assert.Equal(UpkeepStep.CollectAndTrim, upkeep.AfterFrame(0, frameDrawn: true, staysBusy: false, 100 * Mb));
        for (var i = 1; i < 1000; i++)
            Assert.Equal(UpkeepStep.None, upkeep.AfterFrame(i, frameDrawn: false, staysBusy: false, 100 * Mb));
    }

    [Fact]
    public void Released_pixels_are_collected_once_and_the_next_rest_only_trims()
    {
        var upkeep = new MemoryUpkeep();
        UpkeepStep Burst(double from, long released)
        {
            var step = UpkeepStep.None;
            for (var i = 0; i < MemoryUpkeep.MinFrames; i++)
                step = upkeep.AfterFrame(from + i / 60.0, true, i < MemoryUpkeep.MinFrames - 1, released);
            return step;
        }

        Assert.Equal(UpkeepStep.CollectAndTrim, Burst(0, 9 * Mb));
        Assert.Equal(UpkeepStep.Trim, Burst(10, 10 * Mb));                 // 1 MB more: not worth a collection
        Assert.Equal(UpkeepStep.CollectAndTrim, Burst(20, 12 * Mb));       // 3 MB since the last one
    }
}
