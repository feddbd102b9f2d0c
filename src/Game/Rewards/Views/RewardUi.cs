/*
 * Builds the views' scene objects in layers: Rect and Fill make an object with just a UiRect,
 * Image and Text put a graphic on such a rect, and Button, Card and Modal are composed from those.
 * Calls create new objects under the given parent and hand back a component or object for the
 * caller to adjust. A pop-up is made in order, Modal for the root and then PopUpCard for the panel
 * on it. Modal does not hide its root, so callers do that once it is filled.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Rewards.Views;

/// <summary>Layout helpers for the rewards' own views, in design pixels from the parent's top left corner.</summary>
internal static class RewardUi
{
    public static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x1E);
    public static readonly Color Outline = Color.FromBytes(0x12, 0x3A, 0x52);
    public static readonly Color Dim = new(0.03f, 0.08f, 0.14f, 0.62f);

    public static UiRect Rect(SceneObject? parent, string name, RectF rect) =>
        new SceneObject(name, parent).AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);

    public static UiRect Fill(SceneObject? parent, string name) => new SceneObject(name, parent).AddComponent<UiRect>().Stretch();

    public static UiImage Image(SceneObject? parent, string name, RectF rect, Sprite? sprite, Color? color = null, bool catchesPointer = false, float border = 0f, bool preserveAspect = true)
    {
        var image = Rect(parent, name, rect).SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        // Null stands for white because a default argument must be a compile-time constant, which
        // a Color value cannot be.
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPointer;
        // A border overrides preserveAspect: with 24 the picture fills its whole rect even when
        // the caller left the flag true.
        image.PreserveAspect = preserveAspect && border == 0f;
        if (border > 0f) image.Border = new Vector4(border, border, border, border);
        return image;
    }

    public static UiText Text(SceneObject? parent, string name, RectF rect, string text, float size, Color color, bool bold = true, Color? outline = null)
    {
        var t = Rect(parent, name, rect).SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.OutlineColor = outline;
        return t;
    }

    public static UiButton Button(SceneObject? parent, string name, RectF rect, string label, float fontSize, Action onClick, string sprite = RewardArt.ButtonPath)
    {
        var image = Image(parent, name, rect, RewardArt.Load(sprite), catchesPointer: true, border: 56f);
        var button = image.SceneObject.AddComponent<UiButton>();
        // The label's box ends 10 pixels above the button's bottom, so a button 150 high gives its
        // text 140.
        Text(image.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), label, fontSize, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>A full-screen root that dims what is below it and catches every press.</summary>
    public static SceneObject Modal(SceneObject? parent, string name, int sortingOrder)
    {
        var root = Fill(parent, name);
        root.SortingOrder = sortingOrder;
        // The 1080 by 1920 rect is only a starting size, since Stretch then ties the dim to the
        // root.
        Image(root.SceneObject, "Dim", new RectF(0, 0, 1080, 1920), null, Dim, catchesPointer: true, preserveAspect: false)
            .SceneObject.GetComponent<UiRect>()!.Stretch();
        return root.SceneObject;
    }

    /// <summary>
    /// Cards take presses by default; list entries switch RaycastTarget off afterwards.
    /// </summary>
    public static UiImage Card(SceneObject parent, string name, RectF rect) =>
        Image(parent, name, rect, RewardArt.Load(RewardArt.CardPath), catchesPointer: true, border: 48f);

    /// <summary>A pop-up's card, grown with the text size about its middle as far as the window leaves room.</summary>
    public static UiImage PopUpCard(SceneObject root, RectF rect)
    {
        var card = Card(root, "Panel", rect);
        card.SceneObject.GetComponent<UiRect>()!.GrowWithText(new System.Numerics.Vector2(0.5f, 0.5f));
        return card;
    }
}
