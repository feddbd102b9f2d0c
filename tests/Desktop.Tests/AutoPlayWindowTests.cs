using Tessaloom.Engine;
using Tessaloom.Game.Scenes;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The long-session bench's driver: the game left to play by itself in its window wins its
/// levels one after another, takes the menu after the fifth win and comes back through its Play,
/// and the profile it saves on the way holds the levels it won.
/// </summary>
public class AutoPlayWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);

    [Fact]
    public void The_game_left_to_play_itself_wins_level_after_level_and_goes_through_the_menu_after_the_fifth_win()
    {
        using var game = GameProcess.Start(["--autoplay", "--seed", "5", "--window-size", "540x960"],
            profile: """{"isTutorialCompleted":true,"levelNumber":5,"playedGamesNumber":5}""");
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        // The menu's Play, then five wins in a row, the next level after each of the first four.
        game.WaitForState(StateLine.SceneShown + MainScene.Name, timeout);
        for (var win = 1; win <= AutoPlay.MenuEvery; win++)
        {
            game.WaitForState(StateLine.ScreenShown + "win", timeout);
            if (win < AutoPlay.MenuEvery) game.WaitForState(StateLine.SceneShown + MainScene.Name, timeout);
        }
        game.WaitForState(StateLine.SceneShown + MainMenuScene.Name, timeout);
        game.WaitForState(StateLine.SceneShown + MainScene.Name, timeout);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));

        Assert.DoesNotContain(" ERROR ", game.ReadLog());
        var profile = File.ReadAllText(Path.Combine(game.DataFolder, "PlayerData.json"));
        Assert.Contains($"\"levelNumber\":{5 + AutoPlay.MenuEvery},", profile);
    }
}
