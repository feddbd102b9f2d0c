/*
 * Builds a tree of scene objects under one stretched canvas, placing everything through the Rect
 * helper by top left corner and size. Build goes from the title and status label to the fills and
 * list, and ends with the button, whose click handler keeps hold of the status label and the sound
 * and changes both later. Coordinates are relative to the parent object, so only direct children
 * of the canvas are in design pixels of the whole screen.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Desktop.Demo;

/// <summary>
/// The Demo scene's interface: a title, a status label, fills, a clipped list and a button, its
/// words in the game's language (the log lines the window tests wait for stay English).
/// </summary>
public static class DemoUi
{
    /// <summary>
    /// Looked up on each read rather than stored, so it follows the catalogue's current language; a
    /// label keeps the string it was given.
    /// </summary>
    public static string WaitingText => Texts.Get("Demo.Waiting");
    public static string ClickedText => Texts.Get("Demo.Clicked");
    public const string ClickedLogLine = "[Demo] Button clicked";
    /// <summary>The status label's rectangle, in design pixels.</summary>
    public static readonly RectF StatusRect = new(140, 1540, 800, 100);
    /// <summary>
    /// Centred across the 1080 pixel wide design: 300 + 480 / 2 = 540.
    /// </summary>
    public static readonly RectF ButtonRect = new(300, 1690, 480, 160);
    public const string ScrolledLogLine = "[Demo] List scrolled to";
    /// <summary>The scrolling list's viewport.</summary>
    public static readonly RectF ListRect = new(760, 560, 240, 200);
    public static readonly Color StatusColour = Color.FromBytes(255, 140, 230);

    public static void Build(Runtime runtime)
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<UiRect>().Stretch();

        var title = Text(root, "Title", new RectF(0, 90, 1080, 130), "Tessaloom", 96, Color.White);
        title.Bold = true;
        title.OutlineColor = Color.FromBytes(10, 20, 40);
        Text(root, "Subtitle", new RectF(60, 230, 960, 70), Texts.Get("Demo.Subtitle"), 40, Color.FromBytes(190, 210, 230));

        var status = Text(root, "Status", StatusRect, WaitingText, 64, StatusColour);
        status.Bold = true;

        // Placed under the same root but needs nothing from the button or the status label.
        Fills(runtime, root);

        var buttonSprite = runtime.Resources.LoadSprite("Sprites/button.png");
        var button = Rect(root, "Button", ButtonRect);
        var image = button.SceneObject.AddComponent<UiImage>();
        image.Sprite = buttonSprite;
        image.Border = new Vector4(56, 56, 56, 56);
        // Without the sprite the image is a plain rectangle, so it gets a green of its own; with
        // it, the colour stays untouched and does not tint the picture.
        if (buttonSprite == null) image.Color = Color.FromBytes(60, 160, 90);
        // Relative to the button, hence the 0, 0 corner; the box stops 8 pixels above the button's
        // lower edge, 152 of 160 high.
        var label = Text(button.SceneObject, "Label", new RectF(0, 0, ButtonRect.Width, ButtonRect.Height - 8), Texts.Get("Demo.PlaySound"), 56, Color.White);
        label.Bold = true;
        label.OutlineColor = Color.FromBytes(20, 70, 30);
        var sound = DemoSound.Create(runtime, button.SceneObject);
        // Runs on each click, after Build has returned. The log line comes last, so whoever waits
        // for it finds the label already changed.
        button.SceneObject.AddComponent<UiButton>().OnClick.Add(() =>
        {
            status.Text = ClickedText;
            sound.Play();
            runtime.Log.Info(ClickedLogLine);
        });
    }

    private static void Fills(Runtime runtime, SceneObject root)
    {
        // A bar filled from the left: the sliced fill keeps its rounded ends.
        var back = Rect(root, "BarBack", new RectF(140, 1475, 800, 48));
        var backImage = back.SceneObject.AddComponent<UiImage>();
        backImage.Sprite = runtime.Resources.LoadSprite("Sprites/bar_back.png");
        backImage.Border = new Vector4(24, 24, 24, 24);
        // Same rectangle as the back, so the fill lies exactly over it; at 0.65 it covers 520 of
        // the 800 pixels.
        var fill = Rect(root, "BarFill", new RectF(140, 1475, 800, 48)).SceneObject.AddComponent<UiImage>();
        fill.Sprite = runtime.Resources.LoadSprite("Sprites/bar_fill.png");
        fill.Border = new Vector4(24, 24, 24, 24);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;

        // A star filled clockwise from twelve o'clock, beside a plain one.
        var off = Rect(root, "StarOff", new RectF(140, 380, 160, 160)).SceneObject.AddComponent<UiImage>();
        off.Sprite = runtime.Resources.LoadSprite("Sprites/star_off.png");
        // Shares the plain star's rectangle; 0.7 of the circle is 252 degrees, and the plain star
        // shows in the remaining 108.
        var on = Rect(root, "StarOn", new RectF(140, 380, 160, 160)).SceneObject.AddComponent<UiImage>();
        on.Sprite = runtime.Resources.LoadSprite("Sprites/star_on.png");
        on.Fill = FillMethod.Radial360;
        on.FillAmount = 0.7f;
        // No sprite here: the radial fill cuts a 108 degree sector out of a plain, partly
        // transparent square.
        var timer = Rect(root, "Timer", new RectF(800, 380, 140, 140)).SceneObject.AddComponent<UiImage>();
        timer.Color = Color.FromBytes(120, 220, 255, 200);
        timer.Fill = FillMethod.Radial360;
        timer.FillAmount = 0.3f;

        // A list taller than its viewport: only the part inside the viewport shows; the wheel scrolls it.
        var viewport = Rect(root, "Viewport", ListRect);
        viewport.SceneObject.AddComponent<UiImage>().Color = Color.FromBytes(10, 20, 35);
        // 10 + 4 * 70 = 290 high in a 200 high viewport, which leaves 90 pixels to scroll. The 4
        // must match the loop's row count.
        var content = Rect(viewport.SceneObject, "Content", new RectF(0, 0, ListRect.Width, 10 + 4 * 70));
        for (var i = 0; i < 4; i++)
        {
            // Rows start at 10, 80, 150 and 220, each 60 high with a gap of 10; the last ends at
            // 280, leaving the same margin at the bottom.
            var row = Rect(content.SceneObject, "Row" + i, new RectF(10, 10 + i * 70, 220, 60));
            row.SceneObject.AddComponent<UiImage>().Color = i % 2 == 0 ? Color.FromBytes(90, 120, 170) : Color.FromBytes(70, 95, 140);
            Text(row.SceneObject, "Text", new RectF(0, 0, 220, 60), Texts.Format("Demo.Row", i + 1), 36, Color.White);
        }
        // The scroll view sits on the viewport's object and moves its child, so both rectangles
        // must exist before they are assigned.
        var scroll = viewport.SceneObject.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.OnValueChanged.Add(v => runtime.Log.Info($"{ScrolledLogLine} {v.Y:0.00}"));
    }

    private static UiText Text(SceneObject parent, string name, RectF rect, string text, float size, Color colour)
    {
        // The text gets a scene object of its own, so the parent can carry an image or a button.
        var r = Rect(parent, name, rect);
        var t = r.SceneObject.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        return t;
    }

    /// <summary>A rectangle at a fixed place in its parent, given as its top left corner and size.</summary>
    private static UiRect Rect(SceneObject parent, string name, RectF rect) =>
        new SceneObject(name, parent).AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);
}
