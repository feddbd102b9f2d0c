using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Settings;

using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The version at the settings panel's foot and the About pop-up it opens, in the menu and in a level.</summary>
public class AboutScreenTests
{
    private static SceneObject Root(HeadlessHost host, string name) => host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == name);
    private static string TextOf(SceneObject root, string name) => root.Find("Panel/" + name)!.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(MainScene.Name)]
    public void The_settings_show_the_builds_version_and_open_the_about_which_names_licence_and_credits(string scene)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        host.Runtime.Scenes.LoadNow(scene);
        host.RunFrames(3);
        // The menu builds its pop-ups a moment after it opens: now, for this test.
        LaterPopUps.BuildAll(host.Runtime);
        var settings = Root(host, "SettingsPanel");
        settings.SetActive(true);
        host.RunFrames(2);
        var expected = "Tessaloom " + AppVersion.Of(typeof(Runtime).Assembly);
        Assert.Equal(expected, TextOf(settings, "Version"));

        var about = Root(host, "AboutScreen");
        Assert.False(about.ActiveSelf);
        settings.Find("Panel/AboutButton")!.GetComponent<UiButton>()!.Click();
        host.RunFrames(2);
        Assert.True(about.ActiveSelf);
        Assert.Equal(expected, TextOf(about, "NameAndVersion"));
        Assert.Contains("MIT", TextOf(about, "Licence"));
        var credits = string.Join("\n", Enumerable.Range(0, AboutScreen.Credits.Length).Select(i => TextOf(about, "Credit" + i)));
        foreach (var part in new[] { "DejaVu", "raylib", "Raylib-cs", "miniaudio", "StbImageSharp", "NVorbis", "System.CommandLine" })
            Assert.Contains(part, credits);

        // Escape closes the top pop-up only: the About, then the settings.
        host.Script(i => i.PressKey("Escape"));
        host.RunFrames(2);
        Assert.False(about.ActiveSelf);
        Assert.True(settings.ActiveSelf);
    }
}
