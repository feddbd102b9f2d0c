namespace Tessaloom.Game.Localization;

/// <summary>
/// The language the desktop asks for, read as POSIX programs read it: the first of LC_ALL,
/// LC_MESSAGES and LANG that is set and not empty decides, and "C", "POSIX" or a language the game
/// does not speak falls back to English.
/// </summary>
public static class DesktopLocale
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language named by the environment (<paramref name="read"/> looks a variable up; tests pass their own).</summary>
    public static Language FromEnvironment(Func<string, string?> read)
    {
        foreach (var name in Variables)
        {
            var value = read(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Language.FromCode(value) ?? Language.English;
        }
        return Language.English;
    }

    /// <summary>The language named by this process's environment.</summary>
    public static Language FromProcess() => FromEnvironment(Environment.GetEnvironmentVariable);
}
