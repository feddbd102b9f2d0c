using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaloom.Engine;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// A check for the window tests (TESSALOOM_CHECK_SOUND=1): the loudest sample the sound device
/// mixed over each second is written to the log ("sound check: peak 0.312"), so a test can tell
/// music that keeps playing from music that fell silent, with the null device as with a real one.
/// </summary>
public static unsafe class SoundCheck
{
    private static float peak;
    private static double reportedAt = double.NaN;

    public static bool Enabled { get; private set; }

    /// <summary>Starts watching what the device mixes (on its own thread).</summary>
    public static void Attach()
    {
        Enabled = true;
        Raylib.AttachAudioMixedProcessor(&Mixed);
    }

    /// <summary>On the main thread, whenever the sound is fed: once a second, the peak since the last line.</summary>
    public static void Report(Log log, double now)
    {
        if (!Enabled) return;
        if (double.IsNaN(reportedAt)) reportedAt = now;
        if (now - reportedAt < 1.0) return;
        reportedAt = now;
        var p = Interlocked.Exchange(ref peak, 0f);
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"sound check: peak {p:0.000}"));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint frames)
    {
        // The device mixes two channels of 32-bit floats.
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * 2);
        var p = 0f;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        var seen = Volatile.Read(ref peak);
        if (p > seen) Volatile.Write(ref peak, p);
    }
}
