using Tessaloom.Engine;

namespace Tessaloom.Desktop;

/// <summary>
/// The start's decision between running and handing over: this copy runs when it takes the
/// profile's lock; otherwise the running copy's window comes to the front and this one ends.
/// </summary>
public static class OneCopy
{
    /// <summary>What a second start tells the player on its terminal.</summary>
    public static string RaisedLine => TerminalTexts.Get("Terminal.AlreadyRunning");
    /// <summary>Exit code of a copy that found the profile held by a copy it could not reach.</summary>
    public const int HeldExitCode = 4;

    /// <summary>True when this copy goes on (holding <paramref name="held"/>, null when no lock could be had at all).</summary>
    public static bool Take(string dataFolder, List<(LogLevel, string)> notes, out SingleCopy? held, out int exitCode)
    {
        exitCode = 0;
        for (var attempt = 1; ; attempt++)
        {
            switch (SingleCopy.TryTake(dataFolder, out held, out var problem))
            {
                case SingleCopy.Outcome.Taken:
                    return true;
                case SingleCopy.Outcome.Unavailable:
                    // No lock file means no profile can be written here either: nothing to guard.
                    // (A log line, English as the log is.)
                    notes.Add((LogLevel.Warning, $"The profile's lock could not be taken ({problem}); another copy started now would not be stopped."));
                    return true;
            }
            switch (RunningCopy.Raise(dataFolder, out var unreachable))
            {
                case RunningCopy.Outcome.Raised:
                    Console.Out.WriteLine(RaisedLine);
                    return false;
                case RunningCopy.Outcome.Gone when attempt >= 20:
                    // The lock stays held, but not by the process the file names (a stale id, another program).
                    unreachable = TerminalTexts.Get("Terminal.HolderEnded");
                    goto case RunningCopy.Outcome.Unreachable;
                case RunningCopy.Outcome.Unreachable:
                    Console.Error.WriteLine(TerminalTexts.Format("Terminal.ProfileHeld", dataFolder, unreachable));
                    exitCode = HeldExitCode;
                    return false;
            }
            // The holder ended meanwhile: its lock is free now, or is in a moment.
            Thread.Sleep(50);
        }
    }
}
