namespace Tessaloom.Desktop.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_explains_and_exits_with_code_2()
    {
        using var game = GameProcess.Start([], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("needs a graphical display", game.Errors);
        Assert.Contains("DISPLAY", game.Errors);
    }
}
