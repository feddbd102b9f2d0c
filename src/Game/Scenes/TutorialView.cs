using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// What the tutorial shows, built as children of its manager's object: the dimming screen over
/// the field (a world picture under the lifted tiles), the veils over the score bar and the
/// booster buttons, the bubble with the text, and the template of the pointing hand.
/// </summary>
public static class TutorialView
{
    /// <summary>The dimming colour of the screen and the veils.</summary>
    public static readonly Color Dim = new(0.02f, 0.07f, 0.12f, 0.66f);
    /// <summary>Sorting orders on the "Tutorial" layer: the screen under the lifted tiles, the hand over them.</summary>
    public const int ScreenOrder = -10000, PointerOrder = 10000;
    /// <summary>The tutorial's user interface draws over the score bar and the buttons, under the level's screens.</summary>
    public const int UiOrder = 5;
    public static readonly Vector2 BubbleSize = new(760f, 150f);
    /// <summary>
    /// The room kept between the bubble's rim and its text: a longer step (or language) is drawn
    /// smaller or on two lines inside it rather than running into the rim. The bottom keeps a
    /// little more, for the rim's shadow.
    /// </summary>
    public const float TextPaddingX = 56f, TextPaddingTop = 18f, TextPaddingBottom = 26f;
    /// <summary>The fingertip in the hand's picture (a share of its size, y downwards).</summary>
    public static readonly Vector2 Fingertip = new(30f / 128f, 14f / 160f);

    /// <summary>Where the bubble's text is drawn, in the bubble's pixels.</summary>
    public static RectF TextRect => new(TextPaddingX, TextPaddingTop, BubbleSize.X - 2 * TextPaddingX, BubbleSize.Y - TextPaddingTop - TextPaddingBottom);

    /// <summary>The dimmed part of the world: everything above the line's tray.</summary>
    public static float TrayTopWorld => LevelGeometry.QueueStart.Y + 0.95f;

    public static void Build(TutorialManager manager)
    {
        var obj = manager.SceneObject;
        manager.tutorialScreen = Screen(obj);
        var (ui, bubble, text) = Ui(obj);
        manager.tutorialUI = ui;
        manager.textBubble = bubble;
        manager.bubbleTail = bubble.SceneObject.FindChild("Tail");
        manager.tutorialText = text;
        manager.pointer = PointerTemplate();
        manager.TurnTutorialScreen(false);
    }

    private static SceneObject Screen(SceneObject parent)
    {
        const float top = LevelGeometry.CameraSize + 1f, width = 20f;
        var bottom = TrayTopWorld;
        var screen = new SceneObject("TutorialScreen", parent) { LocalPosition = new Vector3(0f, (top + bottom) / 2f, 1f) };
        screen.LocalScale = new Vector3(width, top - bottom, 1f);
        var r = screen.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Texture.Solid(4, 4, Color.White, "tutorial_dim"), "tutorial_dim", 4f);
        r.Color = Dim;
        r.SortingLayerName = Tile.TutorialLayer;
        r.SortingOrder = ScreenOrder;
        return screen;
    }

    private static (SceneObject Ui, UiRect Bubble, UiText Text) Ui(SceneObject parent)
    {
        var root = UiBuild.Fill(parent, "TutorialUI");
        root.SortingOrder = UiOrder;
        var fieldTop = TutorialLayout.FieldTopDesign;
        var trayBottom = LevelGeometry.WorldToDesign(new Vector3(0, LevelGeometry.QueueStart.Y - 1f, 0)).Y;
        // Veils over the score bar and over the buttons; they let the pointer through.
        UiBuild.Image(root.SceneObject, "TopVeil", new RectF(0, 0, 1080, fieldTop), null, Dim);
        UiBuild.Image(root.SceneObject, "BottomVeil", new RectF(0, trayBottom, 1080, 1920 - trayBottom), null, Dim);

        var bubble = UiBuild.Image(root.SceneObject, "Bubble", new RectF(0, 0, BubbleSize.X, BubbleSize.Y), GameArt.UiSprite("Sprites/tutorial_bubble.png"), border: 56f);
        var rect = bubble.SceneObject.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(540f, fieldTop + 120f);
        rect.GrowsWithText = true;
        UiBuild.Image(bubble.SceneObject, "Tail", new RectF(BubbleSize.X / 2f - 32f, BubbleSize.Y - 14f, 64f, 48f), GameArt.UiSprite("Sprites/tutorial_bubble_tail.png"));
        var text = UiBuild.Text(bubble.SceneObject, "Text", TextRect, TutorialManager.StepTexts[0], 54f, UiBuild.Ink);
        return (root.SceneObject, rect, text);
    }

    private static Template PointerTemplate() => new("TutorialPointer", parent =>
    {
        var root = new SceneObject("TutorialPointer", parent);
        var hand = new SceneObject("Hand", root);
        var r = hand.AddComponent<SpriteRenderer>();
        r.Sprite = GameArt.Sprite("Sprites/tutorial_hand.png", LevelGeometry.PixelsPerUnit, Fingertip,
            () => Texture.Solid(8, 8, Color.White, "tutorial_hand"));
        r.SortingLayerName = Tile.TutorialLayer;
        r.SortingOrder = PointerOrder;
        root.AddComponent<TutorialPointer>().hand = hand;
        return root;
    });
}
