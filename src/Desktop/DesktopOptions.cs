namespace Tessaloom.Desktop;

/// <summary>
/// What the command line asked for (see <see cref="CommandLine"/>). A player needs none of it but
/// <see cref="Verbose"/>; the rest lets the window tests and the benchmarks drive a real build:
/// pick the first scene, export a screenshot, stop after a number of frames and report when the
/// first frame is on screen.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Information lines go to the terminal too, not only to the log.</summary>
    public bool Verbose { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>The frame after which the screenshot is taken (1 = the first frame).</summary>
    public int ScreenshotFrame { get; init; } = 1;
    public int? QuitAfterFrames { get; init; }
    public bool ReportFirstFrame { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>Plays this level number in this run only (see <see cref="IsTrialRun"/>).</summary>
    public int? Level { get; init; }
    /// <summary>Seeds the game's shared random generator, so a window test sees the same deal every run.</summary>
    public int? Seed { get; init; }
    /// <summary>Writes every frame's times to this file (see <see cref="FrameTimes"/>).</summary>
    public string? FrameTimesPath { get; init; }
    /// <summary>Shows one screen a moment after the scene starts ("win", "lose", "rateus", "settings", "ad").</summary>
    public string? Show { get; init; }
    /// <summary>
    /// How many times as fast as the wall clock the game's clock runs (1 for a player): a test of
    /// what half a minute of play does waits a few seconds. Everything timed runs faster alike
    /// (score clock, pauses, tasks, animations); frame counts stay the wall clock's.
    /// </summary>
    public int TimeScale { get; init; } = 1;
    /// <summary>The game plays by itself (<see cref="AutoPlay"/>), for the long session in the real window.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>
    /// A level or a screen picked on the command line changes the profile in memory (the level
    /// number, the games played, a won level's count), and a faster clock changes what timed
    /// play earns: such a run reads the profile and never writes it, so the player's saved
    /// progress stays what play made it.
    /// </summary>
    public bool IsTrialRun => Level != null || Show != null || TimeScale != 1;
}
