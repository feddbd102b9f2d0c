namespace Tessaloom.Engine.Tasks;

/// <summary>Base of the things a frame task may yield. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once the given seconds of game time have passed.</summary>
public sealed class WaitForSeconds(double seconds) : Wait
{
    public double Seconds { get; } = seconds;
}

/// <summary>Resumes in the first frame in which the condition holds (checked from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>An operation that finishes in a later frame (a web request, a scene load).</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>
/// An operation that wakes the host itself when it ends (or ends inside a frame). A task waiting on
/// any other operation, or on a condition, is checked ten times a second while the screen is still.
/// </summary>
internal interface IWakingOperation
{
}
