using System.Numerics;

namespace Tessaloom.Engine.Physics;

/// <summary>
/// Ray tests against the enabled box volumes. A uniform grid over x and y is the broad phase:
/// a ray along the view axis (no x or y component) examines only the volumes of one cell.
/// The grid is brought up to date lazily, at the first query after a transform or volume change:
/// a volume that moved, or was switched back on, leaves its cells and is tested by every ray until
/// the next full build, which happens once more than a few volumes are loose or when a volume the
/// grid never held appears. A ray that starts inside (or on the surface of) a volume does not hit it.
/// </summary>
public sealed class PhysicsWorld
{
    private const float AxisEpsilon = 1e-6f;
    // Past this many loose volumes a full build is cheaper than testing them with every ray.
    private const int MaxLoose = 32;

    private readonly Runtime runtime;
    private readonly List<BoxVolume> volumes = new();
    // Entries every view-axis ray tests besides its cell's: far larger than the rest, or loose.
    private readonly List<int> oversized = new();
    private readonly List<int> loose = new();
    // The grid's cells hashed into buckets, stored flat: the volumes of bucket b are
    // bucketItems[bucketStart[b] .. bucketStart[b + 1]). Two cells may share a bucket; the ray
    // test sorts them out. Built without allocating once the arrays have grown.
    private int[] bucketStart = new int[1];
    private int[] bucketItems = Array.Empty<int>();
    private int[] bucketLast = Array.Empty<int>();
    private int bucketMask;
    private Entry[] entries = Array.Empty<Entry>();
    private int entryCount;
    private long builtEpoch = -1;
    private bool rebuild = true;
    private bool recheck;
    private float cellSize = 1f;

    private enum EntryState : byte { InCells, Off, Loose, Oversized }

    private struct Entry
    {
        public BoxVolume Volume;
        public Vector3 Min, Max;
        public int LayerBit;
        public EntryState State;
    }

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    public int VolumeCount => volumes.Count;
    /// <summary>Full grid builds so far (for tests and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    internal void Add(BoxVolume v)
    {
        volumes.Add(v);
        if (rebuild || !Held(v, out var i) || entries[i].State != EntryState.Off || loose.Count >= MaxLoose)
        {
            rebuild = true;
            return;
        }
        // Switched back on: it may have moved while off, so it rejoins as loose and is re-read.
        entries[i].State = EntryState.Loose;
        loose.Add(i);
        recheck = true;
    }

    internal void Remove(BoxVolume v)
    {
        volumes.Remove(v);
        if (rebuild || !Held(v, out var i)) return;
        ref var e = ref entries[i];
        if (e.State == EntryState.Loose) loose.Remove(i);
        else if (e.State == EntryState.Oversized) oversized.Remove(i);
        e.State = EntryState.Off;
    }

    private bool Held(BoxVolume v, out int index)
    {
        index = v.GridIndex;
        return index >= 0 && index < entryCount && entries[index].Volume == v;
    }

    /// <summary>The nearest volume on the ray, within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastMask)
    {
        hit = default;
        var bestIndex = -1;
        var best = float.PositiveInfinity;
        var all = !Candidates(ray, out var from, out var to);
        var n = all ? entryCount : to - from;
        var extra = all ? 0 : oversized.Count + loose.Count;
        for (var k = 0; k < n + extra; k++)
        {
            var i = Candidate(k, n, all, from);
            if (k < n && !all && entries[i].State != EntryState.InCells) continue;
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
        var all = !Candidates(ray, out var from, out var to);
        var n = all ? entryCount : to - from;
        var extra = all ? 0 : oversized.Count + loose.Count;
        for (var k = 0; k < n + extra; k++)
        {
            var i = Candidate(k, n, all, from);
            if (k < n && !all && entries[i].State != EntryState.InCells) continue;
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

    // The k-th entry to test: the cell's bucket first, then the oversized and the loose ones.
    private int Candidate(int k, int n, bool all, int from)
    {
        if (k < n) return all ? k : bucketItems[from + k];
        k -= n;
        return k < oversized.Count ? oversized[k] : loose[k - oversized.Count];
    }

    // The bucket of the grid cell for a ray along the view axis (true); otherwise every volume (false).
    private bool Candidates(Ray ray, out int from, out int to)
    {
        EnsureGrid();
        from = to = 0;
        var dir = ray.Direction;
        if (MathF.Abs(dir.X) >= AxisEpsilon || MathF.Abs(dir.Y) >= AxisEpsilon) return false;
        if (entryCount == 0) return true;
        var b = Bucket(Cell(ray.Origin.X), Cell(ray.Origin.Y));
        from = bucketStart[b];
        to = bucketStart[b + 1];
        return true;
    }

    // A bucket may still list entries that have since moved out of it: the callers skip those,
    // which are tested from the loose list instead.
    private static bool Hits(ref Entry e, Ray ray, float maxDistance, int layerMask, out float t)
    {
        t = 0;
        if ((e.LayerBit & layerMask) == 0 || e.State == EntryState.Off) return false;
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
        if (rebuild) { Build(); return; }
        if (builtEpoch == runtime.TransformEpoch && !recheck) return;
        // Something moved: read every held volume's bounds again; one that moved leaves its cells.
        for (var i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (e.State == EntryState.Off) continue;
            var (min, max) = e.Volume.WorldBounds;
            e.LayerBit = 1 << (e.Volume.SceneObject.Layer & 31);
            if (min == e.Min && max == e.Max) continue;
            e.Min = min;
            e.Max = max;
            if (e.State != EntryState.InCells) continue;
            if (loose.Count >= MaxLoose) { Build(); return; }
            e.State = EntryState.Loose;
            loose.Add(i);
        }
        builtEpoch = runtime.TransformEpoch;
        recheck = false;
    }

    private void Build()
    {
        rebuild = false;
        recheck = false;
        builtEpoch = runtime.TransformEpoch;
        Rebuilds++;
        oversized.Clear();
        loose.Clear();
        var previous = entryCount;
        if (entries.Length < volumes.Count) entries = new Entry[Math.Max(volumes.Count, entries.Length * 2)];
        entryCount = 0;
        var sizeSum = 0f;
        foreach (var v in volumes)
        {
            if (!v.IsAlive) continue;
            var (min, max) = v.WorldBounds;
            v.GridIndex = entryCount;
            entries[entryCount++] = new Entry { Volume = v, Min = min, Max = max, LayerBit = 1 << (v.SceneObject.Layer & 31) };
            sizeSum += MathF.Max(max.X - min.X, max.Y - min.Y);
        }
        for (var i = entryCount; i < previous; i++) entries[i] = default;
        if (entryCount == 0) return;
        // Cells about the size of an average volume keep each cell's share short.
        cellSize = MathF.Max(sizeSum / entryCount, 1e-3f);
        var buckets = 16;
        while (buckets < entryCount * 2) buckets <<= 1;
        bucketMask = buckets - 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        if (bucketLast.Length < buckets) bucketLast = new int[buckets];
        Array.Clear(bucketStart, 0, buckets + 1);

        // A counting pass, then the fill into the flat array; each volume once per bucket.
        Array.Fill(bucketLast, -1, 0, buckets);
        var total = 0;
        for (var i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            int x0 = Cell(e.Min.X), x1 = Cell(e.Max.X), y0 = Cell(e.Min.Y), y1 = Cell(e.Max.Y);
            // A volume far larger than the rest is tested by every ray instead of filling many cells.
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 1024)
            {
                e.State = EntryState.Oversized;
                oversized.Add(i);
                continue;
            }
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                {
                    var b = Bucket(x, y);
                    if (bucketLast[b] == i) continue;
                    bucketLast[b] = i;
                    bucketStart[b + 1]++;
                    total++;
                }
        }
        for (var b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        if (bucketItems.Length < total) bucketItems = new int[Math.Max(total, bucketItems.Length * 2)];
        Array.Fill(bucketLast, -1, 0, buckets);
        for (var i = 0; i < entryCount; i++)
        {
            ref var e = ref entries[i];
            if (e.State == EntryState.Oversized) continue;
            int x0 = Cell(e.Min.X), x1 = Cell(e.Max.X), y0 = Cell(e.Min.Y), y1 = Cell(e.Max.Y);
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                {
                    var b = Bucket(x, y);
                    if (bucketLast[b] == i) continue;
                    bucketLast[b] = i;
                    bucketItems[bucketStart[b]++] = i;
                }
        }
        // The fill moved every start on to the next bucket's start: move them back.
        for (var b = buckets; b > 0; b--) bucketStart[b] = bucketStart[b - 1];
        bucketStart[0] = 0;
    }

    private int Bucket(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) & (uint)bucketMask);

    private int Cell(float v) => (int)MathF.Floor(v / cellSize);
}
