using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Profile;

/// <summary>
/// The reduced-motion setting: the player's choice kept in the profile, or the desktop's
/// preference while there is none (read once a run, in the background). A scene applies it
/// before it builds; a choice made in the settings is saved and takes effect at once.
/// </summary>
public static class MotionSetting
{
    /// <summary>Takes the profile's choice; without one, starts reading the desktop's preference.</summary>
    public static void Apply(Runtime runtime)
    {
        var chosen = PlayerDataController.Instance.Get(ProfileFields.ReducedMotion);
        Motion.Choose(runtime, chosen);
        if (chosen == null) MotionPreference.ReadOnce(runtime);
    }

    /// <summary>Keeps <paramref name="reduced"/> in the profile, saves it and moves by it from now on.</summary>
    public static void Choose(Runtime runtime, bool reduced)
    {
        PlayerDataController.Instance.Set(ProfileFields.ReducedMotion, reduced);
        SaveController.Instance.SaveDataLocally();
        Motion.Choose(runtime, reduced);
    }
}
