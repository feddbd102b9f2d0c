using System.Numerics;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// Which tile lies over which, from geometry alone. A tile's covering volume is a box around it;
/// tile B lies under tile A when the line from B's centre toward the viewer (−z) passes through
/// A's box: B's centre within the box in x and y (edges included) and the whole box in front of
/// it. That is the scene's covering test (a ray cast from the tile against the covering volumes,
/// which does not meet a box holding its start), worked out without a physics world.
/// </summary>
public static class FieldCovering
{
    /// <summary>Whether a tile centred at <paramref name="below"/> lies under the covering box <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static bool Covers(Vector3 min, Vector3 max, Vector3 below) =>
        below.X >= min.X && below.X <= max.X && below.Y >= min.Y && below.Y <= max.Y && max.Z < below.Z;

    /// <summary>The covering box of a tile at <paramref name="centre"/> with volume <paramref name="size"/> (full sides).</summary>
    public static (Vector3 Min, Vector3 Max) Box(Vector3 centre, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return (centre - half, centre + half);
    }

    /// <summary>For each tile, the tiles whose boxes lie over it, in tile order.</summary>
    public static int[][] CoveredBy(IReadOnlyList<Vector3> centres, IReadOnlyList<(Vector3 Min, Vector3 Max)> boxes)
    {
        var result = new int[centres.Count][];
        var over = new List<int>();
        for (var b = 0; b < centres.Count; b++)
        {
            over.Clear();
            for (var a = 0; a < boxes.Count; a++)
                if (a != b && Covers(boxes[a].Min, boxes[a].Max, centres[b])) over.Add(a);
            result[b] = over.ToArray();
        }
        return result;
    }
}
