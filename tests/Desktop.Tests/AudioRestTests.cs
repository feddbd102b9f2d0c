using Tessaloom.Desktop.Backend;

namespace Tessaloom.Desktop.Tests;

/// <summary>When the sound device may close: after a linger of silence, never while something is heard.</summary>
public class AudioRestTests
{
    // Each step: (time, audible) and whether the device should close then.
    [Theory]
    [InlineData("0 q -", "1.9 q -", "2.0 q close")]
    [InlineData("0 a -", "5 a -", "9 a -")]
    [InlineData("0 q -", "1.5 a -", "3.0 q -", "4.9 q -", "5.0 q close")]
    [InlineData("10 a -", "10.1 q -", "12.0 q -", "12.1 q close")]
    public void The_device_closes_only_after_a_linger_of_silence(params string[] steps)
    {
        var rest = new AudioRest();
        foreach (var step in steps)
        {
            var f = step.Split(' ');
            var now = double.Parse(f[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True((f[2] == "close") == rest.ShouldClose(f[1] == "a", now), $"at {step}");
        }
    }

    [Fact]
    public void The_time_left_counts_down_from_the_first_silent_moment_and_an_opening_starts_it_again()
    {
        var rest = new AudioRest();
        Assert.Equal(double.PositiveInfinity, rest.Remaining(0));
        rest.ShouldClose(false, 1.0);
        Assert.Equal(AudioRest.Linger - 0.5, rest.Remaining(1.5), 9);
        Assert.Equal(0, rest.Remaining(100));
        rest.Reset();
        Assert.Equal(double.PositiveInfinity, rest.Remaining(1.5));
        Assert.False(rest.ShouldClose(false, 50));
    }
}
