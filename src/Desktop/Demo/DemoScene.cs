using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Demo;

/// <summary>
/// A small scene that exercises the backend: a background colour, overlapping sprites on two
/// sorting layers and within one layer by order, a text label and a button that plays a sound
/// and changes the label. The window tests check its pixels; it also opens when the game has
/// no scene of its own yet.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string BackLayer = "DemoBack";
    public const string FrontLayer = "DemoFront";

    // Where things are, in design pixels; the window tests read the same numbers.
    public static readonly Color Background = Color.FromBytes(24, 48, 72);
    public static readonly Color FrontColour = Color.FromBytes(230, 40, 40);
    public static readonly Color BackColour = Color.FromBytes(40, 90, 230);
    public static readonly Color UpperColour = Color.FromBytes(250, 210, 30);
    public static readonly Color LowerColour = Color.FromBytes(40, 200, 90);
    /// <summary>Front-layer square (created first, lower order) over the back-layer one.</summary>
    public static readonly Vector2 FrontCentre = new(440, 660);
    public static readonly Vector2 BackCentre = new(640, 760);
    /// <summary>Two squares of one layer: the higher order (created first) covers the other.</summary>
    public static readonly Vector2 UpperCentre = new(400, 1200);
    public static readonly Vector2 LowerCentre = new(560, 1300);
    public const float SquareSize = 300;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, _ => Build(runtime));

    private static void Build(Runtime runtime)
    {
        var layers = SortingLayers.Names.Where(n => n is not (BackLayer or FrontLayer)).Append(BackLayer).Append(FrontLayer);
        SortingLayers.Define(layers.ToArray());

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f; // 100 design pixels a world unit
        camera.BackgroundColor = Background;
        cameraObject.AddComponent<DemoEvents>();

        var white = new Sprite(Texture.Solid(4, 4, Color.White, "white"), "white", pixelsPerUnit: 4f / 3f);
        // Created before the square it must cover, with a lower order: only the layer puts it on top.
        Square(camera, "Front", white, FrontColour, FrontLayer, 0, FrontCentre);
        Square(camera, "Back", white, BackColour, BackLayer, 10, BackCentre);
        Square(camera, "Upper", white, UpperColour, FrontLayer, 2, UpperCentre);
        Square(camera, "Lower", white, LowerColour, FrontLayer, 1, LowerCentre);

        if (runtime.Resources.LoadSprite("Sprites/tile_base.png") is { } tile)
        {
            var o = new SceneObject("Tile") { LocalPosition = camera.ScreenToWorldPoint(new Vector2(820, 1250)), LocalRotation = 15f };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = tile;
            r.Size = new Vector2(2.4f, 2.4f);
            r.SortingLayerName = FrontLayer;
        }

        DemoUi.Build(runtime);
    }

    private static void Square(Camera camera, string name, Sprite sprite, Color colour, string layer, int order, Vector2 centre)
    {
        var o = new SceneObject(name) { LocalPosition = camera.ScreenToWorldPoint(centre) };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = colour;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
    }
}
