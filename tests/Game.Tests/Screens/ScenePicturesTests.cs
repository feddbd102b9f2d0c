using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Menu;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>
/// The pictures the loading scene has decoded ahead are the ones the scene it opens loads: none
/// is left to its building frame, and none is decoded for nothing.
/// </summary>
public class ScenePicturesTests
{
    [Theory]
    [InlineData(true, MainMenuScene.Name)]
    [InlineData(false, MainScene.Name)]
    public void The_scene_after_the_loading_scene_finds_its_pictures_decoded_and_no_other(bool tutorialCompleted, string next)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        LoadingManager.gameLevel = null;
        var profile = new PlayerDataModel { isTutorialCompleted = tutorialCompleted };
        File.WriteAllBytes(Path.Combine(host.DataPath, "PlayerData.json"), PlayerDataJson.Serialize(profile, _ => { }));
        var listed = (tutorialCompleted ? ScenePictures.MainMenu : ScenePictures.MainScene).Select(Path.GetFileNameWithoutExtension).ToHashSet();

        host.Runtime.Scenes.LoadNow(LoadingScene.Name);
        host.Frame();
        var before = Names(host);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == next, 600));
        // The menu builds its pop-ups a moment after its first frame.
        if (tutorialCompleted) host.RunSeconds(Tessaloom.Game.Screens.Ui.LaterPopUps.AllBuilt);
        for (var i = 0; i < 8; i++) host.Frame();

        var loaded = Names(host).Except(before).ToHashSet();
        // A picture the scene loads that the list lacks was decoded in the frame that built it.
        Assert.Empty(loaded.Except(listed).Order());
        // A listed picture the scene never asked for was decoded for nothing and is kept waiting.
        Assert.Empty(listed.Except(loaded).Except(before).Order());
        Assert.Equal(0, host.Runtime.Resources.WaitingAhead);
    }

    private static HashSet<string> Names(HeadlessHost host) =>
        host.Runtime.Resources.LoadedTextures.Select(t => t.Name).ToHashSet();
}
