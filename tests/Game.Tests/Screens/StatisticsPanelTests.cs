/*
 * Records three wins and a loss in the profile, opens the main menu's statistics panel by its
 * button, and checks numbers, captions and bar heights until Escape hides it. The expected values
 * all follow from the star and result list in the test, so changing that list means working them
 * out again.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The menu's statistics panel, filled from the profile.</summary>
public class StatisticsPanelTests
{
    [Fact]
    public void The_panel_shows_the_levels_won_the_stars_the_win_rate_and_a_bar_per_level()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        var profile = PlayerDataController.Instance;
        profile.SetIsTutorialCompleted(true);
        // The stars add up to 6, and their order 3, 1, 2 neither rises nor falls, so bars in the
        // wrong order would be noticed.
        foreach (var (stars, score) in new[] { (3, 90), (1, 30), (2, 60) })
        {
            // Won receives the played-games number from before this win; the number is raised last
            // in each round.
            PlayStatistics.Won(profile, profile.GetPlayedGamesNumber(), score);
            profile.SetLevelStars(stars);
            profile.SetStarsCount(profile.GetStarsCount() + stars);
            profile.SetPlayedGamesNumber(profile.GetPlayedGamesNumber() + 1);
        }
        PlayStatistics.Lost(profile);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(2);
        // Passes whether the panel is missing or merely inactive.
        Assert.DoesNotContain(host.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "StatisticsPanel" && r.ActiveSelf);
        host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "MenuHud").Find("StatisticsButton")!.GetComponent<UiButton>()!.Click();
        host.RunFrames(2);
        var panel = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "StatisticsPanel");
        Assert.True(panel.ActiveSelf);
        string Text(string path) => panel.Find(path)!.GetComponent<UiText>()!.Text;
        Assert.Equal("3", Text("Panel/LevelsWon/Number"));
        Assert.Equal("6", Text("Panel/Stars/Number"));
        // Three wins in four games make 75 per cent.
        Assert.Contains("75", Text("Panel/WinRate/Number"));
        Assert.Equal("Won of the last 4 levels", Text("Panel/WinRate/Caption"));
        var bars = Enumerable.Range(0, 3).Select(i => panel.Find($"Panel/StarsPlot/Bar{i}")!.GetComponent<UiRect>()!.SizeDelta.Y).ToList();
        Assert.True(bars[0] > bars[2] && bars[2] > bars[1], $"bars {string.Join(", ", bars)} follow 3, 1, 2 stars");
        // Only three levels were won, so the fourth bar exists but is hidden.
        Assert.False(panel.Find("Panel/StarsPlot/Bar3")!.ActiveSelf);
        Assert.Equal("Level 1", Text("Panel/StarsPlotFirst"));
        Assert.Equal("Level 3", Text("Panel/StarsPlotLast"));
        host.Script(i => i.PressKey("Escape"));
        host.RunFrames(2);
        Assert.False(panel.ActiveSelf);
    }
}
