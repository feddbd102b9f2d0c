using System.Text.RegularExpressions;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A frame in which only a small thing moves is redrawn only where it changed. With the game's
/// redraw check on, every such frame is drawn again in full in the same frame and the kept picture
/// and the window's are compared with it pixel by pixel: a wiggling chest at every step of its
/// wiggles, the tutorial's tapping hand, a tile growing under the pointer and shrinking again.
/// </summary>
public class PartialRedrawWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(90);

    private static readonly Dictionary<string, string?> check = new() { ["TESSALOOM_CHECK_REDRAWS"] = "1" };

    private static GameProcess Start(string[] args, string? profile)
    {
        var environment = new Dictionary<string, string?>(check) { ["TESSALOOM_CHECK_REDRAWS_FOLDER"] = Artifacts.PathFor("redraw-check-" + Guid.NewGuid().ToString("N")[..8]) };
        var game = GameProcess.Start(["--report-first-frame", "--quit-after-frames", "36000", .. args], environment, profile: profile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        return game;
    }

    // Waits for the check's report of at least this many partly redrawn frames and returns how many differed.
    private static int DifferingAfter(GameProcess game, int frames)
    {
        var deadline = DateTime.UtcNow + timeout;
        var summary = new Regex(@"redraw check: (\d+) partial frames compared, (\d+) differed");
        while (DateTime.UtcNow < deadline)
        {
            var log = game.ReadLog();
            Assert.DoesNotContain("differs from the full redraw", log);
            var last = summary.Matches(log).LastOrDefault();
            if (last != null && int.Parse(last.Groups[1].Value) >= frames) return int.Parse(last.Groups[2].Value);
            if (game.HasExited) break;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Fewer than {frames} partly redrawn frames were checked.\n{game.Describe()}");
    }

    [Fact]
    public void The_wiggling_chest_redrawn_in_part_matches_a_full_redraw_at_every_step()
    {
        // Ten levels played fill the level chest: it waits on the menu and wiggles every few seconds.
        using var game = Start([], """{"isTutorialCompleted":true,"playedGamesNumber":10,"levelNumber":11}""");
        // Two wiggles and more: every pose of the wiggle, the rest pose after it.
        Assert.Equal(0, DifferingAfter(game, 30));
    }

    [Fact]
    public void The_tutorial_hand_redrawn_in_part_matches_a_full_redraw()
    {
        using var game = Start([], null);
        Assert.Equal(0, DifferingAfter(game, 20));
    }

    [Fact]
    public void A_shuffle_s_faces_turning_over_redrawn_in_part_match_a_full_redraw()
    {
        using var game = Start(["--scene", "MainScene", "--level", "3", "--seed", "3"], GameProcess.TutorialDoneProfile);
        var window = XWindow.Find(game, timeout);
        game.WaitForState(Tessaloom.Engine.StateLine.BoardsSettled, timeout);
        // Keys go to the window under the pointer; below the boosters nothing grows under it.
        window.Move(270, 945);
        var compared = new Regex(@"redraw check: (\d+) partial frames compared");
        int Compared() => compared.Matches(game.ReadLog()).LastOrDefault() is { } m ? int.Parse(m.Groups[1].Value) : 0;
        var before = Compared();
        // Each press turns the faces over again (five shuffles are in the bag).
        for (var i = 0; i < 4 && Compared() < before + 20; i++)
        {
            window.Key("s");
            var wait = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            var at = Compared();
            while (Compared() < at + 5 && DateTime.UtcNow < wait) Thread.Sleep(50);
        }
        Assert.Equal(0, DifferingAfter(game, before + 20));
    }

    [Fact]
    public void A_tile_growing_under_the_pointer_and_shrinking_again_matches_a_full_redraw()
    {
        using var game = Start(["--scene", "MainScene", "--level", "30", "--seed", "5"], GameProcess.TutorialDoneProfile);
        var window = XWindow.Find(game, timeout);
        game.WaitForLine("^SCENE_SHOWN MainScene ", timeout);
        // Across the field and off it until enough frames were checked: tiles grow under the
        // pointer and shrink when it leaves (the boards roll in first; their frames count too).
        var deadline = DateTime.UtcNow + timeout;
        for (var step = 0; DateTime.UtcNow < deadline && !Regex.IsMatch(game.ReadLog(), @"redraw check: [1-9]\d+ partial frames compared"); step++)
        {
            if (step % 5 == 4) window.Move(270, 930);
            else window.Move(90 + step % 10 * 36, 260 + step / 10 % 4 * 60);
        }
        Assert.Equal(0, DifferingAfter(game, 10));
    }

    [Fact]
    public void Tiles_picked_and_flying_to_the_line_match_a_full_redraw_while_the_still_board_is_patched()
    {
        using var game = Start(["--scene", "MainScene", "--level", "30", "--seed", "5"], GameProcess.TutorialDoneProfile);
        var window = XWindow.Find(game, timeout);
        game.WaitForLine("^SCENE_SHOWN MainScene ", timeout);
        game.WaitForState("boards settled", timeout);
        // Clicks across the top of the boards: each pick takes a tile off its board (the still
        // picture is brought up to date where it was) and flies it to the line over the field.
        var deadline = DateTime.UtcNow + timeout;
        for (var step = 0; step < 7 && DateTime.UtcNow < deadline; step++)
        {
            window.Click(126 + step * 48, 300 + step % 3 * 70);
            DifferingAfter(game, (step + 1) * 2);
        }
        Assert.Equal(0, DifferingAfter(game, 40));
    }
}
