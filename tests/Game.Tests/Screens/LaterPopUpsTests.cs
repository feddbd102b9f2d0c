/*
 * Checks when the menu scene creates its pop-ups, by counting scene roots by name as host time
 * passes. Menu loads the scene and runs no frame; the tests then advance the time to points
 * measured by LaterPopUps.Delay and LaterPopUps.AllBuilt, or click a menu button before them.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The menu's pop-ups are built a moment after its first frame, one at a time, or at once when asked for.</summary>
public class LaterPopUpsTests
{
    private static readonly string[] PopUps = ["SettingsPanel", "AboutScreen", "ShopScreen", "StatisticsPanel", "HelpScreen"];

    /// <summary>
    /// Running frames is left to the caller, because the first test has to see the scene before any
    /// of them.
    /// </summary>
    private static HeadlessHost Menu()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        return host;
    }

    /// <summary>
    /// Hidden roots are listed too, so an empty list means not built, not merely hidden.
    /// </summary>
    private static List<SceneObject> Roots(HeadlessHost host, string name) =>
        [.. host.Runtime.Scenes.ActiveScene.Roots.Where(r => r.Name == name)];

    [Fact]
    public void The_menu_is_built_without_its_pop_ups_and_has_each_once_hidden_a_moment_later()
    {
        using var host = Menu();
        foreach (var name in PopUps) Assert.Empty(Roots(host, name));
        host.RunSeconds(LaterPopUps.Delay * 0.9);
        foreach (var name in PopUps) Assert.Empty(Roots(host, name));
        // Brings the time run to AllBuilt in total, counting the 0.9 of Delay already spent.
        host.RunSeconds(LaterPopUps.AllBuilt - LaterPopUps.Delay * 0.9);
        foreach (var name in PopUps)
            Assert.False(Assert.Single(Roots(host, name)).ActiveSelf, $"{name} shows by itself");
        // Their parts were not started before the builder had finished and hidden them.
        Assert.False(host.Runtime.Log.Contains(LogLevel.Error, "Exception"), string.Join("\n", host.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)));
    }

    [Theory]
    [InlineData("HelpButton", "HelpScreen")]
    [InlineData("ShopButton", "ShopScreen")]
    [InlineData("SettingsButton", "SettingsPanel")]
    public void A_pop_up_asked_for_before_its_turn_is_built_at_once_and_only_once(string button, string root)
    {
        using var host = Menu();
        host.Frame();
        host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "MenuHud").Find(button)!.GetComponent<UiButton>()!.Click();
        Assert.True(Assert.Single(Roots(host, root)).ActiveSelf, $"{root} is not shown by its button");
        // Runs on past the pop-up's own turn: a second build would make Single fail, and hiding it
        // would fail ActiveSelf.
        host.RunSeconds(LaterPopUps.AllBuilt);
        Assert.True(Assert.Single(Roots(host, root)).ActiveSelf, $"{root} was hidden or built again");
        Assert.False(host.Runtime.Log.Contains(LogLevel.Error, "Exception"));
    }
}
