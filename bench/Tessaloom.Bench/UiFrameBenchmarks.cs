using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Bench;

/// <summary>
/// One whole headless frame of a level-sized scene with a menu-sized UI over it: 1,000 objects
/// with a per-frame component, 300 sprite renderers on two boards in three layers, and 100
/// buttons with labels plus a scroll view of 50 grid cells (the UI is laid out, hit-tested and
/// drawn every frame). <see cref="EngineFrameBenchmarks"/> is the same frame without the UI.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Ticker : Component
    {
        public int Count;
        protected override void Update() => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        SortingLayers.Define("BaseTile", "TileOnLine");
        var sprite = new Sprite(Texture.Solid(4, 4, Color.White));
        new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        for (var i = 0; i < 1000; i++) new SceneObject("ticker" + i).AddComponent<Ticker>();
        var boards = new[] { new SceneObject("board0"), new SceneObject("board1") };
        for (var i = 0; i < 300; i++)
        {
            var tile = new SceneObject("tile" + i, boards[i % 2]) { LocalPosition = new Vector3(i % 10, i / 10 % 15, -0.3f * (i % 3)) };
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = "BaseTile";
            r.SortingOrder = i % 3;
        }
        BuildUi();
        for (var i = 0; i < 120; i++) host.Frame();
    }

    private static void BuildUi()
    {
        for (var i = 0; i < 100; i++)
        {
            var button = new SceneObject("button" + i).AddComponent<UiButton>();
            button.SceneObject.AddComponent<UiImage>();
            button.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(i % 5 * 200, i / 5 * 90), new Vector2(180, 80));
            new SceneObject("label", button.SceneObject).AddComponent<UiText>().Text = "Level " + i;
        }
        var view = new SceneObject("map").AddComponent<UiScrollView>();
        var content = new SceneObject("content", view.SceneObject).AddComponent<UiRect>();
        view.Content = content;
        content.SceneObject.AddComponent<UiGridLayout>().Columns = 5;
        for (var i = 0; i < 50; i++) new SceneObject("cell" + i, content.SceneObject).AddComponent<UiImage>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        SortingLayers.Define();
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
