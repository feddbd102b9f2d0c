/*
 * Runs the game's scenes on a headless host and checks each way from one to another: loading to
 * level or menu, menu to level and sample scene, and a level to itself. Host registers the scenes,
 * resets the static flags and, for a returning player, writes a profile file before a scene reads
 * it. RunLoading adds a frame by frame record of the loading bar, which the timing tests compare
 * with exact frame numbers. The scene controllers are reached through static Instance properties,
 * so a test must load their scene first and fetch them again after a reload.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Menu;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The scenes and every change between them, on the headless host with the game's own builders.</summary>
public class FlowTests
{
    private static HeadlessHost Host(bool tutorialCompleted, IRenderBackend? renderer = null)
    {
        var host = new HeadlessHost(renderer: renderer);
        GameScenes.Register(host.Runtime);
        // These statics outlive a host, so they are put back here; otherwise a test would depend
        // on the one that ran before it.
        LevelLoaderController.loadFromMenu = true;
        LoadingManager.gameLevel = null;
        if (tutorialCompleted)
        {
            // A returning player: the profile file says the tutorial is done.
            var profile = new PlayerDataModel { isTutorialCompleted = true };
            File.WriteAllBytes(Path.Combine(host.DataPath, "PlayerData.json"), PlayerDataJson.Serialize(profile, _ => { }));
        }
        return host;
    }

    private static string Active(HeadlessHost host) => host.Runtime.Scenes.ActiveScene.Name;

    [Theory]
    [InlineData(false, MainScene.Name)]
    [InlineData(true, MainMenuScene.Name)]
    public void The_loading_scene_opens_the_level_for_a_new_player_and_the_menu_for_a_returning_one(bool tutorialCompleted, string expected)
    {
        using var host = Host(tutorialCompleted);
        host.Runtime.Scenes.LoadNow(LoadingScene.Name);
        // The loop ends at the first scene that is not the loading one, so the name check after it
        // also catches a wrong turn.
        Assert.True(host.RunUntil(() => Active(host) != LoadingScene.Name, 600));
        Assert.Equal(expected, Active(host));
        Assert.False(LevelController.isEditor);
        Assert.Equal(60, host.Runtime.Time.TargetFrameRate);
    }

    // The frame in which the loading scene gives way, counting the scene's first frame as 1.
    private static (int SwitchFrame, List<float> Fills) RunLoading(float fillAmount, float startFill, IRenderBackend? renderer = null)
    {
        using var host = Host(tutorialCompleted: true, renderer);
        host.Runtime.Scenes.LoadNow(LoadingScene.Name);
        var manager = host.Runtime.Scenes.FindAll<LoadingManager>().Single();
        // The bar is set up after the scene is loaded and before its first frame, so frame 1
        // already uses these values.
        manager.fillAmount = fillAmount;
        manager.fillImage!.FillAmount = startFill;
        var fills = new List<float>();
        for (var frame = 1; frame <= 20; frame++)
        {
            host.Frame();
            // In the frame of the switch the loading scene is gone, so no fill is recorded for it.
            // A switch in frame 5 therefore comes with 4 fills.
            if (Active(host) != LoadingScene.Name) return (frame, fills);
            fills.Add(manager.fillImage.FillAmount);
        }
        // Still loading after 20 frames; -1 matches no expected frame, so the caller's check
        // fails.
        return (-1, fills);
    }

    [Fact]
    public void A_bar_filling_by_a_quarter_is_raised_in_four_frames_and_lets_the_scene_in_after_the_fifth()
    {
        // From 0, four steps of 0.25 reach 1. A quarter is exact in binary, so the fills can be
        // compared without a tolerance.
        var (switchFrame, fills) = RunLoading(0.25f, 0f);
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], fills);
        // Activation is allowed in frame 5; the held scene replaces the loading scene at that frame's end.
        Assert.Equal(5, switchFrame);
    }

    /// <summary>A window that holds back its first draws, as the desktop's renderer does while it makes the first pictures' shaders.</summary>
    private sealed class HoldingRenderer(int held) : IRenderBackend
    {
        /// <summary>
        /// Counts the calls to Draw, including the held ones.
        /// </summary>
        public int Draws { get; private set; }
        public bool HeldLastFrame { get; private set; }
        /// <summary>
        /// The count is raised before it is compared: with held at 4, draws 1 to 4 report a held
        /// frame and draw 5 is the first shown. With 0, no draw is held.
        /// </summary>
        public void Draw(Tessaloom.Engine.Rendering.RenderFrame frame) => HeldLastFrame = ++Draws <= held;
    }

    /// <summary>
    /// The switch comes in frame 5 or in frame held + 1, whichever is later. With 4 held, draw 5 is
    /// shown in frame 5 and costs no extra time; with 7 held, draw 8 is the first shown and the
    /// switch moves to frame 8.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 6)]
    [InlineData(7, 8)]
    public void The_next_scene_waits_until_a_frame_showing_the_full_bar_is_on_screen(int heldDraws, int expectedSwitch)
    {
        // Every frame draws: four that fill the bar, then the held ones drawn again until one is shown.
        var renderer = new HoldingRenderer(heldDraws);
        var (switchFrame, fills) = RunLoading(0.25f, 0f, renderer);
        // While draws are held, the full bar adds more entries of 1, so only the four filling
        // steps are compared.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], fills[..4]);
        Assert.Equal(expectedSwitch, switchFrame);
        // The bar's four frames, and every held one drawn again up to the first shown.
        Assert.Equal(Math.Max(4, heldDraws + 1), renderer.Draws);
    }

    [Fact]
    public void A_full_bar_lets_the_scene_in_without_waiting_a_frame()
    {
        // The bar starts full and the scene changes within frame 1, before a fill could be
        // recorded.
        var (switchFrame, fills) = RunLoading(0.25f, 1f);
        Assert.Empty(fills);
        // Asked for and let in in the first frame: built at its end, after its draw.
        Assert.Equal(1, switchFrame);
    }

    [Fact]
    public void Play_in_the_menu_fades_to_black_for_a_second_then_opens_the_level_with_its_fade_out()
    {
        using var host = Host(tutorialCompleted: true);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(3);
        Assert.True(File.Exists(Path.Combine(host.DataPath, "PlayerData.json")), "the menu saves the profile when it starts");
        // The menu has already begun to load the level and holds it back, so Play only has to let
        // it in once the fade is over.
        Assert.NotNull(LoadingManager.gameLevel);
        Assert.False(LoadingManager.gameLevel!.AllowSceneActivation);
        // Host set this to true, so it is cleared here to show that StartMainLevel sets it.
        LevelLoaderController.loadFromMenu = false;

        var menu = MainMenuManager.Instance;
        menu.StartMainLevel();
        Assert.True(LevelLoaderController.loadFromMenu);
        // Just short of the one second fade: the menu must still be active and the black nearly,
        // but not fully, opaque.
        host.RunSeconds(0.9);
        Assert.Equal(MainMenuScene.Name, Active(host));
        var fade = menu.fadeInScreen!.GetComponent<UiImage>()!;
        Assert.True(fade.Color.A > 0.8f && fade.Color.A < 1f, $"the fade is at {fade.Color.A} after 0.9 s");
        Assert.True(host.RunUntil(() => Active(host) == MainScene.Name, 30));
        // The new level gets two frames to start before its fade is looked at.
        host.RunFrames(2);
        Assert.True(GameScreenManager.Instance.fadeOutScreen!.ActiveSelf, "entering from the menu fades the level in");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Retry_and_next_level_load_the_level_again_without_the_fade(bool retry)
    {
        using var host = Host(tutorialCompleted: true);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(3);
        // Kept for comparison: the scene's name is the same after a reload, so only a different
        // controller shows that the level was built anew.
        var first = LevelController.Instance;
        if (retry) GameScreenManager.Instance.ReloadLevel();
        else GameScreenManager.Instance.LoadNextLevel();
        host.RunFrames(3);
        Assert.Equal(MainScene.Name, Active(host));
        Assert.NotSame(first, LevelController.Instance);
        // Host left this true, so it must have been cleared during the run; the fade belongs to an
        // entry from the menu.
        Assert.False(LevelLoaderController.loadFromMenu);
        Assert.False(GameScreenManager.Instance.fadeOutScreen!.ActiveSelf);
    }

    [Fact]
    public void The_sample_scene_leads_back_to_the_menu()
    {
        using var host = Host(tutorialCompleted: true);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(2);
        // Leaves the menu for the sample scene; Escape there is the way back.
        MenuManager.Instance.Play();
        host.RunFrames(2);
        Assert.Equal(SampleScene.Name, Active(host));
        host.Script(i => i.PressKey("Escape"));
        host.RunFrames(3);
        Assert.Equal(MainMenuScene.Name, Active(host));
    }

    [Fact]
    public void The_menu_labels_show_the_level_the_coins_and_the_version()
    {
        using var host = Host(tutorialCompleted: true);
        // Set before the menu is loaded, so its labels find these values when it starts.
        PlayerDataController.Instance.SetPlayedGamesNumber(12);
        PlayerDataController.Instance.SetPlayerCoins(345);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(2);
        var menu = MainMenuManager.Instance;
        Assert.Equal("LEVEL 12", menu.levelText!.Text);
        Assert.Equal("345", menu.coinsText!.Text);
        // The expected text is built from the platform's version, so a new version does not break
        // the test.
        Assert.Equal("v." + host.Runtime.Platform.Version, menu.versionText!.Text);
    }
}
