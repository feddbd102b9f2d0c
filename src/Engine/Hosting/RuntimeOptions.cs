using Tessaloom.Engine.Audio;

namespace Tessaloom.Engine.Hosting;

/// <summary>How a host sets up the runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder; the platform's convention when null.</summary>
    public string? PersistentDataPath { get; init; }
    /// <summary>Folder of the packaged resources; "resources" next to the program when null.</summary>
    public string? ResourcesPath { get; init; }
    public int? RandomSeed { get; init; }
    public int DesignWidth { get; init; } = 1080;
    public int DesignHeight { get; init; } = 1920;
    public IInputBackend? Input { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    /// <summary>Write the log to "Player.log" in the persistent data folder.</summary>
    public bool LogToFile { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    public string ProductName { get; init; } = "Tessaloom";
    public string Version { get; init; } = "1.0.0";
    public string PackageIdentifier { get; init; } = "com.tessaloom.game";
    /// <summary>Whether the network counts as reachable (the host may replace the check).</summary>
    public Func<bool>? NetworkReachable { get; set; }
    /// <summary>Opens a URL; logs it when null.</summary>
    public Action<string>? OpenUrl { get; set; }

    /// <summary>The platform's persistent data folder: $XDG_DATA_HOME/Tessaloom, else ~/.local/share/Tessaloom.</summary>
    public static string DefaultPersistentDataPath(string productName = "Tessaloom")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, productName);
    }
}
