using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The reduced-motion toggle: ON while the game runs under reduced motion (the player's choice,
/// or the desktop's preference while there is none, which may arrive while the panel is open); a
/// press chooses the other answer and keeps it in the profile.
/// </summary>
public sealed class ReducedMotionToggle : FollowsMotion
{
    public UiImage? toggleOffImage;

    /// <summary>The button's press: the other answer, chosen and saved.</summary>
    public void ChangeValue() => MotionSetting.Choose(Runtime, !Motion.IsReduced(Runtime));

    protected override void MotionChanged()
    {
        var off = !Motion.IsReduced(Runtime);
        if (toggleOffImage != null && toggleOffImage.SceneObject.ActiveSelf != off) toggleOffImage.SceneObject.SetActive(off);
    }
}
