using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>
/// Every screen of the menu, the level and the first level's tutorial, in each language at each
/// text size, laid out on the headless host with the game's own fonts: no text or control may
/// leave the window or the card, pill or button it sits on, and none may overlap another it does
/// not hold. The desktop's text painter checks each text against its own box in a real window.
/// </summary>
public class LayoutFitTests
{
    public static TheoryData<string, int> Cases()
    {
        var cases = new TheoryData<string, int>();
        foreach (var language in Language.All)
            foreach (var size in new[] { 100, 125, 150 })
                cases.Add(language.Code, size);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_or_control_leaves_its_card_or_overlaps_a_neighbour(string language, int size)
    {
        var found = new List<string>();
        foreach (var (scene, tutorialDone) in new[] { (MainMenuScene.Name, true), (MainScene.Name, true), (MainScene.Name, false) })
            found.AddRange(Tour(scene, tutorialDone, language, size));
        Assert.True(found.Count == 0, $"{language} at {size} %:\n  " + string.Join("\n  ", found.Distinct()));
    }

    private static List<string> Tour(string scene, bool tutorialDone, string language, int size)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        var profile = PlayerDataController.Instance;
        profile.SetIsTutorialCompleted(tutorialDone);
        profile.SetPlayedGamesNumber(tutorialDone ? 7 : 1);
        // Five figures: the widest balance a player's pill is made for.
        profile.SetPlayerCoins(12_345);
        profile.Set(ProfileFields.Language, language);
        profile.Set(ProfileFields.TextSize, size);
        host.Runtime.Scenes.LoadNow(scene);
        host.RunFrames(3);
        var name = tutorialDone ? scene : "tutorial";
        // Each fault once, with the first screen it was seen on (the HUD's stand under every pop-up).
        var seen = new HashSet<string>();
        var found = new List<string>();
        void Check(string screen)
        {
            foreach (var p in LayoutCheck.Problems(host.Runtime))
                if (seen.Add(p)) found.Add($"{name} / {screen}: {p}");
        }
        Check(scene);
        foreach (var step in ScreenTour.Steps(host.Runtime))
        {
            step.Show();
            host.RunFrames(2);
            for (var i = 0; i < 300 && !ScreenTour.Settled(host.Runtime); i++) host.Frame();
            Check(step.Name);
            step.Hide();
            host.RunFrames(1);
        }
        return found;
    }

    [Fact]
    public void The_check_finds_a_text_over_a_button_and_a_button_off_its_card()
    {
        using var host = new HeadlessHost();
        var card = UiBuild.Panel(UiBuild.Fill(null, "Screen").SceneObject, "Card", new RectF(100, 100, 600, 400)).SceneObject;
        UiBuild.Text(card, "Title", new RectF(20, 20, 400, 100), "Title", 40f, UiBuild.Ink);
        UiBuild.Button(card, "Covered", new RectF(300, 60, 200, 100), GameArt(), "Go", 40f, () => { });
        UiBuild.Button(card, "Off", new RectF(500, 350, 200, 100), GameArt(), "Out", 40f, () => { });
        UiBuild.Button(card, "Clear", new RectF(20, 200, 200, 100), GameArt(), "Fine", 40f, () => { });
        host.RunFrames(1);

        var found = LayoutCheck.Problems(host.Runtime);

        Assert.Contains(found, p => p.StartsWith("Screen/Card/Title ", StringComparison.Ordinal) && p.Contains("overlaps Screen/Card/Covered "));
        Assert.Contains(found, p => p.StartsWith("Screen/Card/Off ", StringComparison.Ordinal) && p.Contains("leaves Screen/Card "));
        // A button's own label lies on it; a label is held to its button, not to the card under both.
        Assert.DoesNotContain(found, p => p.Contains("Clear", StringComparison.Ordinal) || p.StartsWith("Screen/Card/Off/Label", StringComparison.Ordinal));
    }

    private static Engine.Rendering.Sprite GameArt() => Tessaloom.Game.Common.GameArt.UiSprite("Sprites/button.png")!;
}
