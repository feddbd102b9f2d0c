using System.Globalization;

namespace Tessaloom.Game.Rewards;

/// <summary>The one form of a chest's count on every screen: "value/max".</summary>
public static class ChestCount
{
    public static string Text(int value, int max) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, max);
}
