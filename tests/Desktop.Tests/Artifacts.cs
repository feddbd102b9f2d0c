namespace Tessaloom.Desktop.Tests;

/// <summary>Screenshots the window tests keep for a person to look at, beside the test assembly.</summary>
internal static class Artifacts
{
    public static string Folder { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "artifacts")).FullName;

    public static string PathFor(string name) => Path.Combine(Folder, name);

    /// <summary>Captures the window into the artifact <c>name</c>.png and reads it back.</summary>
    public static Screenshot Capture(XWindow window, string name)
    {
        var path = PathFor(name + ".png");
        window.Capture(path);
        return Screenshot.Load(path);
    }

    /// <summary>How long a test waits for a picture before the last capture goes to its assertions.</summary>
    public static readonly TimeSpan PictureTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Captures until the picture shows what is awaited, or the wait runs out and the last capture
    /// goes to the assertions: an animation takes longer on a loaded machine than on an idle one.
    /// </summary>
    public static Screenshot CaptureWhen(XWindow window, string name, Func<Screenshot, bool> shows)
    {
        var until = DateTime.UtcNow + PictureTimeout;
        while (true)
        {
            Screenshot shot;
            try { shot = Capture(window, name); }
            catch (InvalidOperationException) when (DateTime.UtcNow < until)
            {
                // A window being mapped again (after a restore) cannot be read for a moment.
                Thread.Sleep(100);
                continue;
            }
            if (shows(shot) || DateTime.UtcNow > until) return shot;
            Thread.Sleep(100);
        }
    }
}
