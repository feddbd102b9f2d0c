using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Rewards;

/// <summary>The one form of a chest's count on every screen: "value/max", numbers written the language's way.</summary>
public static class ChestCount
{
    public static string Text(int value, int max) => Texts.Format("Common.Progress", value, max);
}
