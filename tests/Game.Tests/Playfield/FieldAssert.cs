using System.Numerics;

namespace Tessaloom.Game.Tests.Playfield;

internal static class FieldAssert
{
    /// <summary>World positions read back through a parent's transform carry float rounding.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected a position near {expected}, got {actual}");
    }
}
