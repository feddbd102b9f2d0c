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
}
