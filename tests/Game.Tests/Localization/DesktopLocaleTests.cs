/*
 * Checks how three locale variables become a language code. Each row of Cases supplies LC_ALL,
 * LC_MESSAGES and LANG in that order of precedence, followed by the code expected from
 * DesktopLocale.
 */
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Tests.Localization;

public class DesktopLocaleTests
{
    /// <summary>
    /// A null passes the question to the next variable. Territory, encoding and modifier do not
    /// affect the answer: de_AT@euro gives de.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Cases() => new()
    {
        { null, null, "de_DE.UTF-8", "de" },
        { null, "fr_FR.UTF-8", "de_DE.UTF-8", "fr" },
        { "es_ES.UTF-8", "fr_FR.UTF-8", "de_DE.UTF-8", "es" },
        { "", "", "fr_CA", "fr" },
        { "C", null, "de_DE.UTF-8", "en" },          // LC_ALL decides even when it names no language
        { null, null, "POSIX", "en" },
        { null, null, "ja_JP.UTF-8", "en" },         // a language the game does not speak
        { null, null, "de_AT@euro", "de" },
        { null, null, null, "en" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_variable_set_decides(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The lookup is passed in as a function, so the variables of the machine running the tests
        // play no part.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopLocale.FromEnvironment(n => env.GetValueOrDefault(n)).Code);
    }
}
