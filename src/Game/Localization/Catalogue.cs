using System.Globalization;
using System.Resources;

namespace Tessaloom.Game.Localization;

/// <summary>
/// The texts a player reads, in one language, from the game's resource catalogue (Strings.resx
/// and its German, French and Spanish satellites). Every text is a whole sentence; numbers go
/// in through placeholders and are written the language's way, and a text shown with a count
/// has a singular ("Key.one") and a plural ("Key.other") form. A key the language lacks falls
/// back to English, and a key the catalogue lacks altogether shows as the key itself (the
/// catalogue test keeps both from happening).
/// </summary>
public sealed class Catalogue
{
    internal static readonly ResourceManager Resources =
        new("Tessaloom.Game.Localization.Strings", typeof(Catalogue).Assembly);

    public Catalogue(Language language) => Language = language;

    public Language Language { get; }

    /// <summary>The text of <paramref name="key"/>.</summary>
    public string Get(string key) =>
        Resources.GetString(key, Language.Culture) ?? Resources.GetString(key, CultureInfo.InvariantCulture) ?? key;

    /// <summary>The text of <paramref name="key"/> with its placeholders filled; whole numbers are written the language's way.</summary>
    public string Format(string key, params object?[] args) => Fill(Get(key), args);

    /// <summary>
    /// The singular or plural text of <paramref name="key"/> for <paramref name="count"/>, which
    /// fills placeholder {0}; further arguments fill {1} and on.
    /// </summary>
    public string Count(string key, long count, params object?[] args)
    {
        var form = Language.IsOne(count) ? ".one" : ".other";
        var all = new object?[args.Length + 1];
        all[0] = count;
        Array.Copy(args, 0, all, 1, args.Length);
        return Fill(Get(key + form), all);
    }

    /// <summary>A whole number as the language writes it.</summary>
    public string Number(long n) => Language.Number(n);

    private string Fill(string pattern, object?[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = args[i] switch
            {
                int n => Language.Number(n),
                long n => Language.Number(n),
                _ => args[i],
            };
        }
        return string.Format(Language.NumberFormat, pattern, args);
    }
}
