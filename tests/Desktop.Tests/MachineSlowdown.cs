using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// How much slower than its own CPU time a thread runs right now: a thread that spins gets all of
/// a core on a quiet machine (a factor near 1) and a share of one when every core is wanted (the
/// factor grows with the machine's load). A time limit on something the game does is stretched by
/// it, so that on a quiet machine the limit is the one written and on a crowded one it waits as
/// much longer as the machine makes every program wait.
/// </summary>
internal sealed class MachineSlowdown : IDisposable
{
    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
    private readonly Thread sampler;
    private volatile bool stop;
    private double wall;
    private double cpu;

    private MachineSlowdown()
    {
        sampler = new Thread(Sample) { IsBackground = true, Name = "slowdown sampler" };
        sampler.Start();
    }

    /// <summary>Starts sampling; <see cref="Factor"/> is the slowdown over the time until it is read.</summary>
    public static MachineSlowdown Start() => new();

    /// <summary>The wall time the sampler's spins took over their CPU time (at least 1).</summary>
    public double Factor
    {
        get
        {
            stop = true;
            sampler.Join();
            return cpu <= 0 ? 1 : Math.Max(1, wall / cpu);
        }
    }

    /// <summary><paramref name="limit"/> stretched by the slowdown measured since the start.</summary>
    public TimeSpan Stretch(TimeSpan limit) => limit * Factor;

    // Spins in slices of 5 ms of CPU with a rest between them, so that the sampler itself takes
    // about half a core and not a whole one from the program it waits for.
    private void Sample()
    {
        while (!stop)
        {
            var wall0 = Stopwatch.GetTimestamp();
            var cpu0 = ThreadCpuSeconds();
            while (ThreadCpuSeconds() - cpu0 < 0.005) { }
            cpu += ThreadCpuSeconds() - cpu0;
            wall += Stopwatch.GetElapsedTime(wall0).TotalSeconds;
            Thread.Sleep(5);
        }
    }

    private static double ThreadCpuSeconds()
    {
        clock_gettime(ThreadCpuClock, out var t);
        return t.Seconds + t.Nanoseconds / 1e9;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    public void Dispose()
    {
        stop = true;
        sampler.Join();
    }
}
