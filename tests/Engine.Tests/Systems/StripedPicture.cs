using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Tests.Systems;

/// <summary>
/// What the JPEG tests' picture (a smooth gradient with a stripe of solid colour, 220, 40, 90,
/// across the middle) must look like once a decoder has scaled it down: close to the whole picture
/// scaled, opaque, and the stripe's colour at the centre.
/// </summary>
internal static class StripedPicture
{
    public static void LooksLike(Texture scaled, Texture whole, double meanDifference, int largestDifference, bool grey)
    {
        var diffs = scaled.Pixels.Zip(whole.Pixels, (a, b) => Math.Abs(a - b)).ToArray();
        Assert.True(diffs.Average() < meanDifference, $"mean difference {diffs.Average():0.00}");
        Assert.True(diffs.Max() <= largestDifference, $"largest difference {diffs.Max()}");
        Assert.All(Enumerable.Range(0, scaled.Width * scaled.Height), i => Assert.Equal(255, scaled.Pixels[i * 4 + 3]));
        var centre = (scaled.Height / 2 * scaled.Width + scaled.Width / 2) * 4;
        Assert.InRange(scaled.Pixels[centre], 210, 230);
        if (!grey) Assert.InRange(scaled.Pixels[centre + 1], 30, 50);
    }
}
