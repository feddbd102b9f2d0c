using Tessaloom.Engine;

namespace Tessaloom.Game.Services;

/// <summary>
/// A diagnostic for crash reporting: raises a test error on its first frame and then every 61
/// frames. The engine reports each one (crash reporting records it) and the game carries on.
/// Never part of a scene players see.
/// </summary>
public sealed class CrashReportProbe : Component
{
    public const string Message = "test exception please ignore";

    public int updatesBeforeException;

    protected override void Start() => updatesBeforeException = 0;

    protected override void Update() => throwExceptionEvery60Updates();

    public void throwExceptionEvery60Updates()
    {
        if (updatesBeforeException >= 1)
        {
            updatesBeforeException--;
            return;
        }
        updatesBeforeException = 60;
        throw new InvalidOperationException(Message);
    }
}
