using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Engine;

/// <summary>How a host sets up the runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The persistent data folder, which then holds every kind of file (see <see cref="AppFolders.AllIn"/>); ignored when <see cref="Folders"/> is set.</summary>
    public string? PersistentDataPath { get; init; }
    /// <summary>The folders of each kind of file; the user's XDG folders when this and <see cref="PersistentDataPath"/> are null.</summary>
    public AppFolders? Folders { get; init; }
    /// <summary>Folder of the packaged resources; "resources" next to the program when null.</summary>
    public string? ResourcesPath { get; init; }
    public int? RandomSeed { get; init; }
    public int DesignWidth { get; init; } = 1080;
    public int DesignHeight { get; init; } = 1920;
    public IInputBackend? Input { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    /// <summary>Write the log to "Player.log" in the state folder.</summary>
    public bool LogToFile { get; init; } = true;
    public bool LogToConsole { get; init; } = true;
    /// <summary>The least level the log writes to the console; every entry goes to the file.</summary>
    public LogLevel ConsoleLogLevel { get; init; } = LogLevel.Info;
    public string ProductName { get; init; } = "Tessaloom";
    /// <summary>The program's version; the build's, stamped on the engine, unless the host gives its own.</summary>
    public string Version { get; init; } = AppVersion.Of(typeof(RuntimeOptions).Assembly);
    public string PackageIdentifier { get; init; } = "com.tessaloom.game";
    /// <summary>
    /// Collect the garbage once a scene has replaced another (its objects, the old scene's and the
    /// new one's build leftovers), in the frame that is long anyway. Without it a long session's
    /// memory keeps rising level after level until the collector gets round to it.
    /// </summary>
    public bool CollectGarbageOnSceneChange { get; init; }
    /// <summary>Whether the network counts as reachable (the host may replace the check).</summary>
    public Func<bool>? NetworkReachable { get; set; }
    /// <summary>Opens a URL; logs it when null.</summary>
    public Action<string>? OpenUrl { get; set; }
}
