/*
 * Starts the real game with its display variables overridden, once with none and once with a
 * display nobody serves, and checks that it ends with exit code 2 and names the cause on its error
 * output.
 */
namespace Tessaloom.Desktop.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_explains_and_exits_with_code_2()
    {
        // Both variables are overridden, as a desktop session running the tests has a display to
        // offer.
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("needs a graphical display", game.Errors);
        Assert.Contains("DISPLAY", game.Errors);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_explained_instead_of_crashing()
    {
        // No X server listens on display 4095 (the window tests take numbers from 99 up).
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["DISPLAY"] = ":4095.0", ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("cannot open the display DISPLAY=:4095.0", game.Errors);
    }
}
