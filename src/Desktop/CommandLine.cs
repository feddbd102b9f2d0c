using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tessaloom.Desktop;

/// <summary>
/// The program's switches. <c>--help</c> lists the player's ones, then in a group of their own
/// the ones that exist for the window tests and the benchmarks; a switch the parser refuses ends
/// the program with its message, the usage and exit code 2, as command-line tools do. The help and
/// the parser's own messages speak the terminal's language (<see cref="TerminalTexts"/>); the test
/// switches' descriptions and the errors of their values are for scripts and stay English.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    private static readonly Option<bool> verbose = new("--verbose", "-v");
    private static readonly Option<string> scene = Test<string>("--scene", "NAME", "Open this scene first instead of the game's first one (Demo is the backend's test scene)");
    private static readonly Option<string> screenshot = Test<string>("--screenshot", "PATH", "Write a PNG of the window after frame --screenshot-frame");
    private static readonly Option<int> screenshotFrame = Positive("--screenshot-frame", "N", "The frame after which the screenshot is taken (default 1)");
    private static readonly Option<int> quitAfter = Positive("--quit-after-frames", "N", "Quit after N frames, through the normal quit path");
    private static readonly Option<bool> reportFirstFrame = new("--report-first-frame") { Description = "Print FIRST_FRAME <ms since process start> once the first frame is on screen", Hidden = true };
    private static readonly Option<(int, int)> windowSize = new("--window-size")
    {
        Description = "Open the window at this size, e.g. 900x960",
        HelpName = "WxH",
        Hidden = true,
        CustomParser = ParseSize,
    };
    private static readonly Option<int> level = Positive("--level", "N", "Play level N in this run (the saved profile is left as it is)");
    private static readonly Option<int> seed = Test<int>("--seed", "N", "Seed the game's random generator (the deal of the level)");
    private static readonly Option<string> frameTimes = Test<string>("--frame-times", "PATH", "Write one CSV line of times per frame");
    private static readonly Option<bool> autoPlay = new("--autoplay") { Description = "Play by itself for a long session: careful picks, every screen's first button, the menu every few wins", Hidden = true };
    private static readonly Option<int> timeScale = Positive("--time-scale", "N", "Run the game's clock N times as fast as the wall clock (the saved profile is left as it is)");
    private static readonly Option<string> show = Test<string>("--show", "NAME", "Show one screen a moment after the scene starts, or every one in turn with tour (the saved profile is left as it is)")
        .AcceptOnlyFromAmong(["win", "lose", "rateus", "ad", "settings", Game.Screens.Hud.ScreenTour.Switch, .. Game.Screens.Hud.ScreenPreview.HiddenScreens.Keys]);

    /// <summary>
    /// The options of a run, or the exit code when the command line was answered here (help,
    /// version: 0) or refused (<see cref="UsageError"/>).
    /// </summary>
    public static DesktopOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        // A player's start has no switches: the parser is not even loaded (it costs about 10 ms).
        if (args.Length == 0) return new DesktopOptions();
        // The parser's own words (its headings, the help and version switches, a switch it does not
        // know) come from its catalogues in the terminal's language; the game's own texts are read
        // with their language named, so nothing else follows this.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = TerminalTexts.Catalogue.Language.Culture;
        try
        {
            var root = Build();
            var result = root.Parse(args);
            if (result.Errors.Count > 0)
            {
                foreach (var e in result.Errors) error.WriteLine(e.Message);
                error.WriteLine();
                HelpText.Write(root, error);
                exitCode = UsageError;
                return null;
            }
            if (result.Action is not null and not RunAction)
            {
                exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
                return null;
            }
            return Options(result);
        }
        finally { System.Globalization.CultureInfo.CurrentUICulture = culture; }
    }

    private static DesktopOptions Options(ParseResult result)
    {
        var size = result.GetResult(windowSize) != null ? result.GetValue(windowSize) : ((int, int)?)null;
        return new DesktopOptions
        {
            Verbose = result.GetValue(verbose),
            Scene = result.GetValue(scene),
            ScreenshotPath = result.GetValue(screenshot),
            ScreenshotFrame = result.GetResult(screenshotFrame) != null ? result.GetValue(screenshotFrame) : 1,
            QuitAfterFrames = Optional(result, quitAfter),
            ReportFirstFrame = result.GetValue(reportFirstFrame),
            WindowWidth = size?.Item1,
            WindowHeight = size?.Item2,
            Level = Optional(result, level),
            Seed = Optional(result, seed),
            FrameTimesPath = result.GetValue(frameTimes),
            Show = result.GetValue(show),
            TimeScale = Optional(result, timeScale) ?? 1,
            AutoPlay = result.GetValue(autoPlay),
        };
    }

    private static RootCommand Build()
    {
        var root = new RootCommand(TerminalTexts.Get("Terminal.Description"));
        verbose.Description = TerminalTexts.Get("Terminal.Verbose");
        foreach (var o in root.Options)
        {
            if (o is System.CommandLine.Help.HelpOption)
            {
                o.Action = new HelpText.Action(root);
                // The parser's German and French catalogues leave this one in English.
                o.Description = TerminalTexts.Get("Terminal.Help");
            }
            if (o is VersionOption) o.Action = new VersionAction();
        }
        root.Options.Add(verbose);
        foreach (var o in new Option[] { scene, screenshot, screenshotFrame, quitAfter, reportFirstFrame, windowSize, level, seed, frameTimes, show, timeScale, autoPlay })
            root.Options.Add(o);
        root.Action = new RunAction();
        return root;
    }

    private static int? Optional(ParseResult result, Option<int> option) =>
        result.GetResult(option) != null ? result.GetValue(option) : null;

    private static Option<T> Test<T>(string name, string value, string description) =>
        new(name) { Description = description, HelpName = value, Hidden = true };

    private static Option<int> Positive(string name, string value, string description)
    {
        var option = Test<int>(name, value, description);
        option.Validators.Add(r =>
        {
            // A token that is no number at all has the parser's own error already. (English: the
            // switches checked here are the test switches.)
            if (r.Tokens is [{ } token] && int.TryParse(token.Value, out var n) && n < 1)
                r.AddError($"{name} expects a positive whole number, got '{token.Value}'.");
        });
        return option;
    }

    private static (int, int) ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0)
            return (w, h);
        r.AddError($"--window-size expects WIDTHxHEIGHT, e.g. 900x960, got '{text}'.");
        return default;
    }

    /// <summary>The run itself: the caller goes on with the options.</summary>
    private sealed class RunAction : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult) => 0;
    }

    private sealed class VersionAction : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine($"{DesktopHost.Title} {Engine.Hosting.AppVersion.Current}");
            return 0;
        }
    }
}
