using System.Globalization;

namespace Tessaloom.FrameBench;

/// <summary>
/// Every screen a player can leave at rest, one by one: the game is started on it (a pop-up through
/// "--show"), left 3 s to settle (the pop-up shows 1.2 s after its scene starts and its opening
/// motion ends), then its CPU is read from /proc over the measured seconds, with the frames drawn
/// meanwhile.
/// </summary>
public static class RestingScreens
{
    private const string Menu = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}""";
    // Ten played games fill the level chest: the menu's chest wiggles while it waits.
    private const string ChestWaiting = """{"isTutorialCompleted":true,"playedGamesNumber":10,"levelNumber":10}""";
    // A chest opened and not yet claimed: its panel shows at the start with the drop on it.
    private const string Drop = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"unclaimedDrops":[{"chest":"Star","coinsCount":64,"boosters":[{"booster":"Hint","count":2},{"booster":"Undo","count":1}]}]}""";

    // Music muted: nothing is audible at rest, so the sound device closes.
    private const string MenuMuted = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7,"musicVolume":-80}""";
    private const string LevelMuted = """{"isTutorialCompleted":true,"musicVolume":-80}""";

    private static readonly string[] Level1 = ["--scene", "MainScene", "--level", "1", "--seed", "3"];
    private static readonly string[] Level104 = ["--scene", "MainScene", "--level", "104", "--seed", "3"];

    /// <summary>The screens: a name, the switches and the profile (null: a new player).</summary>
    public static readonly (string Name, string[] Args, string? Profile)[] All =
    [
        ("menu", [], Menu),
        ("menu, music muted", [], MenuMuted),
        ("menu, level chest waiting", [], ChestWaiting),
        ("menu, settings", ["--show", "settings"], Menu),
        ("menu, shop", ["--show", "shop"], Menu),
        ("menu, help", ["--show", "help"], Menu),
        ("menu, statistics", ["--show", "statistics"], Menu),
        ("menu, About", ["--show", "about"], Menu),
        ("menu, star chest panel with its drop", [], Drop),
        ("menu, map chest screen", ["--show", "map-chest"], ChestWaiting),
        ("level 1", Level1, GameRun.TutorialDoneProfile),
        ("level 104", Level104, GameRun.TutorialDoneProfile),
        ("level 1, music muted", Level1, LevelMuted),
        ("level 1, the tutorial's hand", Level1, null),
        ("level 1, settings", [.. Level1, "--show", "settings"], GameRun.TutorialDoneProfile),
        ("level 1, win screen", [.. Level1, "--show", "win"], GameRun.TutorialDoneProfile),
        ("level 1, lose screen", [.. Level1, "--show", "lose"], GameRun.TutorialDoneProfile),
        ("level 1, rate-us", [.. Level1, "--show", "rateus"], GameRun.TutorialDoneProfile),
        ("level 1, shop", [.. Level1, "--show", "shop"], GameRun.TutorialDoneProfile),
    ];

    public static int Run(string exe, int runs, double seconds, bool reducedMotion = false, IReadOnlyList<string>? only = null)
    {
        // Only the screens whose names contain one of the given words, when any are given.
        var screens = only is { Count: > 0 } ? All.Where(s => only.Any(o => s.Name.Contains(o, StringComparison.Ordinal))).ToArray() : All;
        Console.WriteLine($"Game: {exe}{(reducedMotion ? ", reduced motion" : "")}");
        Console.WriteLine($"Runs: {runs}; each screen measured for {seconds:0} s from 3 s after the first frame");
        Console.WriteLine();
        var cpu = screens.ToDictionary(s => s.Name, _ => new List<double>());
        var frames = screens.ToDictionary(s => s.Name, _ => new List<double>());
        for (var r = 1; r <= runs; r++)
            foreach (var (name, args, profile) in screens)
            {
                using var game = new GameRun(exe, args, reducedMotion ? GameRun.WithReducedMotion(profile) : profile);
                try { game.WaitForFirstFrame(); }
                catch (TimeoutException e)
                {
                    Console.WriteLine($"run {r}, {name}: {e.Message}");
                    continue;
                }
                Thread.Sleep(3000);
                var cpu0 = game.CpuSeconds();
                var t0 = Environment.TickCount64;
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                var share = (game.CpuSeconds() - cpu0) / ((Environment.TickCount64 - t0) / 1000.0);
                var drawn = game.Stop();
                var from = drawn.Count > 0 ? drawn[0].StartMs : 0;
                var count = drawn.Count(f => f.Drawn && f.StartMs - from > 3000);
                cpu[name].Add(share * 100);
                frames[name].Add(count);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r}, {name}: {share:P2} of a core, {count} frames drawn ({File.ReadAllText("/proc/loadavg").Split(' ')[0]} load)"));
            }
        Console.WriteLine();
        Console.WriteLine("| screen at rest | CPU, median | frames drawn in the measured time, median | goal |");
        Console.WriteLine("| --- | ---: | ---: | ---: |");
        foreach (var (name, _, _) in screens)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(cpu[name]):0.00} % | {Median(frames[name]):0} | <= 1 % |"));
        return 0;
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
