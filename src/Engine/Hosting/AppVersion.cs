using System.Reflection;

namespace Tessaloom.Engine.Hosting;

/// <summary>The program's version, as the build stamped it on the entry assembly (the build's Version property).</summary>
public static class AppVersion
{
    /// <summary>The entry assembly's version, e.g. "1.0.0"; "0.0.0" when there is no entry assembly (a test host's is its own).</summary>
    public static string Current { get; } = Of(Assembly.GetEntryAssembly());

    public static string Of(Assembly? assembly)
    {
        var text = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly?.GetName().Version?.ToString(3);
        if (string.IsNullOrEmpty(text)) return "0.0.0";
        // The SDK appends "+<commit>" to the informational version: the player's version is the part before it.
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }
}
