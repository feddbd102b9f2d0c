namespace Tessaloom.Engine.Hosting;

/// <summary>
/// Where the program keeps its files, by kind, as the XDG base directories name them: the
/// player's data (the profile), the optional settings, the state (logs, crash reports) and the
/// cache (downloaded content). Each is "$XDG_*_HOME/Tessaloom", or the standard folder under the
/// home folder when the variable is unset or not an absolute path.
/// </summary>
public sealed record AppFolders(string Data, string Config, string State, string Cache)
{
    public static AppFolders ForUser(string productName = "Tessaloom") => new(
        Path.Combine(Base("XDG_DATA_HOME", ".local", "share"), productName),
        Path.Combine(Base("XDG_CONFIG_HOME", ".config"), productName),
        Path.Combine(Base("XDG_STATE_HOME", ".local", "state"), productName),
        Path.Combine(Base("XDG_CACHE_HOME", ".cache"), productName));

    /// <summary>Every kind in one folder: the layout of the versions before the split, and the headless host's.</summary>
    public static AppFolders AllIn(string folder) => new(folder, folder, folder, folder);

    private static string Base(string variable, params string[] fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. fallback]);
    }
}
