namespace Tessaloom.Desktop.Tests;

/// <summary>
/// What the program writes on its terminal for a player speaks the terminal's language (LC_ALL,
/// LC_MESSAGES, LANG), the parser's own words included, while the test switches stay English.
/// </summary>
public class TerminalLanguageTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    // The locale variables, the switches (null: no display at all), the stream and what it must hold.
    public static TheoryData<string, string[]?, bool, string[]> Cases => new()
    {
        { "LANG=de_DE.UTF-8", ["--help"], true, ["Optionen:", "Hilfe und Aufrufinformationen anzeigen", "Schalter für Tests und Messungen", "--seed <N>  ", "Seed the game's random generator"] },
        { "LANG=de_DE.UTF-8 LC_ALL=fr_FR.UTF-8", ["--help"], true, ["Utilisation", "Afficher l'aide", "videz les plateaux"] },
        { "LC_MESSAGES=es_ES.UTF-8", ["--no-such-switch"], false, ["'--no-such-switch'", "Opciones:", "Opciones para pruebas y mediciones"] },
        { "LANG=de_AT.UTF-8", null, false, ["braucht eine grafische Oberfläche", "DISPLAY"] },
        { "LANG=pt_BR.UTF-8", ["--help"], true, ["Options:", "Switches for tests and benchmarks"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_terminal_s_language_is_spoken_there(string locale, string[]? args, bool output, string[] expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = null };
        foreach (var pair in locale.Split(' '))
            environment[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        if (args == null)
        {
            environment["DISPLAY"] = null;
            environment["WAYLAND_DISPLAY"] = null;
        }
        using var game = GameProcess.Start(args ?? [], environment, verbose: false);
        game.WaitForExit(timeout);
        var text = output ? game.Output : game.Errors;
        foreach (var e in expected) Assert.True(text.Contains(e, StringComparison.Ordinal), $"'{e}' is not in:\n{text}");
    }
}
