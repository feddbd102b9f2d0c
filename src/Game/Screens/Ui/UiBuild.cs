using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Screens.Ui;

/// <summary>Small helpers for scene builders laying out the user interface in design pixels.</summary>
public static class UiBuild
{
    /// <summary>The game's dark text colour on light panels.</summary>
    public static readonly Color Ink = Color.FromBytes(0x5A, 0x3A, 0x1E);
    /// <summary>The quieter text on light cards (subtitles, scores): still well above 4.5:1 on the cream card.</summary>
    public static readonly Color SoftInk = Color.FromBytes(0x6B, 0x50, 0x38);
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

    /// <summary>"Menu" is blue on every screen that offers it.</summary>
    public const string MenuButtonSprite = "Sprites/button_blue.png";

    /// <summary>The soft dark rim of a button's white label.</summary>
    public static readonly Color ButtonOutline = Color.FromBytes(0, 0, 0, 70);

    /// <summary>
    /// A card's title between the round buttons in its top corners, so that a long title or a
    /// large text size is fitted to the room between them rather than run under them.
    /// </summary>
    public static RectF TitleBetweenCorners(float cardWidth, float y, float height) => new(CornerRoom, y, cardWidth - 2 * CornerRoom, height);

    /// <summary>The room a corner button (110 wide, 20 from the edge) takes, with a gap.</summary>
    public const float CornerRoom = 140f;

    /// <summary>The card's close control in its top right corner (the same on every card).</summary>
    public static UiButton CloseButton(SceneObject card, float cardWidth, Action onClick) => CloseControl.Build(card, cardWidth, onClick);

    /// <summary>Light text on the field and on the menu.</summary>
    public static readonly Color Light = Color.White;
    /// <summary>The veil behind a pop-up.</summary>
    public static readonly Color Veil = new(0.03f, 0.08f, 0.14f, 0.62f);
    public const float TitleSize = 78f;
    public const float BodySize = 44f;
    public const float ButtonTextSize = 58f;
    public const float PanelBorder = 48f;

    /// <summary>A tile as a picture: the base with a face of the built-in pack on it.</summary>
    public static UiImage TileIcon(SceneObject parent, string name, RectF rect, int face)
    {
        var tile = Image(parent, name, rect, GameArt.UiSprite("Sprites/tile_base.png"));
        // The face covers the top face of the base: 128 of its 140 x 152 pixels.
        var fw = rect.Width * 128f / 140f;
        var fh = rect.Height * 128f / 152f;
        var faceImage = Image(tile.SceneObject, "Face", new RectF(0, 0, fw, fh), GameArt.UiSprite($"Tessaloom/TilePack/{face}.png"));
        faceImage.PreserveAspect = true;
        return tile;
    }

    /// <summary>
    /// A pop-up's card on the game's cream picture. It grows with the text size about its middle,
    /// as far as the window leaves room, and everything on it with it.
    /// </summary>
    public static UiImage Panel(SceneObject parent, string name, RectF rect)
    {
        var panel = Image(parent, name, rect, GameArt.UiSprite("Sprites/panel.png"), catchesPointer: true, border: PanelBorder);
        panel.SceneObject.GetComponent<UiRect>()!.GrowWithText(Middle);
        return panel;
    }

    /// <summary>The middle of a rectangle, as the point it grows about.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A pop-up root over everything below its sorting order: a veil that catches every press.</summary>
    public static SceneObject Modal(string name, int sortingOrder)
    {
        var root = Fill(null, name);
        root.SortingOrder = sortingOrder;
        Image(root.SceneObject, "Veil", new RectF(0, 0, 1080, 1920), null, Veil, catchesPointer: true);
        return root.SceneObject;
    }

    /// <summary>A round icon button: the button picture with a glyph or short label in it.</summary>
    public static UiButton IconButton(SceneObject parent, string name, RectF rect, string sprite, string glyph, float glyphSize, Action onClick)
    {
        var image = Image(parent, name, rect, GameArt.UiSprite(sprite), catchesPointer: true, border: 56f);
        var button = image.SceneObject.AddComponent<UiButton>();
        Text(image.SceneObject, "Glyph", new RectF(0, 0, rect.Width, rect.Height - 8), glyph, glyphSize, Color.White, outline: Color.FromBytes(0, 0, 0, 90));
        button.OnClick.Add(onClick);
        return button;
    }

    /// <summary>
    /// A dark pill with a coin and the number of coins, as wide as the number needs at the text
    /// size (growing to the right, up to <paramref name="maxWidth"/>); returns the number's label.
    /// </summary>
    public static UiText CoinCounter(SceneObject parent, RectF rect, float maxWidth)
    {
        var pill = Image(parent, "Coins", rect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        Image(pill.SceneObject, "CoinIcon", new RectF(6, 6, rect.Height - 12, rect.Height - 12), GameArt.UiSprite("Sprites/coin.png")).PreserveAspect = true;
        var count = Text(pill.SceneObject, "CoinsText", new RectF(rect.Height, 0, rect.Width - rect.Height - 16, rect.Height - 6), "0", 58f, Color.White, outline: UiBuild.Shadow);
        FitsText(pill.SceneObject, count, rect.Height, 16f, maxWidth);
        return count;
    }

    /// <summary>Makes a pill as wide as its label's text needs: <paramref name="before"/> it, the text, <paramref name="after"/> it.</summary>
    public static UiFitsText FitsText(SceneObject pill, UiText label, float before, float after, float maxWidth = 0f)
    {
        var fits = pill.AddComponent<UiFitsText>();
        fits.Label = label;
        fits.Before = before;
        // The painter's outline and rounding take a few pixels beyond the letters' advances.
        fits.After = after + 6f;
        fits.MaxWidth = maxWidth;
        return fits;
    }
}
