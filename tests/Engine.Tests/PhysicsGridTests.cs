/*
 * Checks the physics ray queries against a brute-force answer while volumes move and switch on and
 * off, and counts how often the grid is rebuilt. The randomised test changes one thing per step,
 * then compares Found, which asks the physics world, with Expected, which tests the volumes one by
 * one through Intersects. The second test reads the Rebuilds counter around a small and a large
 * batch of changes. No frame is run, so the queries themselves must pick up the changes.
 */
using System.Numerics;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Physics;

namespace Tessaloom.Engine.Tests;

/// <summary>
/// The ray grid kept up to date between builds (volumes that move or are switched off and on)
/// answers every query the way testing all volumes one by one would.
/// </summary>
public class PhysicsGridTests
{
    /// <summary>
    /// Rays start at z = -5 and travel towards +Z, so a volume's near face is its minimum Z.
    /// </summary>
    private static readonly Vector3 Down = new(0, 0, 1);

    // What the rays must find: every enabled volume on an active object, tested one by one.
    private static string[] Expected(IEnumerable<BoxVolume> all, Ray ray, int mask) => all
        .Where(v => v.IsActiveAndEnabled && (mask & (1 << v.SceneObject.Layer)) != 0)
        .Select(v => (v, hit: Intersects(v, ray, out var t), t))
        .Where(x => x.hit)
        .OrderBy(x => x.t).ThenBy(x => x.v.SceneObject.Name)
        .Select(x => x.v.SceneObject.Name)
        .ToArray();

    /// <summary>
    /// Holds only for rays along +Z with a unit direction, because the direction is not read. The
    /// origin must lie within the X and Y bounds, edges included, and before the near face; an
    /// origin inside or past the volume is a miss. A volume centred at z = -0.6 and 0.2 thick has
    /// min.Z = -0.7, so from z = -5 the distance is 4.3.
    /// </summary>
    private static bool Intersects(BoxVolume v, Ray ray, out float t)
    {
        var (min, max) = v.WorldBounds;
        t = 0;
        if (ray.Origin.X < min.X || ray.Origin.X > max.X || ray.Origin.Y < min.Y || ray.Origin.Y > max.Y) return false;
        if (ray.Origin.Z >= min.Z) return false;
        t = min.Z - ray.Origin.Z;
        return true;
    }

    /// <summary>
    /// Sorted by distance and then name like Expected, since volumes share five depths and ties are
    /// common. The list is reused between queries, so RaycastAll must drop the old hits or the
    /// names would not match.
    /// </summary>
    private static string[] Found(PhysicsWorld physics, Ray ray, int mask, List<RaycastHit> hits)
    {
        physics.RaycastAll(ray, hits, float.PositiveInfinity, mask);
        return hits.OrderBy(h => h.Distance).ThenBy(h => h.SceneObject.Name).Select(h => h.SceneObject.Name).ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Moves_and_switches_between_builds_never_change_what_a_ray_finds(int seed)
    {
        using var host = new HeadlessHost(seed);
        var random = new Random(seed);
        var root = new SceneObject("root");
        var volumes = new List<BoxVolume>();
        for (var i = 0; i < 120; i++)
        {
            // A third of the volumes hang under root, so moving root shifts 40 of them at once. A
            // quarter sit on layer 8, which lets the two masks give different answers.
            var o = new SceneObject($"v{i:000}", i % 3 == 0 ? root : null)
            {
                Layer = i % 4 == 0 ? 8 : 0,
                LocalPosition = new Vector3(random.Next(0, 12) * 0.7f, random.Next(0, 12) * 0.7f, -0.3f * random.Next(0, 5)),
            };
            var v = o.AddComponent<BoxVolume>();
            v.Size = new Vector3(1.2f, 1.2f, 0.2f);
            volumes.Add(v);
        }
        var physics = host.Runtime.Physics;
        var hits = new List<RaycastHit>();

        for (var step = 0; step < 400; step++)
        {
            var v = volumes[random.Next(volumes.Count)];
            switch (random.Next(6))
            {
                case 0: v.Enabled = !v.Enabled; break;
                case 1: v.SceneObject.SetActive(!v.SceneObject.ActiveSelf); break;
                case 2: root.LocalPosition += new Vector3(0.05f, 0, 0); break;
                case 3: v.SceneObject.LocalScale = new Vector3(1f + random.Next(0, 3) * 0.25f, 1f, 1f); break;
                // Takes the values 4 and 5, making a plain move twice as likely as any other
                // change.
                default: v.SceneObject.LocalPosition += new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, 0); break;
            }
            for (var q = 0; q < 4; q++)
            {
                var ray = new Ray(new Vector3((float)random.NextDouble() * 9f, (float)random.NextDouble() * 9f, -5f), Down);
                var mask = q % 2 == 0 ? PhysicsLayers.DefaultRaycastMask : 1 << 8;
                Assert.Equal(Expected(volumes, ray, mask), Found(physics, ray, mask, hits));
                var expected = Expected(volumes, ray, mask);
                Assert.Equal(expected.Length > 0, physics.Raycast(ray, out var nearest, float.PositiveInfinity, mask));
                // Found sorted only a copy, so hits[0] is the first hit as RaycastAll returned it;
                // this also checks that its list starts with the nearest.
                if (expected.Length > 0) Assert.Equal(hits[0].Distance, nearest.Distance, 5);
            }
        }
    }

    [Fact]
    public void A_few_moved_volumes_do_not_cost_a_full_build_but_many_do()
    {
        using var host = new HeadlessHost();
        var volumes = Enumerable.Range(0, 100).Select(i =>
        {
            var o = new SceneObject($"v{i}") { LocalPosition = new Vector3(i % 10, i / 10, 0) };
            return o.AddComponent<BoxVolume>();
        }).ToList();
        var physics = host.Runtime.Physics;
        var ray = new Ray(new Vector3(0.2f, 0.2f, -5f), Down);
        // The first query builds the grid, so the count taken next covers only later builds.
        physics.Raycast(ray, out _);
        var builds = physics.Rebuilds;

        for (var i = 0; i < 3; i++) volumes[i].SceneObject.LocalPosition += new Vector3(0, 0, 0.5f);
        // Off and on again leaves the volume as it was; with the three moves, four of 100 volumes
        // were touched.
        volumes[50].Enabled = false;
        volumes[50].Enabled = true;
        physics.Raycast(ray, out _);
        Assert.Equal(builds, physics.Rebuilds);

        foreach (var v in volumes) v.SceneObject.LocalPosition += new Vector3(0, 0, 0.5f);
        physics.Raycast(ray, out _);
        // One build for 100 moves: the cost falls on the next query, not on each move.
        Assert.Equal(builds + 1, physics.Rebuilds);
    }
}
