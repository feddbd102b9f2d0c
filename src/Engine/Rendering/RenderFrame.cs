using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessaloom.Engine.Rendering;

/// <summary>
/// What a backend draws in one frame, in this order: the camera's background, the world items
/// (already sorted), then the user interface items above the world. The lists are reused from
/// frame to frame: a backend reads them during its draw call and keeps no reference.
/// </summary>
public sealed class RenderFrame
{
    /// <summary>The camera of the world; null when the scene has none (only the UI is drawn).</summary>
    public Camera? Camera { get; private set; }
    /// <summary>The camera's position, half height and background when the frame was built.</summary>
    public Vector3 CameraPosition { get; private set; }
    public float CameraSize { get; private set; }
    public Color Background { get; private set; }
    public Sprite? BackgroundSprite { get; private set; }
    /// <summary>Sprites and particles in drawing order: sorting layer, order, far z first, age.</summary>
    public List<WorldDrawItem> World { get; } = new();
    /// <summary>The user interface in drawing order, with clip pushes and pops around scroll views.</summary>
    public List<UiDrawItem> Ui { get; } = new();
    /// <summary>
    /// Where this frame differs from the one drawn before it, in design pixels; only meaningful
    /// while <see cref="Whole"/> is false. A backend that keeps its last picture may redraw just these.
    /// </summary>
    public List<RectF> Damage { get; } = new();
    /// <summary>The whole picture must be drawn: the first frame, a forced redraw, or a change too wide to bound.</summary>
    public bool Whole { get; internal set; } = true;

    internal void Clear()
    {
        Whole = true;
        Damage.Clear();
        SetCamera(null);
        World.Clear();
        Ui.Clear();
    }

    internal void SetCamera(Camera? camera)
    {
        Camera = camera;
        CameraPosition = camera?.SceneObject.Position ?? default;
        CameraSize = camera?.OrthographicSize ?? 0f;
        Background = camera?.BackgroundColor ?? Color.Black;
        BackgroundSprite = camera?.BackgroundSprite;
    }

    /// <summary>Whether the two frames draw the same picture.</summary>
    public bool SameAs(RenderFrame o)
    {
        if (Camera != o.Camera || CameraPosition != o.CameraPosition || CameraSize != o.CameraSize ||
            Background != o.Background || BackgroundSprite != o.BackgroundSprite ||
            World.Count != o.World.Count || Ui.Count != o.Ui.Count) return false;
        var w = CollectionsMarshal.AsSpan(World);
        var ow = CollectionsMarshal.AsSpan(o.World);
        for (var i = 0; i < w.Length; i++)
            if (!w[i].Equals(ow[i])) return false;
        var u = CollectionsMarshal.AsSpan(Ui);
        var ou = CollectionsMarshal.AsSpan(o.Ui);
        for (var i = 0; i < u.Length; i++)
            if (!u[i].SameAs(ou[i])) return false;
        return true;
    }
}

/// <summary>
/// One picture in the world. <see cref="Position"/> is where the sprite's pivot lies, <see cref="Size"/>
/// the drawn size in world units (negative to mirror), <see cref="Rotation"/> degrees clockwise on screen.
/// </summary>
public readonly record struct WorldDrawItem(Sprite Sprite, Vector3 Position, Vector2 Size, float Rotation, Color Color)
{
    /// <summary>Drawing position of the item's sorting layer.</summary>
    public int Layer { get; init; }
    /// <summary>A particle: it moves every frame while its effect plays.</summary>
    public bool Particle { get; init; }
}

public enum UiDrawKind
{
    Image,
    Text,
    /// <summary>Clip what follows to <see cref="UiDrawItem.Rect"/> (already intersected with any enclosing clip).</summary>
    PushClip,
    /// <summary>Return to the clip before the matching push.</summary>
    PopClip,
}

/// <summary>One user-interface item; which fields matter depends on <see cref="Kind"/>.</summary>
public readonly struct UiDrawItem
{
    private UiDrawItem(UiDrawKind kind, RectF rect, Color color)
    {
        Kind = kind;
        Rect = rect;
        Color = color;
    }

    public UiDrawKind Kind { get; }
    /// <summary>Design pixels, origin top left.</summary>
    public RectF Rect { get; }
    public Color Color { get; }

    // Image: a null sprite is a plain rectangle of the colour.
    public Sprite? Sprite { get; private init; }
    public FillMethod Fill { get; private init; }
    public float FillAmount { get; private init; }
    /// <summary>Nine-slice borders in sprite pixels (left, top, right, bottom); zero stretches the whole sprite.</summary>
    public Vector4 Border { get; private init; }
    public bool PreserveAspect { get; private init; }

    // Text
    public string? Text { get; private init; }
    public float FontSize { get; private init; }
    public TextAlign Align { get; private init; }
    public bool Bold { get; private init; }
    public Color? OutlineColor { get; private init; }
    /// <summary>The smallest size the text may be drawn at to fit its box; 0 leaves it to the painter.</summary>
    public float LeastSize { get; private init; }

    public static UiDrawItem CreateImage(Sprite? sprite, RectF rect, Color color, FillMethod fill = FillMethod.None, float fillAmount = 1f, Vector4 border = default, bool preserveAspect = false) =>
        new(UiDrawKind.Image, rect, color) { Sprite = sprite, Fill = fill, FillAmount = fillAmount, Border = border, PreserveAspect = preserveAspect };

    public static UiDrawItem CreateText(string text, RectF rect, float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false, Color? outlineColor = null, float leastSize = 0f) =>
        new(UiDrawKind.Text, rect, color) { Text = text, FontSize = fontSize, Align = align, Bold = bold, OutlineColor = outlineColor, LeastSize = leastSize };

    public static UiDrawItem CreatePushClip(RectF rect) => new(UiDrawKind.PushClip, rect, Color.White);

    public static UiDrawItem CreatePopClip() => new(UiDrawKind.PopClip, default, Color.White);

    /// <summary>Whether the two items draw the same.</summary>
    public bool SameAs(in UiDrawItem o) =>
        Kind == o.Kind && Rect == o.Rect && Color == o.Color && ReferenceEquals(Sprite, o.Sprite) && Fill == o.Fill &&
        FillAmount == o.FillAmount && Border == o.Border && PreserveAspect == o.PreserveAspect &&
        string.Equals(Text, o.Text, StringComparison.Ordinal) && FontSize == o.FontSize && Align == o.Align &&
        Bold == o.Bold && OutlineColor == o.OutlineColor && LeastSize == o.LeastSize;

    public override string ToString() => Kind switch
    {
        UiDrawKind.Image => $"Image {Sprite?.Name ?? "(plain)"} {Rect}",
        UiDrawKind.Text => $"Text \"{Text}\" {Rect}",
        UiDrawKind.PushClip => $"PushClip {Rect}",
        _ => "PopClip",
    };
}
