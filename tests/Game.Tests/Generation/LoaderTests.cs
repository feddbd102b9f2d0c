/*
 * Runs the level loader in a headless scene and checks which template it puts into the holder,
 * what it writes to the player's profile and what the label says. LoaderHost prepares the profile
 * first and then builds the scene, and the loading shows after the first Host.Frame, so a test can
 * still change static flags between the two. Templates come from a LevelFolder on disk, whose root
 * is the host's resource path. The flags isEditor and loadFromMenu are static and outlive a host,
 * so they are put back to true after use.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>A level scene as far as the loader needs it: level controller, loader, holder and label.</summary>
internal sealed class LoaderHost : IDisposable
{
    /// <summary>
    /// The profile callback runs before the loader exists, so the loader starts from the numbers
    /// the test has set. Holder and label are assigned before the first frame, when the loader
    /// needs them.
    /// </summary>
    public LoaderHost(string resources, Action<PlayerDataController>? profile = null)
    {
        Host = new HeadlessHost(5, resourcesPath: resources);
        LevelController.isEditor = false;
        var packs = GameCustomizationManager.Instance;
        packs.allTilePacks = [GenerationHost.Pack(36)];
        profile?.Invoke(PlayerDataController.Instance);
        using (Host.Runtime.BuildScope())
        {
            new SceneObject("LevelController").AddComponent<LevelController>();
            Holder = new SceneObject("LevelHolder");
            Label = new SceneObject("Label").AddComponent<UiRect>().SceneObject.AddComponent<UiText>();
            Loader = new SceneObject("LevelLoader").AddComponent<LevelLoaderController>();
            Loader.levelHolder = Holder;
            Loader.displayLevelName = Label;
        }
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public SceneObject Holder { get; }
    public UiText Label { get; }
    public LevelLoaderController Loader { get; }
    public PlayerDataController Profile => PlayerDataController.Instance;

    /// <summary>The name of the level template the holder shows.</summary>
    public string? Loaded => Holder.ChildCount == 0 ? null : Holder.GetChild(0).Name;

    /// <summary>
    /// Without this reset, the false set by the constructor would carry over into tests that run
    /// later in the same process.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        LevelController.isEditor = true;
    }
}

public class LoaderTests
{
    /// <summary>
    /// Level 31 of 30 wraps to template 1, marks the profile as looped and keeps 31 as the copy.
    /// Once 40 templates exist, the same copy ends the loop and level 30 is played. Level 12 in a
    /// loop stays 12 while there are still 30 templates. Level 0 plays as 1, and level 30 is the
    /// last one that needs no wrap.
    /// </summary>
    [Theory]
    // level, looped, copy, templates -> plays, looped, copy
    [InlineData(31, false, 0, 30, 1, true, 31)]
    [InlineData(31, true, 31, 40, 30, false, 31)]
    [InlineData(12, true, 31, 30, 12, true, 31)]
    [InlineData(0, false, 0, 30, 1, false, 0)]
    [InlineData(30, false, 0, 30, 30, false, 0)]
    public void The_level_number_picks_the_template_and_wraps_after_the_last(
        int level, bool looped, int copy, int templates, int plays, bool loopedAfter, int copyAfter)
    {
        // Declared before the host and so disposed after it: the folder outlives the host that
        // reads from it.
        using var folder = new LevelFolder().AddLevels(templates);
        using var g = new LoaderHost(folder.Root, p =>
        {
            p.SetPlayerLevelNumber(level);
            p.GetPlayerData().isLooped = looped;
            p.SetLevelCopyNumber(copy);
            p.SetPlayedGamesNumber(57);
        });
        g.Host.Frame();
        Assert.Equal("Level " + plays, g.Loaded);
        Assert.Equal(plays, g.Profile.GetPlayerLevelNumber());
        Assert.Equal(loopedAfter, g.Profile.GetIsLooped());
        Assert.Equal(copyAfter, g.Profile.GetLevelNumberCopy());
        // The label counts levels played, not the catalogue position.
        Assert.Equal("Level 57", g.Label.Text);
    }

    [Fact]
    public void The_loaded_level_is_dealt_and_its_boards_registered()
    {
        using var folder = new LevelFolder().Add("1.json", LevelFolder.Level(9));
        using var g = new LoaderHost(folder.Root, p => p.SetPlayerLevelNumber(1));
        g.Host.Frame();
        var board = Assert.Single(LevelController.Instance.allBoardsOnLevel);
        Assert.Equal(9, board.allLevelTiles.Count);
        Assert.All(board.allLevelTiles, t => Assert.NotNull(t.tileInfo));
        // Nine tiles with exactly three per face means three different faces.
        Assert.All(board.allLevelTiles.GroupBy(t => t.tileInfo!.id), f => Assert.Equal(3, f.Count()));
    }

    [Fact]
    public void In_editing_mode_the_loader_leaves_the_scene_as_it_is()
    {
        using var folder = new LevelFolder().AddLevels(3);
        using var g = new LoaderHost(folder.Root);
        // Set after the constructor, which has just made it false, and before the frame in which
        // loading would happen.
        LevelController.isEditor = true;
        g.Host.Frame();
        Assert.Null(g.Loaded);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restart_and_the_next_level_reload_the_scene_without_the_menu_flag(bool next)
    {
        using var folder = new LevelFolder().AddLevels(3);
        using var g = new LoaderHost(folder.Root);
        g.Host.Frame();
        // Raised first so that the check proves the call cleared it and not that it was false all
        // along.
        LevelLoaderController.loadFromMenu = true;
        if (next) g.Loader.LoadNextLevelScene();
        else g.Loader.ReloadCurrentLevel();
        Assert.False(LevelLoaderController.loadFromMenu);
        LevelLoaderController.loadFromMenu = true;
    }

    [Fact]
    public void Destroying_the_level_removes_the_holder_s_first_child()
    {
        using var folder = new LevelFolder().AddLevels(2);
        using var g = new LoaderHost(folder.Root);
        g.Host.Frame();
        Assert.NotNull(g.Loaded);
        g.Loader.DestroyLevel();
        // The holder is checked after a further frame, so the test doesn't depend on the child
        // vanishing during the call itself.
        g.Host.Frame();
        Assert.Null(g.Loaded);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(25, true)]
    public void A_chosen_level_plays_that_template_and_its_label_shows_its_number(int level, bool tutorialDone)
    {
        using var folder = new LevelFolder().AddLevels(30);
        // The selection ignores the profile argument, but has to be made in this callback to be in
        // place before the scene is built.
        using var g = new LoaderHost(folder.Root, _ => LevelSelection.Select(level));
        g.Host.Frame();
        Assert.Equal("Level " + level, g.Loaded);
        // For a chosen level the label shows the level's own number, not the count of games played
        // as in the normal flow.
        Assert.Equal("Level " + level, g.Label.Text);
        Assert.Equal(tutorialDone, g.Profile.GetIsTutorialCompleted());
    }
}
