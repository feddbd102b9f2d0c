namespace Tessaloom.Desktop.Backend;

/// <summary>What the frame loop does about memory after a frame.</summary>
public enum UpkeepStep
{
    None,
    /// <summary>Hand the C allocator's free pages back (<see cref="NativeHeap.TrimSoon"/>).</summary>
    Trim,
    /// <summary>Collect the managed heap whole and give its free space back, then trim.</summary>
    CollectAndTrim,
}

/// <summary>
/// When the frame loop tidies memory up. Pixels dropped after their upload are large arrays that
/// only a full collection takes back (the backdrop alone is 8 MB), so once enough of them went, the
/// next moment drawing comes to rest collects the managed heap whole and trims: a pause of a few ms
/// when nothing moves, whatever few frames a new screen took. Otherwise a trim follows a good many
/// drawn frames, when drawing comes to rest or every few seconds while it goes on (never a
/// collection then), so a screen at rest never pays for it and a small animation's poses seldom
/// do. Times are the loop's clock, in seconds.
/// </summary>
public sealed class MemoryUpkeep
{
    /// <summary>Drawing goes on without a pause (tiles flying): a trim this often, never a collection.</summary>
    public const double WhileBusy = 2.0;
    /// <summary>Fewer frames than this since the last step (a small animation's poses) free too little to look.</summary>
    public const int MinFrames = 30;
    /// <summary>Engine pixels released since the last collection that make the next rest collect.</summary>
    public const long CollectAfterBytes = 2L << 20;

    /// <summary>How long the last collection at rest took (for the memory report).</summary>
    public static double LastCollectionMilliseconds { get; set; }

    private double last;
    private int drawn;
    private long releasedAtCollection;

    /// <summary>
    /// Called after every frame with the loop's time, whether the frame was drawn, whether the next
    /// one follows at once, and the bytes of engine pixels released so far (a running total).
    /// </summary>
    public UpkeepStep AfterFrame(double now, bool frameDrawn, bool staysBusy, long releasedBytes)
    {
        if (frameDrawn) drawn++;
        var collect = !staysBusy && releasedBytes - releasedAtCollection >= CollectAfterBytes;
        if (!collect && (drawn < MinFrames || (staysBusy && now - last < WhileBusy))) return UpkeepStep.None;
        last = now;
        drawn = 0;
        if (!collect) return UpkeepStep.Trim;
        releasedAtCollection = releasedBytes;
        return UpkeepStep.CollectAndTrim;
    }
}
