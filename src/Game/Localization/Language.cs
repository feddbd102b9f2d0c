using System.Globalization;

namespace Tessaloom.Game.Localization;

/// <summary>
/// A language the game speaks: its code (the catalogue's culture name and the profile's value), its
/// own name as the language picker shows it, how it writes numbers and which plural form a count takes.
/// The globalization data of the runtime is not used (the build runs without ICU), so the few
/// number rules the four languages need are written here.
/// </summary>
public sealed class Language
{
    public static readonly Language English = new("en", "English", ",", ".", 1, PluralOneIsOnlyOne);
    public static readonly Language German = new("de", "Deutsch", ".", ",", 1, PluralOneIsOnlyOne);
    // French groups digits with a no-break space and takes the singular for 0 and 1.
    public static readonly Language French = new("fr", "Français", "\u00A0", ",", 1, PluralOneIsZeroOrOne);
    // Spanish leaves four-digit numbers ungrouped (1000, but 10.000).
    public static readonly Language Spanish = new("es", "Español", ".", ",", 2, PluralOneIsOnlyOne);

    /// <summary>Every language of the catalogue, English (the fall-back) first.</summary>
    public static readonly IReadOnlyList<Language> All = [English, German, French, Spanish];

    private readonly Func<long, bool> isOne;
    private readonly int minimumGroupingDigits;

    private Language(string code, string nativeName, string groupSeparator, string decimalSeparator,
        int minimumGroupingDigits, Func<long, bool> isOne)
    {
        Code = code;
        NativeName = nativeName;
        this.isOne = isOne;
        this.minimumGroupingDigits = minimumGroupingDigits;
        Culture = CultureInfo.GetCultureInfo(code);
        NumberFormat = new NumberFormatInfo
        {
            NumberGroupSeparator = groupSeparator,
            NumberDecimalSeparator = decimalSeparator,
            NumberGroupSizes = [3],
            NegativeSign = "-",
        };
        NumberFormat = NumberFormatInfo.ReadOnly(NumberFormat);
    }

    /// <summary>The two-letter code: "en", "de", "fr", "es".</summary>
    public string Code { get; }

    /// <summary>The language's name in itself ("Deutsch").</summary>
    public string NativeName { get; }

    /// <summary>The culture whose satellite catalogue holds the language's texts.</summary>
    public CultureInfo Culture { get; }

    /// <summary>How numbers are written in this language.</summary>
    public NumberFormatInfo NumberFormat { get; }

    /// <summary>True when a count of <paramref name="n"/> takes the singular form.</summary>
    public bool IsOne(long n) => isOne(n);

    /// <summary>A whole number as this language writes it (1,250 · 1.250 · 1 250 · 1250).</summary>
    public string Number(long n)
    {
        var digits = Math.Abs(n) < 1000 * (long)Math.Pow(10, minimumGroupingDigits - 1) ? "0" : "#,0";
        return n.ToString(digits, NumberFormat);
    }

    /// <summary>The language of this code ("de", "de-AT", "de_DE"), or null when the game does not speak it.</summary>
    public static Language? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var end = code.IndexOfAny(['_', '-', '.', '@']);
        var primary = end < 0 ? code : code[..end];
        return All.FirstOrDefault(l => string.Equals(l.Code, primary, StringComparison.OrdinalIgnoreCase));
    }

    public override string ToString() => Code;

    private static bool PluralOneIsOnlyOne(long n) => n == 1;

    private static bool PluralOneIsZeroOrOne(long n) => n is 0 or 1;
}
