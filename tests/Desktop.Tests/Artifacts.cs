namespace Tessaloom.Desktop.Tests;

/// <summary>Screenshots the window tests keep for a person to look at, beside the test assembly.</summary>
internal static class Artifacts
{
    public static string Folder { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "artifacts")).FullName;

    public static string PathFor(string name) => Path.Combine(Folder, name);
}
