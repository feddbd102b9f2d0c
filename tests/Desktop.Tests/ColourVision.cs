using System.Diagnostics;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// How a screenshot looks to a viewer with one of the three dichromacies, and how far apart two
/// parts of a picture are for that viewer, by colour (CIE L*a*b*, ΔE 1976) and by shape (the
/// lightness picture, pixel by pixel).
/// </summary>
public static class ColourVision
{
    public enum Kind { Normal, Protanopia, Deuteranopia, Tritanopia }

    public static readonly Kind[] Deficiencies = [Kind.Protanopia, Kind.Deuteranopia, Kind.Tritanopia];

    // The simulation matrices at full severity (1.0) of G. M. Machado, M. M. Oliveira and
    // L. A. F. Fernandes, "A Physiologically-based Model for Simulation of Color Vision
    // Deficiency", IEEE Transactions on Visualization and Computer Graphics 15(6), 2009,
    // pp. 1291-1298 (table of the authors' supplement), applied to linear RGB.
    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The pixel as the viewer sees it, in sRGB.</summary>
    public static (byte R, byte G, byte B) See((byte R, byte G, byte B) p, Kind kind)
    {
        if (kind == Kind.Normal) return p;
        var m = kind switch { Kind.Protanopia => Protanopia, Kind.Deuteranopia => Deuteranopia, _ => Tritanopia };
        double r = Linear(p.R), g = Linear(p.G), b = Linear(p.B);
        return (Encode(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Encode(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Encode(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    private static double Linear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    private static byte Encode(double v)
    {
        v = Math.Clamp(v, 0, 1);
        var s = v <= 0.0031308 ? v * 12.92 : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
        return (byte)Math.Round(s * 255);
    }

    /// <summary>CIE L*a*b* (D65) of an sRGB pixel.</summary>
    public static (double L, double A, double B) Lab((byte R, byte G, byte B) p)
    {
        double r = Linear(p.R), g = Linear(p.G), b = Linear(p.B);
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    public static double DeltaE((double L, double A, double B) a, (double L, double A, double B) b) =>
        Math.Sqrt((a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B));

    /// <summary>A region of a screenshot in window pixels, with the pixels that do not count (a number that differs from marker to marker) left out.</summary>
    public sealed record Region(Screenshot Shot, int X, int Y, int Width, int Height, Func<int, int, bool>? Ignore = null);

    /// <summary>How two regions of the same size differ for a viewer.</summary>
    public sealed record Difference(double DeltaE, double ShapeShare)
    {
        /// <summary>Told apart: a clear colour difference, or a visible difference of shape in lightness alone.</summary>
        public bool Distinct => DeltaE >= ColourThreshold || ShapeShare >= ShapeThreshold;
        public override string ToString() => $"ΔE {DeltaE:0.0}, {ShapeShare:P1} of the pixels differ in lightness";
    }

    /// <summary>ΔE of the regions' mean colours above which two states read as different colours.</summary>
    public const double ColourThreshold = 12;
    /// <summary>The share of pixels whose lightness differs by <see cref="LightnessStep"/> above which two states differ in shape.</summary>
    public const double ShapeThreshold = 0.06;
    public const double LightnessStep = 20;

    /// <summary>How far a region may be moved onto the other, in window pixels: markers are found from their texts, a pixel or two off.</summary>
    public const int Slack = 3;

    /// <summary>The difference of the two regions for a viewer, at the alignment (within <see cref="Slack"/>) where their shapes differ least.</summary>
    public static Difference Compare(Region a, Region b, Kind kind)
    {
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException("regions of different sizes");
        var seenA = Seen(a, kind);
        Difference? best = null;
        for (var dy = -Slack; dy <= Slack; dy++)
            for (var dx = -Slack; dx <= Slack; dx++)
            {
                var d = Compare(a, seenA, b with { X = b.X + dx, Y = b.Y + dy }, kind);
                if (best == null || d.ShapeShare < best.ShapeShare) best = d;
            }
        return best!;
    }

    private static (double L, double A, double B)[] Seen(Region r, Kind kind)
    {
        var lab = new (double, double, double)[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
            for (var x = 0; x < r.Width; x++)
                lab[y * r.Width + x] = Lab(See(Pixel(r, x, y), kind));
        return lab;
    }

    private static Difference Compare(Region a, (double L, double A, double B)[] seenA, Region b, Kind kind)
    {
        double la = 0, aa = 0, ba = 0, lb = 0, ab = 0, bb = 0;
        var n = 0;
        var differ = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                if (a.Ignore?.Invoke(x, y) == true || b.Ignore?.Invoke(x, y) == true) continue;
                var p = seenA[y * a.Width + x];
                var q = Lab(See(Pixel(b, x, y), kind));
                la += p.L; aa += p.A; ba += p.B;
                lb += q.L; ab += q.A; bb += q.B;
                if (Math.Abs(p.L - q.L) >= LightnessStep) differ++;
                n++;
            }
        if (n == 0) throw new ArgumentException("the regions hold no pixel that counts");
        return new Difference(DeltaE((la / n, aa / n, ba / n), (lb / n, ab / n, bb / n)), differ / (double)n);
    }

    private static (byte, byte, byte) Pixel(Region r, int x, int y) =>
        r.Shot.Pixel(Math.Clamp(r.X + x, 0, r.Shot.Width - 1), Math.Clamp(r.Y + y, 0, r.Shot.Height - 1));

    /// <summary>Writes the screenshot as the viewer sees it beside the original (NAME-protanopia.png...), for a person to look at.</summary>
    public static void Keep(Screenshot shot, string path, Kind kind)
    {
        var raw = new byte[shot.Width * shot.Height * 3];
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = See(shot.Pixel(x, y), kind);
                var i = (y * shot.Width + x) * 3;
                raw[i] = r;
                raw[i + 1] = g;
                raw[i + 2] = b;
            }
        var start = new ProcessStartInfo("convert") { RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-size", $"{shot.Width}x{shot.Height}", "-depth", "8", "rgb:-", path }) start.ArgumentList.Add(a);
        using var convert = Process.Start(start)!;
        convert.StandardInput.BaseStream.Write(raw);
        convert.StandardInput.Close();
        var errors = convert.StandardError.ReadToEnd();
        convert.WaitForExit();
        if (convert.ExitCode != 0) throw new InvalidOperationException("convert could not write " + path + ": " + errors);
    }
}
