/*
 * Checks the translated texts in two ways. The first tests read the raw resource sets and compare
 * keys and placeholders with English, so a gap in a translation can't be hidden by a fallback. The
 * others go through Catalogue and compare finished sentences, which covers plural choice, number
 * format and the result for an unknown key. Language codes are passed as test data and turned back
 * into a Language inside each test.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Tests.Localization;

public partial class CatalogueTests
{
    private static Dictionary<string, string> Entries(Language language)
    {
        // English is stored as the neutral set, hence the invariant culture. With tryParents off,
        // a language without its own set gives null instead of the English texts, and the check
        // below catches it.
        var set = Catalogue.Resources.GetResourceSet(language == Language.English ? CultureInfo.InvariantCulture : language.Culture,
            createIfNotExists: true, tryParents: false);
        Assert.NotNull(set);
        return set.Cast<DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string)e.Value!);
    }

    /// <summary>
    /// Skips the first language, so this relies on English standing first in Language.All.
    /// </summary>
    public static TheoryData<string> OtherLanguages() => new(Language.All.Skip(1).Select(l => l.Code));

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_has_every_key_with_the_same_placeholders(string code)
    {
        var english = Entries(Language.English);
        var other = Entries(Language.FromCode(code)!);
        Assert.Empty(english.Keys.Except(other.Keys));
        // The reverse direction finds keys that were removed or renamed in English but left behind
        // in a translation.
        Assert.Empty(other.Keys.Except(english.Keys));
        foreach (var (key, text) in english)
        {
            // Sets are compared, so a translation may reorder or repeat placeholders, but may not
            // drop one or add a new number.
            Assert.True(Placeholders(text).SetEquals(Placeholders(other[key])),
                $"{code}: '{key}' has placeholders {string.Join(",", Placeholders(other[key]))}, English has {string.Join(",", Placeholders(text))}");
            Assert.False(string.IsNullOrWhiteSpace(other[key]), $"{code}: '{key}' is empty");
        }
    }

    [Fact]
    public void Every_counted_text_has_both_forms()
    {
        var keys = Entries(Language.English).Keys.ToHashSet();
        foreach (var key in keys.Where(k => k.EndsWith(".one", StringComparison.Ordinal) || k.EndsWith(".other", StringComparison.Ordinal)))
        {
            // "Coins.Count.one" gives the stem "Coins.Count"; cutting at the last dot keeps the
            // dots inside the key.
            var stem = key[..key.LastIndexOf('.')];
            Assert.Contains(stem + ".one", keys);
            Assert.Contains(stem + ".other", keys);
        }
    }

    /// <summary>
    /// Zero is plural in English but singular in French. Spanish leaves four digits ungrouped, so
    /// 1250 stays as it is while 12500 becomes 12.500. French groups with a no-break space, written
    /// as an escape because it looks like an ordinary space but doesn't compare equal to one.
    /// </summary>
    public static TheoryData<string, string, long, string> Counts() => new()
    {
        { "en", "Stats.WinRate", 1, "Won of the last 1 level" }, { "en", "Stats.WinRate", 20, "Won of the last 20 levels" },
        { "de", "Stats.WinRate", 1, "Siegquote aus 1 Level" }, { "de", "Stats.WinRate", 20, "Siegquote der letzten 20 Level" },
        { "fr", "Stats.WinRate", 1, "Victoires sur 1 niveau joué" }, { "fr", "Stats.WinRate", 20, "Victoires sur les 20 derniers niveaux" },
        { "es", "Stats.WinRate", 1, "Victorias en 1 nivel jugado" }, { "es", "Stats.WinRate", 20, "Victorias en los últimos 20 niveles" },
        { "en", "Coins.Count", 1, "1 coin" }, { "en", "Coins.Count", 0, "0 coins" }, { "en", "Coins.Count", 1250, "1,250 coins" },
        { "de", "Coins.Count", 1, "1 Münze" }, { "de", "Coins.Count", 2, "2 Münzen" }, { "de", "Coins.Count", 1250, "1.250 Münzen" },
        { "fr", "Coins.Count", 0, "0 pièce" }, { "fr", "Coins.Count", 1, "1 pièce" }, { "fr", "Coins.Count", 2, "2 pièces" }, { "fr", "Coins.Count", 1250, "1\u00A0250 pièces" },
        { "es", "Coins.Count", 1, "1 moneda" }, { "es", "Coins.Count", 1250, "1250 monedas" }, { "es", "Coins.Count", 12500, "12.500 monedas" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Counts_take_the_language_s_plural_and_number_form(string code, string key, long count, string expected) =>
        Assert.Equal(expected, new Catalogue(Language.FromCode(code)!).Count(key, count));

    /// <summary>
    /// French also puts a no-break space before the colon, which belongs to the translated sentence
    /// and not to the number.
    /// </summary>
    [Theory]
    [InlineData("en", "Score: 12,345")]
    [InlineData("de", "Punkte: 12.345")]
    [InlineData("fr", "Score\u00A0: 12\u00A0345")]
    [InlineData("es", "Puntuación: 12.345")]
    public void A_score_is_a_whole_sentence_with_the_language_s_number(string code, string expected) =>
        Assert.Equal(expected, new Catalogue(Language.FromCode(code)!).Format("Win.Score", 12345));

    /// <summary>
    /// Format follows the same grouping rules as Count, including the ungrouped four digits in
    /// Spanish.
    /// </summary>
    [Theory]
    [InlineData("en", "Level 1,000")]
    [InlineData("de", "Level 1.000")]
    [InlineData("fr", "Niveau 1\u00A0000")]
    [InlineData("es", "Nivel 1000")]
    public void Numbers_in_a_sentence_are_written_the_language_s_way(string code, string expected) =>
        Assert.Equal(expected, new Catalogue(Language.FromCode(code)!).Format("Level.Title", 1000));

    [Theory]
    [InlineData("en", "Ad.RewardIn", 15, "Reward in 15 s")]
    [InlineData("de", "Ad.RewardIn", 15, "Belohnung in 15 s")]
    [InlineData("en", "Demo.Row", 4, "Row 4")]
    [InlineData("de", "Demo.Row", 4, "Zeile 4")]
    [InlineData("fr", "Demo.Row", 4, "Ligne 4")]
    [InlineData("es", "Demo.Row", 4, "Fila 4")]
    public void Other_texts_with_a_number_keep_it_in_their_sentence(string code, string key, int n, string expected) =>
        Assert.Equal(expected, new Catalogue(Language.FromCode(code)!).Format(key, n));

    [Fact]
    public void A_missing_key_shows_itself_rather_than_nothing() =>
        Assert.Equal("No.Such.Key", new Catalogue(Language.German).Get("No.Such.Key"));

    /// <summary>
    /// Keeps the number alone, so "{0}" and "{0:N0}" both yield "0" and a translation may use
    /// another format.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Groups[1].Value).ToHashSet();

    /// <summary>
    /// Matches an opening brace, digits, and then anything up to the closing brace, such as a
    /// format or alignment. Braces that don't start with a digit are ignored.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex Placeholder();
}
