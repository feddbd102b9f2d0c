namespace Tessaloom.Engine;

/// <summary>Game time: advanced once a frame by the host's frame time.</summary>
public sealed class TimeState
{
    /// <summary>Seconds of game time since the runtime started.</summary>
    public double TimeSinceStart { get; private set; }
    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The fixed simulation step in seconds (a project setting).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Frames begun since the start; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Real (wall-clock) seconds since the runtime started.</summary>
    public double RealTimeSinceStart => clock.Elapsed.TotalSeconds;

    /// <summary>The longest frame the game is told about, so a stall does not teleport motion.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void AddIdle(double seconds) => TimeSinceStart += seconds;

    internal void BeginFrame(float dt)
    {
        FrameCount++;
        DeltaTime = Math.Clamp(dt, 0f, MaxDeltaTime);
        TimeSinceStart += DeltaTime;
    }
}
