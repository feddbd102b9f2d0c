using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// The feeds' requests wait for the screen the player is about to use: the tile pack feed until
/// the scene the loading scene opens has been shown, the level information feed until the frame
/// that built the menu has been drawn. Both then start on their own.
/// </summary>
public sealed class FeedsAfterTheMenuTests
{
    private static List<(string Url, long Frame, string Scene)> Requests(ContentHost c)
    {
        var started = new List<(string, long, string)>();
        c.Runtime.Web.OnStarted.Add(r => started.Add((r.Url, c.Runtime.Time.FrameCount, c.Runtime.Scenes.ActiveScene.Name)));
        return started;
    }

    [Fact]
    public void The_tile_pack_feed_is_asked_for_only_once_the_loading_scene_has_made_way()
    {
        using var c = new ContentHost();
        c.Server.Serve("/packs", "{}", "application/json");
        var started = Requests(c);
        c.Runtime.Scenes.Register(SceneNames.LoadingScene, _ => SceneObject.DontDestroyOnLoad(c.TilePacks(c.Server.Url("/packs")).SceneObject));
        c.Runtime.Scenes.Register(SceneNames.MainMenu, _ => { });
        c.Runtime.Scenes.LoadNow(SceneNames.LoadingScene);

        // The built-in pack's copy, the cache's trim and the listing of the packs come and go
        // (the feed used to be asked for right after the listing began); the feed waits.
        c.RunUntil(() => c.Runtime.Log.Contains(LogLevel.Info, "[GameCustomizationManager] "), 30);
        c.Host.RunFrames(5);
        Assert.True(c.Runtime.Log.Contains(LogLevel.Info, "[GameCustomizationManager] "), "the packs were never listed");
        Assert.Empty(started);
        c.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        var menuBuilt = c.Runtime.Time.FrameCount;
        c.RunUntilIdle();
        var (url, frame, scene) = Assert.Single(started);
        Assert.Equal(c.Server.Url("/packs"), url);
        Assert.Equal(SceneNames.MainMenu, scene);
        Assert.True(frame > menuBuilt, $"asked for in frame {frame}, the menu was built in frame {menuBuilt}");
    }

    [Fact]
    public void The_level_information_feed_is_asked_for_after_the_frame_that_built_its_parser()
    {
        using var c = new ContentHost();
        c.Server.Serve("/levels", """{"LevelInfo":[]}""", "application/json");
        var started = Requests(c);
        var built = c.Runtime.Time.FrameCount;
        c.Levels(c.Server.Url("/levels"));
        Assert.Empty(started);
        c.RunUntilIdle();
        var (_, frame, _) = Assert.Single(started);
        Assert.True(frame > built, $"asked for in frame {frame}, the parser was built in frame {built}");
    }
}
