using Tessaloom.Engine;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The language the game speaks: the player's choice kept in the profile, or the desktop's
/// (LC_ALL, LC_MESSAGES, LANG) while there is none. A scene applies it before it builds its
/// texts; a new choice is saved and the open scene is built again in the new language.
/// </summary>
public static class LanguageSetting
{
    /// <summary>Speaks the chosen language, or the desktop's, in the running game.</summary>
    public static void Apply(Runtime runtime) => Apply(runtime, DesktopLocale.FromProcess());

    /// <summary>Speaks the chosen language, or <paramref name="desktop"/> while there is no choice.</summary>
    public static void Apply(Runtime runtime, Language desktop) =>
        Texts.Use(runtime, Language.FromCode(PlayerDataController.Instance.Get(ProfileFields.Language)) ?? desktop);

    /// <summary>The language after <paramref name="current"/> in the picker's order, round to the first.</summary>
    public static Language Next(Language current)
    {
        var all = Language.All;
        for (var i = 0; i < all.Count; i++)
            if (all[i] == current) return all[(i + 1) % all.Count];
        return all[0];
    }

    /// <summary>Keeps <paramref name="language"/> in the profile, saves it and builds the open scene again in it.</summary>
    public static void Choose(Runtime runtime, Language language)
    {
        PlayerDataController.Instance.Set(ProfileFields.Language, language.Code);
        SaveController.Instance.SaveDataLocally();
        if (Texts.Of(runtime).Language == language) return;
        Texts.Use(runtime, language);
        runtime.Scenes.LoadScene(runtime.Scenes.ActiveScene.Name);
    }
}
