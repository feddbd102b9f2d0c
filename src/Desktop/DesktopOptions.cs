namespace Tessaloom.Desktop;

/// <summary>
/// Command-line switches. The game itself takes none; these exist so the window tests and the
/// start-up benchmark can drive a real build: pick the first scene, export a screenshot, stop
/// after a number of frames and report when the first frame is on screen.
/// </summary>
public sealed class DesktopOptions
{
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>The frame after which the screenshot is taken (1 = the first frame).</summary>
    public int ScreenshotFrame { get; private set; } = 1;
    public int? QuitAfterFrames { get; private set; }
    public bool ReportFirstFrame { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    /// <summary>Plays this level number (the profile's level number is set before the first scene).</summary>
    public int? Level { get; private set; }
    /// <summary>Seeds the game's shared random generator, so a window test sees the same deal every run.</summary>
    public int? Seed { get; private set; }
    /// <summary>Writes every frame's times to this file (see <see cref="FrameTimes"/>).</summary>
    public string? FrameTimesPath { get; private set; }
    /// <summary>Shows one screen a moment after the scene starts ("win", "lose", "rateus", "settings", "ad").</summary>
    public string? Show { get; private set; }

    /// <summary>Parses the switches; a malformed one is an error the caller prints.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--scene":
                    o.Scene = Value(args, ref i, a, ref error);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, a, ref error);
                    break;
                case "--screenshot-frame":
                    o.ScreenshotFrame = Positive(Value(args, ref i, a, ref error), a, ref error) ?? 1;
                    break;
                case "--quit-after-frames":
                    o.QuitAfterFrames = Positive(Value(args, ref i, a, ref error), a, ref error);
                    break;
                case "--level":
                    o.Level = Positive(Value(args, ref i, a, ref error), a, ref error);
                    break;
                case "--seed":
                    var seed = Value(args, ref i, a, ref error);
                    if (seed == null) break;
                    if (int.TryParse(seed, out var n)) o.Seed = n;
                    else error ??= $"--seed expects a whole number, got '{seed}'.";
                    break;
                case "--frame-times":
                    o.FrameTimesPath = Value(args, ref i, a, ref error);
                    break;
                case "--show":
                    o.Show = Value(args, ref i, a, ref error);
                    break;
                case "--report-first-frame":
                    o.ReportFirstFrame = true;
                    break;
                case "--window-size":
                    var size = Value(args, ref i, a, ref error)?.Split('x');
                    if (size is { Length: 2 })
                    {
                        o.WindowWidth = Positive(size[0], a, ref error);
                        o.WindowHeight = Positive(size[1], a, ref error);
                    }
                    else error ??= "--window-size expects WIDTHxHEIGHT, e.g. 900x960";
                    break;
                default:
                    error ??= $"Unknown argument '{a}'.";
                    break;
            }
            if (error != null) break;
        }
        return o;
    }

    private static string? Value(IReadOnlyList<string> args, ref int i, string name, ref string? error)
    {
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
        error ??= $"{name} needs a value.";
        return null;
    }

    private static int? Positive(string? text, string name, ref string? error)
    {
        if (text == null) return null;
        if (int.TryParse(text, out var n) && n > 0) return n;
        error ??= $"{name} expects a positive whole number, got '{text}'.";
        return null;
    }
}
