using System.Globalization;
using LargeFeedBench;
using Tessaloom.Engine;
using Tessaloom.Game.Scenes;
using static Tessaloom.Shared.XTool;

namespace RouteBench;

/// <summary>One frame's work from the game's frame times: its game part and its draw, in ms.</summary>
public readonly record struct FrameWork(double Game, double Draw)
{
    public double Work => Game + Draw;
}

/// <summary>The frames of one step of the route: how many, the longest, and how many took over 50 ms.</summary>
public sealed record StepFrames(string Name, int Frames, FrameWork Longest, int Over50);

/// <summary>
/// A player's route driven with xdotool in the 540 x 960 window (design points halved). Each step
/// acts, waits for the state line it leads to, then for the game's "frames at rest" after it, so
/// that the frame times written so far are exactly the frames up to the step's end.
/// </summary>
public static class Route
{
    private const double Timeout = 60;
    private static readonly string AtRest = StateLine.FramesAtRest;

    private sealed record Step(string Name, Action<Driver> Act, string Reaches);

    private static readonly Step[] Steps =
    [
        new("menu built and shown", _ => { }, StateLine.SceneShown + MainMenuScene.Name),
        new("menu: settings opened", d => d.Key("Escape"), StateLine.ScreenShown + "settings"),
        new("menu: settings closed", d => d.Key("Escape"), StateLine.ScreenClosed + "settings"),
        new("menu: statistics opened", d => d.Click(MainMenuScene.StatisticsRect.Center), StateLine.ScreenShown + "statistics"),
        new("menu: statistics closed", d => d.Key("Escape"), StateLine.ScreenClosed + "statistics"),
        new("menu: help opened", d => d.Key("F1"), StateLine.ScreenShown + "help"),
        new("menu: help closed", d => d.Key("Escape"), StateLine.ScreenClosed + "help"),
        new("menu: shop opened", d => d.Click(MainMenuScene.ShopRect.Center), StateLine.ScreenShown + "shop"),
        new("menu: shop closed", d => d.Key("Escape"), StateLine.ScreenClosed + "shop"),
        new("play: fade and level built", d => d.Click(MainMenuScene.PlayRect.Center), StateLine.BoardsSettled),
        new("level: help opened", d => d.Key("F1"), StateLine.ScreenShown + "help"),
        new("level: help closed", d => d.Key("Escape"), StateLine.ScreenClosed + "help"),
        new("level: pause opened", d => d.Key("p"), StateLine.ScreenShown + "pause"),
        new("level: pause closed", d => d.Key("p"), StateLine.ScreenClosed + "pause"),
        new("level: settings opened", d => d.Key("Escape"), StateLine.ScreenShown + "settings"),
        new("level: back to the menu", d => d.FocusAndPress("MenuButton"), StateLine.SceneShown + MainMenuScene.Name),
    ];

    public static int StepCount => Steps.Length;

    /// <summary>Plays the route; the steps reached, each with its frames.</summary>
    public static List<StepFrames> Play(GameRun game)
    {
        var done = new List<StepFrames>();
        var log = new StateLog(game.LogPath);
        Driver? driver = null;
        var framesBefore = 0;
        foreach (var step in Steps)
        {
            var from = log.Count();
            if (driver != null) step.Act(driver);
            if (!game.WaitUntil(() => log.IndexOf(step.Reaches, from) >= 0, Timeout)) return done;
            var reached = log.IndexOf(step.Reaches, from);
            if (!game.WaitUntil(() => log.IndexOf(AtRest, reached + 1) >= 0, Timeout)) return done;
            driver ??= Driver.For(game, log);
            if (driver == null) return done;
            // The loop writes its frame times right after the rest line: read them once they stand still.
            var frames = FrameTimes(game.FramesPath);
            for (var i = 0; i < 40; i++)
            {
                Thread.Sleep(50);
                var again = FrameTimes(game.FramesPath);
                if (again.Count == frames.Count) break;
                frames = again;
            }
            var these = frames.Skip(framesBefore).ToList();
            // The window's first frame opens it (the bare window's cost, not a frame the player waits on).
            if (framesBefore == 0 && these.Count > 0) these.RemoveAt(0);
            framesBefore = frames.Count;
            var longest = these.Count == 0 ? default : these.MaxBy(f => f.Work);
            done.Add(new StepFrames(step.Name, these.Count, longest, these.Count(f => f.Work > 50)));
        }
        return done;
    }

    private static List<FrameWork> FrameTimes(string csv)
    {
        var c = CultureInfo.InvariantCulture;
        using var reader = new StreamReader(new FileStream(csv, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var list = new List<FrameWork>();
        reader.ReadLine();
        while (reader.ReadLine() is { } line)
        {
            var f = line.Split(',');
            // A line the game is still writing is not a frame yet.
            if (f.Length < 8) break;
            list.Add(new FrameWork(double.Parse(f[3], c), double.Parse(f[4], c)));
        }
        return list;
    }

    /// <summary>Keys and clicks sent to the game's window.</summary>
    private sealed class Driver(string window, StateLog log, GameRun game)
    {
        public static Driver? For(GameRun game, StateLog log)
        {
            for (var i = 0; i < 100; i++)
            {
                var found = Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0)
                {
                    Xdotool("windowfocus", "--sync", found[^1]);
                    return new Driver(found[^1], log, game);
                }
                Thread.Sleep(50);
            }
            return null;
        }

        public void Key(string key) => Xdotool("key", "--window", window, key);

        public void Click(System.Numerics.Vector2 design)
        {
            Xdotool("mousemove", "--window", window, ((int)(design.X / 2)).ToString(CultureInfo.InvariantCulture), ((int)(design.Y / 2)).ToString(CultureInfo.InvariantCulture));
            Xdotool("mousedown", "1");
            Thread.Sleep(60);
            Xdotool("mouseup", "1");
        }

        /// <summary>Tab until the log says the named control has the focus, then Return.</summary>
        public void FocusAndPress(string control)
        {
            for (var i = 0; i < 20; i++)
            {
                var from = log.Count();
                Key("Tab");
                if (!game.WaitUntil(() => log.Count() > from, 5)) return;
                if (log.LastFocus() == control)
                {
                    Key("Return");
                    return;
                }
            }
        }
    }
}

/// <summary>The state lines and focus lines of the game's log, in order, read afresh at each call.</summary>
public sealed class StateLog(string path)
{
    private const string StateMark = "State: ", FocusMark = "Keyboard focus: ";

    private List<string> Lines()
    {
        var lines = new List<string>();
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            while (reader.ReadLine() is { } line)
            {
                var s = line.IndexOf(StateMark, StringComparison.Ordinal);
                if (s >= 0) lines.Add(line[(s + StateMark.Length)..]);
                var f = line.IndexOf(FocusMark, StringComparison.Ordinal);
                if (f >= 0) lines.Add(FocusMark + line[(f + FocusMark.Length)..]);
            }
        }
        catch (IOException) { }
        return lines;
    }

    public int Count() => Lines().Count;

    /// <summary>Where <paramref name="state"/> first stands at or after line <paramref name="from"/>, or -1.</summary>
    public int IndexOf(string state, int from)
    {
        var lines = Lines();
        for (var i = from; i < lines.Count; i++)
            if (lines[i] == state) return i;
        return -1;
    }

    /// <summary>The control the keyboard focus went to last.</summary>
    public string? LastFocus() => Lines().LastOrDefault(l => l.StartsWith(FocusMark, StringComparison.Ordinal))?[FocusMark.Length..];
}
