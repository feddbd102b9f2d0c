namespace Tessaloom.Desktop.Backend;

/// <summary>
/// When the sound device may close: once nothing has been audible for <see cref="Linger"/>
/// seconds. An open device costs its mixing thread's wake-ups (about a hundred a second) even
/// when all it mixes is silence; a short linger keeps a run of button clicks from opening and
/// closing it for each one.
/// </summary>
public sealed class AudioRest
{
    /// <summary>Seconds of silence before the device closes.</summary>
    public const double Linger = 2.0;

    private double quietSince = double.NaN;

    /// <summary>Seconds until the device may close, or infinity while something is audible.</summary>
    public double Remaining(double now) => double.IsNaN(quietSince) ? double.PositiveInfinity : Math.Max(0, quietSince + Linger - now);

    /// <summary>Called as the device is fed; true when it should close now.</summary>
    public bool ShouldClose(bool audible, double now)
    {
        if (audible)
        {
            quietSince = double.NaN;
            return false;
        }
        if (double.IsNaN(quietSince)) quietSince = now;
        return now - quietSince >= Linger;
    }

    /// <summary>The device opened (or closed): the silence counts from the next call.</summary>
    public void Reset() => quietSince = double.NaN;
}
