/*
 * Starts the game as a process of its own for each set of switches and checks what a caller gets
 * back: the exit code and the text on the two output streams. The first test takes its rows from
 * the case table and also checks that the run left no data or state folder behind. The second
 * looks only at the exact form of the version line.
 */
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Desktop.Tests;

/// <summary>The command line as a player or a script meets it: help, version, and the switches it refuses.</summary>
public class CommandLineTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each row holds the switches, the exit code, the fragments expected in the output and those
    /// expected in the errors. An empty list makes its loop check nothing.
    /// </summary>
    public static TheoryData<string[], int, string[], string[]> Cases => new()
    {
        { ["--help"], 0, ["Usage:", "--verbose", "--version", HelpText.TestGroupHeading, "--level <N>", "--seed <N>", "--show <NAME>", "--scene <NAME>"], [] },
        { ["--version"], 0, [$"Tessaloom {AppVersion.Of(typeof(DesktopHost).Assembly)}"], [] },
        { ["--no-such-switch"], 2, [], ["--no-such-switch", "Usage:"] },
        { ["--level", "abc"], 2, [], ["'abc'", "--level", "Usage:"] },
        { ["--level", "0"], 2, [], ["--level expects a positive whole number, got '0'.", "Usage:"] },
        { ["--window-size", "900"], 2, [], ["--window-size expects WIDTHxHEIGHT", "Usage:"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_command_line_answers_or_refuses_before_any_window(string[] args, int exitCode, string[] output, string[] errors)
    {
        using var game = GameProcess.Start(args, verbose: false);
        Assert.Equal(exitCode, game.WaitForExit(timeout));
        foreach (var text in output) Assert.Contains(text, game.Output);
        foreach (var text in errors) Assert.Contains(text, game.Errors);
        // This covers the rows' empty lists: code 0 must leave the errors wholly empty, and any
        // other code the output.
        if (exitCode == 0) Assert.Equal("", game.Errors);
        else Assert.Equal("", game.Output);
        // Nothing was opened or written: no log, no profile, no lock.
        Assert.False(Directory.Exists(game.DataFolder), game.Describe());
        Assert.False(Directory.Exists(game.StateFolder), game.Describe());
    }

    [Fact]
    public void The_version_is_one_line_with_the_builds_version()
    {
        using var game = GameProcess.Start(["--version"], verbose: false);
        Assert.Equal(0, game.WaitForExit(timeout));
        // A suffix without spaces passes, as in "Tessaloom 1.2.3-rc1", while "Tessaloom 1.2" or a
        // second line of text fails.
        Assert.Matches(@"^Tessaloom \d+\.\d+\.\d+\S*$", game.Output);
    }
}
