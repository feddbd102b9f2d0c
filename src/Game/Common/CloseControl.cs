using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Common;

/// <summary>
/// The one close control of every card (settings, shop, chest screens): a round red button with a
/// cross in its top right corner, so a player meets the same control wherever a card can be closed.
/// </summary>
public static class CloseControl
{
    public const float Size = 110f, Inset = 26f;
    public const string Glyph = "✕";

    /// <summary>The control's place in a card <paramref name="cardWidth"/> wide, in the card's own pixels.</summary>
    public static RectF RectIn(float cardWidth) => new(cardWidth - Size - Inset, Inset, Size, Size);

    public static UiButton Build(SceneObject card, float cardWidth, Action onClick)
    {
        var rect = RectIn(cardWidth);
        var obj = new SceneObject("CloseButton", card);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = GameArt.UiSprite("Sprites/button_red.png");
        image.Border = new Vector4(56f, 56f, 56f, 56f);
        var button = obj.AddComponent<UiButton>();
        var glyph = new SceneObject("Glyph", obj);
        glyph.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(Size, Size - 8));
        var text = glyph.AddComponent<UiText>();
        text.Text = Glyph;
        text.FontSize = 56f;
        text.Bold = true;
        text.Color = Color.White;
        text.OutlineColor = Color.FromBytes(0, 0, 0, 90);
        button.OnClick.Add(onClick);
        return button;
    }
}
