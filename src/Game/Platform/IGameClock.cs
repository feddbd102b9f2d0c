using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>The two clocks the services read: the engine's game time and the device's local time.</summary>
public interface IGameClock
{
    /// <summary>Engine time: seconds since the application started.</summary>
    double TimeSinceStart { get; }

    /// <summary>The device's local date and time.</summary>
    DateTime LocalNow { get; }
}

/// <summary>The real clocks: the running engine's time and the system's local time.</summary>
public sealed class SystemGameClock(Runtime runtime) : IGameClock
{
    public double TimeSinceStart => runtime.Time.TimeSinceStart;
    public DateTime LocalNow => DateTime.Now;
}
