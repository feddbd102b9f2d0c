using Tessaloom.Engine;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The size the game's texts are drawn at: 100, 125 or 150 per cent of their own, the player's
/// choice kept in the profile. A scene applies it before it builds its texts; a new choice is
/// saved and the open scene is built again at it.
/// </summary>
public static class TextSizeSetting
{
    /// <summary>The sizes the player can choose, in per cent, in the picker's order.</summary>
    public static readonly IReadOnlyList<int> Sizes = [100, 125, 150];

    /// <summary>The chosen size in per cent (100 while there is no choice).</summary>
    public static int Current => PlayerDataController.Instance.Get(ProfileFields.TextSize);

    /// <summary>Draws the running game's texts at the chosen size.</summary>
    public static void Apply(Runtime runtime) => runtime.Ui.TextScale = Current / 100f;

    /// <summary>The size after <paramref name="current"/> in the picker's order, round to the first.</summary>
    public static int Next(int current)
    {
        for (var i = 0; i < Sizes.Count; i++)
            if (Sizes[i] == current) return Sizes[(i + 1) % Sizes.Count];
        return Sizes[0];
    }

    /// <summary>Keeps <paramref name="percent"/> in the profile, saves it and builds the open scene again at it.</summary>
    public static void Choose(Runtime runtime, int percent)
    {
        if (!Sizes.Contains(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "A text size is 100, 125 or 150 per cent.");
        PlayerDataController.Instance.Set(ProfileFields.TextSize, percent);
        SaveController.Instance.SaveDataLocally();
        if (MathF.Abs(runtime.Ui.TextScale - percent / 100f) < 0.001f) return;
        Apply(runtime);
        runtime.Scenes.LoadScene(runtime.Scenes.ActiveScene.Name);
    }
}
