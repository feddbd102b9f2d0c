/*
 * Measures two engine paths without a window: a whole frame over a populated scene, and ray casts
 * against layered boxes. Each class builds its scene once in the global setup, exercises it there
 * before measurement begins, and disposes the host at the end. The benchmark methods reuse that
 * scene, so object creation stays out of the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Bench;

/// <summary>One headless frame: 1,000 active objects with a per-frame component and 300 sprite renderers.</summary>
[MemoryDiagnoser, MedianColumn]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void Update() => Angle += Runtime.Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SortingLayers.Define("Back", "Front");
        var texture = Texture.Solid(8, 8, Color.White);
        var sprite = new Sprite(texture);
        new SceneObject("camera").AddComponent<Camera>();
        for (var i = 0; i < 1000; i++)
        {
            // A grid 40 wide with three depths: object 85 lands at x 5, y 2, z -0.3.
            var o = new SceneObject("o" + i) { LocalPosition = new Vector3(i % 40, i / 40, -0.3f * (i % 3)) };
            o.AddComponent<Spinner>();
            if (i < 300)
            {
                var r = o.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // Neighbours alternate between the two layers while the order cycles through 0 to
                // 6.
                r.SortingLayerName = i % 2 == 0 ? "Back" : "Front";
                r.SortingOrder = i % 7;
            }
        }
        // Ten frames run first, so first-frame work is not measured.
        host.RunFrames(10);
    }

    [Benchmark]
    public void OneFrame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>One ray along the view axis against 300 box volumes laid out in layers, as tiles are.</summary>
[MemoryDiagnoser, MedianColumn]
public class EngineRaycastBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<RaycastHit> hits = new();
    private Ray ray;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Six layers of 50 boxes (10 x 5), each layer shifted by half a box, 0.3 apart in depth.
        for (var layer = 0; layer < 6; layer++)
            for (var i = 0; i < 50; i++)
            {
                var shift = layer % 2 * 0.5f;
                var o = new SceneObject("v") { LocalPosition = new Vector3(i % 10 + shift, i / 10 + shift, -0.3f * layer) };
                o.AddComponent<BoxVolume>().Size = new Vector3(1f, 1f, 0.1f);
            }
        // With boxes centred on their objects, the ray crosses one box per layer: the one at (5,
        // 3) in even layers and at (4.5, 2.5) in shifted ones.
        ray = new Ray(new Vector3(4.6f, 2.6f, 0.5f), -Vector3.UnitZ);
        host.Runtime.Physics.RaycastAll(ray, hits);
    }

    [Benchmark]
    public bool Nearest() => host.Runtime.Physics.Raycast(ray, out _);

    [Benchmark]
    public int All() => host.Runtime.Physics.RaycastAll(ray, hits);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
