using System.Numerics;

namespace Tessaloom.Engine.Physics;

/// <summary>
/// Ray tests against the enabled box volumes. A uniform grid over x and y is the broad phase:
/// a ray along the view axis (no x or y component) examines only the volumes of one cell.
/// The grid is rebuilt lazily, at the first query after any transform or volume change.
/// A ray that starts inside (or on the surface of) a volume does not hit it.
/// </summary>
public sealed class PhysicsWorld
{
    private const float AxisEpsilon = 1e-6f;

    private readonly Runtime runtime;
    private readonly List<BoxVolume> volumes = new();
    private readonly Dictionary<long, List<int>> cells = new();
    private readonly Stack<List<int>> spareLists = new();
    private readonly List<int> oversized = new();
    private readonly List<int> emptyList = new();
    private Entry[] entries = Array.Empty<Entry>();
    private int entryCount;
    private long builtEpoch = -1;
    private bool volumesChanged = true;
    private float cellSize = 1f;

    private struct Entry
    {
        public BoxVolume Volume;
        public Vector3 Min, Max;
        public int LayerBit;
    }

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public int VolumeCount => volumes.Count;
    /// <summary>Grid rebuilds so far (for tests and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    internal void Add(BoxVolume v)
    {
        volumes.Add(v);
        volumesChanged = true;
    }

    internal void Remove(BoxVolume v)
    {
        volumes.Remove(v);
        volumesChanged = true;
    }

    /// <summary>The nearest volume on the ray, within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        hit = default;
        var bestIndex = -1;
        var best = float.PositiveInfinity;
        var candidates = Candidates(ray, out var all);
        var n = all ? entryCount : candidates!.Count;
        var extra = all ? 0 : oversized.Count;
        for (var k = 0; k < n + extra; k++)
        {
            var i = k < n ? (all ? k : candidates![k]) : oversized[k - n];
            if (Hits(ref entries[i], ray, maxDistance, layerMask, out var t) && t < best) { best = t; bestIndex = i; }
        }
        if (bestIndex < 0) return false;
        hit = new RaycastHit(entries[bestIndex].Volume, best, ray.GetPoint(best));
        return true;
    }

    /// <summary>Every volume on the ray, nearest first, written into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        results.Clear();
        var candidates = Candidates(ray, out var all);
        var n = all ? entryCount : candidates!.Count;
        var extra = all ? 0 : oversized.Count;
        for (var k = 0; k < n + extra; k++)
        {
            var i = k < n ? (all ? k : candidates![k]) : oversized[k - n];
            if (Hits(ref entries[i], ray, maxDistance, layerMask, out var t))
                results.Add(new RaycastHit(entries[i].Volume, t, ray.GetPoint(t)));
        }
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>Every volume on the ray, nearest first, as a new array.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        var list = new List<RaycastHit>();
        RaycastAll(ray, list, maxDistance, layerMask);
        return list.ToArray();
    }

    // The grid cell's list for a ray along the view axis; otherwise every volume ("all").
    private List<int>? Candidates(Ray ray, out bool all)
    {
        EnsureGrid();
        all = false;
        var dir = ray.Direction;
        if (MathF.Abs(dir.X) < AxisEpsilon && MathF.Abs(dir.Y) < AxisEpsilon)
            return cells.TryGetValue(Key(Cell(ray.Origin.X), Cell(ray.Origin.Y)), out var list) ? list : emptyList;
        all = true;
        return null;
    }

    private static bool Hits(ref Entry e, Ray ray, float maxDistance, int layerMask, out float t)
    {
        t = 0;
        if ((e.LayerBit & layerMask) == 0) return false;
        return Intersect(e.Min, e.Max, ray.Origin, ray.Direction, out t) && t <= maxDistance;
    }

    /// <summary>Slab test; fails when the origin lies inside or on the box.</summary>
    internal static bool Intersect(Vector3 min, Vector3 max, Vector3 origin, Vector3 dir, out float tNear)
    {
        tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = dir[axis];
            var lo = min[axis];
            var hi = max[axis];
            if (MathF.Abs(d) < AxisEpsilon)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) tNear = t1;
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        return tNear > 0 && tNear <= tFar;
    }

    private void EnsureGrid()
    {
        if (!volumesChanged && builtEpoch == runtime.TransformEpoch) return;
        volumesChanged = false;
        builtEpoch = runtime.TransformEpoch;
        Rebuilds++;
        foreach (var list in cells.Values) { list.Clear(); spareLists.Push(list); }
        cells.Clear();
        oversized.Clear();
        if (entries.Length < volumes.Count) entries = new Entry[Math.Max(volumes.Count, entries.Length * 2)];
        entryCount = 0;
        var sizeSum = 0f;
        foreach (var v in volumes)
        {
            if (!v.IsAlive) continue;
            var (min, max) = v.WorldBounds;
            entries[entryCount++] = new Entry { Volume = v, Min = min, Max = max, LayerBit = 1 << (v.SceneObject.Layer & 31) };
            sizeSum += MathF.Max(max.X - min.X, max.Y - min.Y);
        }
        if (entryCount == 0) return;
        // Cells about the size of an average volume keep each cell's list short.
        cellSize = MathF.Max(sizeSum / entryCount, 1e-3f);
        for (var i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            int x0 = Cell(e.Min.X), x1 = Cell(e.Max.X), y0 = Cell(e.Min.Y), y1 = Cell(e.Max.Y);
            // A volume far larger than the rest is tested by every ray instead of filling many cells.
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 1024) { oversized.Add(i); continue; }
            for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                var key = Key(x, y);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spareLists.Count > 0 ? spareLists.Pop() : new List<int>(8);
                    cells[key] = list;
                }
                list.Add(i);
            }
        }
    }

    private int Cell(float v) => (int)MathF.Floor(v / cellSize);
    private static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;
}
