namespace Tessaloom.Desktop.Tests;

/// <summary>Where the built game lies: the Desktop project's output of the same configuration as these tests.</summary>
public static class GamePaths
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tessaloom.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The repository root (with Tessaloom.slnx) is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>"Debug" or "Release", read from this assembly's own output path.</summary>
    public static string Configuration =>
        AppContext.BaseDirectory.Split(Path.DirectorySeparatorChar).Contains("Release") ? "Release" : "Debug";

    public static string Executable
    {
        get
        {
            var path = Path.Combine(RepositoryRoot, "src", "Desktop", "bin", Configuration, "net10.0", "Tessaloom");
            if (!File.Exists(path))
                throw new FileNotFoundException($"The game is not built: {path} is missing (dotnet build Tessaloom.slnx -c {Configuration}).");
            return path;
        }
    }
}
