using System.Globalization;
using static Tessaloom.Shared.XTool;

namespace LargeFeedBench;

/// <summary>
/// What a player does on a next start, driven with xdotool in the 540 x 960 window (design points
/// halved): the menu, the settings with the pack picker (two pages on), a pack chosen, the settings
/// closed, Play, the level until its boards have rolled in, then a few tiles picked. Each step waits
/// for the game's state line; a step the game has not reached in time ends the route (a SIGTERM
/// sent meanwhile may have ended the game).
/// </summary>
public static class Route
{
    /// <summary>The picker's next-page arrow and its middle button, and the menu's Play, in design pixels.</summary>
    private static readonly (int X, int Y) NextPage = (876, 1190), MiddlePack = (536, 1190), Play = (652, 1690);

    public static bool Run(GameRun game, bool paged, Action<string>? reached = null)
    {
        if (!game.WaitForState("scene shown: MainMenu")) return false;
        reached?.Invoke("menu");
        var window = WindowOf(game.Id);
        if (window == null) return false;
        // A key pressed while the window manager is still mapping the window may be lost: pressed again until the settings show.
        var opened = false;
        for (var i = 0; i < 10 && !opened && !game.HasExited; i++)
        {
            Key(window, "Escape");
            opened = game.WaitForState("screen shown: settings", seconds: 2);
        }
        if (!opened) return false;
        reached?.Invoke("pack list");
        if (paged)
        {
            Click(window, NextPage);
            Click(window, NextPage);
        }
        Click(window, MiddlePack);
        reached?.Invoke("pack chosen");
        Key(window, "Escape");
        if (!game.WaitForState("screen closed: settings", seconds: 20)) return false;
        Click(window, Play);
        reached?.Invoke("level start");
        if (!game.WaitForState("boards settled", seconds: 30)) return false;
        reached?.Invoke("picks");
        // Tiles of the field's middle rows: some are free, and a free one flies to the line.
        foreach (var (x, y) in new[] { (540, 760), (440, 700), (640, 700), (540, 900), (440, 840), (640, 840) })
        {
            Click(window, (x, y));
            Thread.Sleep(120);
        }
        return true;
    }

    private static string? WindowOf(int pid)
    {
        for (var i = 0; i < 100; i++)
        {
            var found = Xdotool("search", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[^1];
            Thread.Sleep(50);
        }
        return null;
    }

    private static void Key(string window, string key) => Xdotool("key", "--window", window, key);

    private static void Click(string window, (int X, int Y) design)
    {
        Xdotool("mousemove", "--window", window, (design.X / 2).ToString(CultureInfo.InvariantCulture), (design.Y / 2).ToString(CultureInfo.InvariantCulture));
        Xdotool("mousedown", "1");
        Xdotool("mouseup", "1");
        Thread.Sleep(150);
    }
}
