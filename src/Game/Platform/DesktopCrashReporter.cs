using System.Text;
using Tessaloom.Engine;

namespace Tessaloom.Game.Platform;

/// <summary>
/// Crash reporting on the desktop: each reported error, with its type, message and stack, is
/// appended to "CrashReports.log" in the state folder (beside the log).
/// </summary>
public sealed class DesktopCrashReporter(Runtime runtime) : ICrashReportingService
{
    public const string FileName = "CrashReports.log";

    private readonly DataFile file = new(runtime, runtime.Folders.State, FileName, "CrashReports");

    public string FilePath => file.Path;

    public void RecordException(Exception exception)
    {
        var text = new StringBuilder()
            .Append("--- ").Append(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"))
            .Append(' ').Append(runtime.Platform.ProductName).Append(' ').Append(runtime.Platform.Version).Append('\n')
            .Append(exception.ToString()).Append("\n\n");
        file.Append(text.ToString());
    }
}
