/*
 * Turns colour text into a Color: a name is swapped for its hex form and parsed again, while hex
 * digits are widened and checked before Color.TryParseHex reads them.
 */
using System.Globalization;
using Tessaloom.Engine;

namespace Tessaloom.Game.Screens.Ui;

/// <summary>Colours written as in HTML: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Each value must start with '#', because TryParse parses it again and would otherwise look it
    /// up as a name.
    /// </summary>
    private static readonly Dictionary<string, string> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000",
        ["cyan"] = "#00FFFF",
        ["blue"] = "#0000FF",
        ["darkblue"] = "#0000A0",
        ["lightblue"] = "#ADD8E6",
        ["purple"] = "#800080",
        ["yellow"] = "#FFFF00",
        ["lime"] = "#00FF00",
        ["fuchsia"] = "#FF00FF",
        ["magenta"] = "#FF00FF",
        ["white"] = "#FFFFFF",
        ["silver"] = "#C0C0C0",
        ["grey"] = "#808080",
        ["gray"] = "#808080",
        ["black"] = "#000000",
        ["orange"] = "#FFA500",
        ["brown"] = "#A52A2A",
        ["maroon"] = "#800000",
        ["green"] = "#008000",
        ["olive"] = "#808000",
        ["navy"] = "#000080",
        ["teal"] = "#008080",
        ["aqua"] = "#00FFFF",
    };

    public static bool TryParse(string? text, out Color color)
    {
        // White is what the caller is left with when a check below returns false.
        color = Color.White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (!s.StartsWith('#')) return names.TryGetValue(s, out var hex) && TryParse(hex, out color);
        var digits = s[1..];
        // Doubles each digit of the short forms, so "1AF" becomes "11AAFF" and "1AF8" becomes
        // "11AAFF88".
        if (digits.Length is 3 or 4) digits = string.Concat(digits.Select(c => new string(c, 2)));
        if (digits.Length is not (6 or 8)) return false;
        // AllowHexSpecifier admits hex digits but no sign or spaces, and eight digits still fit a
        // uint.
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)) return false;
        return Color.TryParseHex("#" + digits, out color);
    }
}
