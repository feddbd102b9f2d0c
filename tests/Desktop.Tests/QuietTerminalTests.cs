namespace Tessaloom.Desktop.Tests;

/// <summary>A start prints nothing on the terminal unless something is wrong; the log has it all.</summary>
public class QuietTerminalTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void A_normal_start_prints_nothing_and_logs_its_information()
    {
        using var game = GameProcess.Start(["--quit-after-frames", "120"], verbose: false);
        Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
        Assert.Equal("", game.Output);
        Assert.Equal("", game.Errors);
        Assert.Contains(" INFO  Opening scene", game.ReadLog());
    }

    [Fact]
    public void Without_a_sound_device_the_terminal_shows_one_warning()
    {
        // The sound libraries are there but know no device (the test run's silent stand-ins are left out).
        var noDevices = Path.Combine(Path.GetTempPath(), $"tessaloom-no-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(noDevices, "");
        try
        {
            using var game = GameProcess.Start(["--quit-after-frames", "120"], verbose: false, environment: new Dictionary<string, string?>
            {
                ["LD_LIBRARY_PATH"] = null,
                ["ALSA_CONFIG_PATH"] = noDevices,
                ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            });
            Assert.True(game.WaitForExit(timeout) == 0, game.Describe());
            Assert.Equal("", game.Output);
            var lines = game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, game.Describe());
            Assert.Contains("WARN  No audio device could be opened", lines[0]);
        }
        finally { File.Delete(noDevices); }
    }
}
