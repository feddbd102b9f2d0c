/*
 * Opens the settings panel in a hosted game and drives its reduced-motion row through desktop
 * preference changes and presses. Panel builds and finds the row, ShowsOn reads it, and the test
 * compares both with Motion.IsReduced and the saved profile. The steps depend on their order,
 * since a press chooses the opposite of what the row shows at that moment.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Tests.Profile;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The settings' reduced-motion row: what it shows, and what a press chooses and keeps.</summary>
public class ReducedMotionToggleTests
{
    /// <summary>
    /// Single fails the test unless exactly one toggle exists once the panel has had its first
    /// frame.
    /// </summary>
    private static (ReducedMotionToggle Toggle, UiButton Button) Panel(ProfileHost p)
    {
        SceneObject panel;
        using (p.Host.Runtime.BuildScope()) panel = SettingsPanel.Build(() => { });
        panel.SetActive(true);
        p.Host.RunFrames(1);
        var toggle = p.Host.Runtime.Scenes.FindAll<ReducedMotionToggle>().Single();
        return (toggle, toggle.GetComponent<UiButton>()!);
    }

    private static bool ShowsOn(ReducedMotionToggle t) => !t.toggleOffImage!.SceneObject.ActiveSelf;

    [Fact]
    public void The_row_follows_the_desktop_s_preference_while_open_until_a_press_chooses_the_other_and_keeps_it()
    {
        using var p = new ProfileHost();
        p.Start();
        var runtime = p.Host.Runtime;
        var (toggle, button) = Panel(p);
        Assert.False(ShowsOn(toggle));

        // The desktop's answer arrives while the panel is open.
        Motion.SetDesktopPreference(runtime, true);
        Assert.True(ShowsOn(toggle));
        SaveController.Instance.SaveDataLocally();
        // Following the desktop stores no choice, so the saved file still equals a new profile's.
        Assert.Equal(ProfileHost.NewProfileJson, p.FileText);

        button.Click();
        Assert.False(Motion.IsReduced(runtime));
        Assert.False(ShowsOn(toggle));
        Assert.EndsWith(",\"reducedMotion\":false}", p.FileText);

        // A choice made holds against the desktop's.
        Motion.SetDesktopPreference(runtime, false);
        // The desktop stood at true already, so it passes through false to make this a real
        // change.
        Motion.SetDesktopPreference(runtime, true);
        Assert.False(ShowsOn(toggle));
        button.Click();
        Assert.True(Motion.IsReduced(runtime));
        Assert.True(ShowsOn(toggle));
        Assert.EndsWith(",\"reducedMotion\":true}", p.FileText);
    }
}
