using Tessaloom.Engine;

namespace Tessaloom.Game.Common;

/// <summary>
/// Text colours that stay readable on a background the game only learns at run time (an area's
/// colour from the level information feed): WCAG's relative luminance and contrast ratio.
/// </summary>
public static class Legibility
{
    /// <summary>The dark ink of the game's light cards.</summary>
    public static readonly Color DarkInk = Color.FromBytes(0x3A, 0x26, 0x14);

    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045f ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>White or the dark ink, whichever stands out more from <paramref name="background"/>.</summary>
    public static Color TextOn(Color background) =>
        Contrast(Color.White, background) >= Contrast(DarkInk, background) ? Color.White : DarkInk;
}
