using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Screens;

/// <summary>Small helpers for scene builders laying out the user interface in design pixels.</summary>
public static class UiBuild
{
    /// <summary>The game's dark text colour on light panels.</summary>
    public static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x1E);
    /// <summary>Outline of light text over the field.</summary>
    public static readonly Color Shadow = Color.FromBytes(0x12, 0x3A, 0x52);

    /// <summary>A rectangle at <paramref name="rect"/> relative to its parent's top left corner.</summary>
    public static UiRect Rect(SceneObject? parent, string name, RectF rect) =>
        new SceneObject(name, parent).AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static UiRect Fill(SceneObject? parent, string name)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<UiRect>().Stretch();
    }

    /// <summary>A picture; decorative pictures let the pointer through.</summary>
    public static UiImage Image(SceneObject? parent, string name, RectF rect, Sprite? sprite, Color? color = null, bool catchesPointer = false, float border = 0f)
    {
        var r = Rect(parent, name, rect);
        var image = r.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPointer;
        if (border > 0f) image.Border = new Vector4(border, border, border, border);
        return image;
    }

    public static UiText Text(SceneObject? parent, string name, RectF rect, string text, float size, Color color, bool bold = true, Color? outline = null)
    {
        var r = Rect(parent, name, rect);
        var t = r.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.OutlineColor = outline;
        return t;
    }

    /// <summary>A pill button with a label; <paramref name="onClick"/> runs on release over it.</summary>
    public static UiButton Button(SceneObject? parent, string name, RectF rect, Sprite sprite, string label, float fontSize, Action onClick)
    {
        var image = Image(parent, name, rect, sprite, catchesPointer: true, border: 56f);
        var button = image.SceneObject.AddComponent<UiButton>();
        Text(image.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), label, fontSize, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        button.OnClick.Add(onClick);
        return button;
    }
}
