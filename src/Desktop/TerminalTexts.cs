using Tessaloom.Game.Localization;

namespace Tessaloom.Desktop;

/// <summary>
/// The sentences the program writes on its terminal for a player to read (the help, why it cannot
/// start, why a link did not open), in the terminal's language: LC_ALL, LC_MESSAGES or LANG, as
/// every command-line program reads it, since they are written before any profile is read and a
/// script may run the game under a language of its own. The game's window speaks the player's
/// chosen language. Lines for tools and developers stay English where they are written: the log
/// and its copy on the terminal, FIRST_FRAME and the start-up trace, the test switches and
/// their errors.
/// </summary>
public static class TerminalTexts
{
    private static Catalogue? catalogue;

    /// <summary>The terminal's catalogue, made at its first use (a player's start writes nothing here).</summary>
    public static Catalogue Catalogue => catalogue ??= new Catalogue(DesktopLocale.FromProcess());

    public static string Get(string key) => Catalogue.Get(key);

    /// <inheritdoc cref="Catalogue.Format"/>
    public static string Format(string key, params object?[] args) => Catalogue.Format(key, args);
}
