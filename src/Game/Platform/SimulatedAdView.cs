/*
 * Builds the picture of a placeholder advertisement as a tree of scene objects and returns handles
 * to the parts that change later. The presenter calls Build for each full-screen show, adds its
 * own handler to the close button, then drives the status line, progress bar and hint from its
 * countdowns. Nothing here keeps time or raises SDK events. Banners take a separate path that
 * returns only their root object. Both paths compose the same small helpers, which place a
 * rectangle relative to its parent, so destroying the root is how the presenter removes the whole
 * advertisement.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Platform;

/// <summary>
/// The placeholder advertisements, drawn with the engine's user interface in design pixels:
/// a full-screen advertisement with a close control in the top right corner (and, for a rewarded
/// video, a progress bar and a countdown), and a banner strip along the bottom edge.
/// </summary>
public sealed class SimulatedAdView
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 1000;
    /// <summary>
    /// Design pixels on a 1080-wide screen: the right edge is at 930 + 110 = 1040, leaving 40 to
    /// the side, the same as above.
    /// </summary>
    public static readonly RectF CloseRect = new(930, 40, 110, 110);
    /// <summary>
    /// Centred horizontally with 110 on each side. The bar and status line are placed from its
    /// bottom edge, 1420, so moving the card moves them too.
    /// </summary>
    public static readonly RectF CardRect = new(110, 420, 860, 1000);
    public static readonly RectF BannerRect = new(0, 1780, 1080, 140);

    public static readonly Color InterstitialBackground = Color.FromBytes(0x1B, 0x1E, 0x3C);
    public static readonly Color InterstitialCard = Color.FromBytes(0xF2, 0x8C, 0x28);
    public static readonly Color RewardedBackground = Color.FromBytes(0x0E, 0x2A, 0x2A);
    public static readonly Color RewardedCard = Color.FromBytes(0x1F, 0xB5, 0x8F);
    public static readonly Color BannerColor = Color.FromBytes(0xF4, 0xF1, 0xE8);
    private static readonly Color Badge = Color.FromBytes(0xFF, 0xD2, 0x3F);
    private static readonly Color Ink = Color.FromBytes(0x22, 0x22, 0x2A);
    /// <summary>Wide enough for the longest language's word ("ANUNCIO") at the badge's size.</summary>
    private const float TagWidth = 200f;

    private SimulatedAdView(SceneObject root, UiButton close, UiText status)
    {
        Root = root;
        Close = close;
        Status = status;
    }

    /// <summary>
    /// The presenter attaches the pop-up handling to this object and destroys it on closing.
    /// </summary>
    public SceneObject Root { get; }
    /// <summary>
    /// An interstitial's countdown hides this control by deactivating its object; a rewarded video
    /// leaves it active from the start.
    /// </summary>
    public UiButton Close { get; }
    /// <summary>The countdown line under the card.</summary>
    public UiText Status { get; }
    /// <summary>
    /// Null for an interstitial, as is the hint; only the rewarded countdown may use them without a
    /// check.
    /// </summary>
    public UiImage? Progress { get; private init; }
    /// <summary>The word beside the close control of a rewarded video (Texts.Get("Ad.Skip"), then "Close").</summary>
    public UiText? CloseHint { get; private init; }

    /// <summary>
    /// Texts are looked up once, while building, and the countdown line starts empty. The close
    /// button has no handler yet, so the caller must add one.
    /// </summary>
    public static SimulatedAdView Build(SceneObject parent, SimulatedAdKind kind)
    {
        var rewarded = kind == SimulatedAdKind.RewardedVideo;
        var root = new SceneObject(rewarded ? "SimulatedRewardedVideo" : "SimulatedInterstitial", parent);
        var rect = root.AddComponent<UiRect>().Stretch();
        rect.SortingOrder = SortingOrder;
        var back = root.AddComponent<UiImage>();
        back.Color = rewarded ? RewardedBackground : InterstitialBackground;
        // The helper below turns this flag off for the images it makes, so presses outside the
        // close control land on the backdrop instead of the screen beneath.
        back.RaycastTarget = true;

        Tag(root, new RectF(40, 50, TagWidth, 64));
        // Starts 20 after the badge, at 260, and ends at 680, which leaves 20 before the rewarded
        // video's hint at 700.
        Text(root, new RectF(60 + TagWidth, 50, 620 - TagWidth, 64), Texts.Get(rewarded ? "Ad.Rewarded" : "Ad.Advertisement"), 40f, Color.White, TextAlign.Left);

        // The card with a darker frame, the slogan, three of the game's tiles and a call to action.
        Image(root, new RectF(CardRect.X - 8, CardRect.Y - 8, CardRect.Width + 16, CardRect.Height + 16), Color.Lerp(rewarded ? RewardedCard : InterstitialCard, Color.Black, 0.3f));
        var card = Image(root, CardRect, rewarded ? RewardedCard : InterstitialCard);
        Text(card, new RectF(0, 110, CardRect.Width, 110), Texts.Get("Ad.YourAdHere"), 96f, Color.White, outline: Color.FromBytes(0, 0, 0, 60));
        Text(card, new RectF(0, 240, CardRect.Width, 60), Texts.Get(rewarded ? "Ad.PlaceholderVideo" : "Ad.PlaceholderAd"), 46f, Color.White.WithAlpha(0.9f), bold: false);
        int[] faces = [0, 2, 5];
        for (var i = 0; i < faces.Length; i++)
        {
            // Centres three 200-wide tiles in the 860-wide card: x is 100, 330 and 560, so gaps
            // are 30 and both margins 100. The middle one sits 30 higher.
            var x = CardRect.Width / 2f - 100f + (i - 1) * 230f;
            var y = i == 1 ? 380f : 410f;
            Tile(card.SceneObject, new RectF(x, y, 200, 217), faces[i]);
        }
        var cta = Image(card, new RectF(CardRect.Width / 2f - 230, 720, 460, 130), Color.White);
        cta.Sprite = card.Runtime.Resources.LoadSprite("Sprites/button.png");
        // With the sprite, the border keeps 56 at each edge unstretched and the white tint shows
        // its own colours. Without it, a flat green keeps the white label readable.
        if (cta.Sprite != null) cta.Border = new Vector4(56, 56, 56, 56);
        else cta.Color = Color.FromBytes(0x4C, 0xB0, 0x3C);
        Text(cta, new RectF(0, 0, 460, 120), Texts.Get("Ad.PlayNow"), 56f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        Text(card, new RectF(0, 890, CardRect.Width, 50), Texts.Get("Ad.Disclaimer"), 34f, Color.White.WithAlpha(0.8f), bold: false);

        UiImage? progress = null;
        if (rewarded)
        {
            var bar = new RectF(CardRect.X + 60, CardRect.Bottom + 60, CardRect.Width - 120, 36);
            Image(root, bar, Color.White.WithAlpha(0.25f));
            // Laid over the translucent track with the same rectangle, so the filled share, from 0
            // to 1, reads against the full length.
            progress = Image(root, bar, Color.White);
            progress.Fill = FillMethod.Horizontal;
            progress.FillAmount = 0f;
        }
        // A rewarded video's bar spans 1480 to 1516, so its line starts at 1540; an interstitial
        // has no bar and starts at 1500.
        var status = Text(root, new RectF(0, CardRect.Bottom + (rewarded ? 120 : 80), 1080, 70), "", 48f, Color.White);

        var closeImage = Image(root, CloseRect, Color.White.WithAlpha(0.92f));
        // Turns back on what the helper switched off, since the button needs its image to receive
        // presses.
        closeImage.RaycastTarget = true;
        var close = closeImage.SceneObject.AddComponent<UiButton>();
        Text(closeImage.SceneObject, new RectF(0, 0, CloseRect.Width, CloseRect.Height - 6), "×", 96f, Ink, bold: false);
        UiText? hint = null;
        // A child of the root, not of the button, ending at 910, 20 short of the close control.
        if (rewarded) hint = Text(root, new RectF(CloseRect.X - 230, CloseRect.Y, 210, CloseRect.Height), Texts.Get("Ad.Skip"), 44f, Color.White.WithAlpha(0.85f), TextAlign.Right);
        return new SimulatedAdView(root, close, status) { Progress = progress, CloseHint = hint };
    }

    public static SceneObject BuildBanner(SceneObject parent)
    {
        var root = new SceneObject("SimulatedBanner", parent);
        var rect = root.AddComponent<UiRect>().Place(Vector2.Zero, BannerRect.Position, BannerRect.Size);
        // One below the full-screen advertisements, so an interstitial or video covers a banner
        // that is still shown.
        rect.SortingOrder = SortingOrder - 1;
        var back = root.AddComponent<UiImage>();
        back.Color = BannerColor;
        back.RaycastTarget = true;
        Image(root, new RectF(0, 0, BannerRect.Width, 6), Color.FromBytes(0xC8, 0xC2, 0xB0));
        Tag(root, new RectF(30, 38, TagWidth, 64));
        Text(root, new RectF(60 + TagWidth, 12, 1010 - TagWidth, 66), Texts.Get("Ad.Banner"), 52f, Ink, TextAlign.Left);
        Text(root, new RectF(60 + TagWidth, 76, 1010 - TagWidth, 48), Texts.Get("Ad.PlaceholderBanner"), 34f, Ink.WithAlpha(0.7f), TextAlign.Left, bold: false);
        return root;
    }

    // One of the game's tiles: its base picture with a face on its top (plain squares without them).
    private static void Tile(SceneObject parent, RectF rect, int face)
    {
        var resources = parent.Runtime.Resources;
        var tile = Image(parent, rect, Color.White);
        tile.Sprite = resources.LoadSprite("Sprites/tile_base.png");
        if (tile.Sprite == null) tile.Color = Color.FromBytes(0xFF, 0xF6, 0xE0);
        // The face covers only part of the base: 200 by 217 gives about 182.9 by 182.7, leaving
        // the base's right and lower edges visible.
        var top = Image(tile, new RectF(0, 0, rect.Width * 128f / 140f, rect.Height * 128f / 152f), Color.White);
        top.Sprite = resources.LoadSprite($"Tessaloom/TilePack/{face}.png");
        top.PreserveAspect = true;
        if (top.Sprite == null) top.Color = Color.FromBytes(0x3F, 0x8E, 0xE0);
    }

    // The word that marks an advertisement, as the player's language writes it ("AD", "WERBUNG").
    private static void Tag(SceneObject parent, RectF rect)
    {
        var badge = Image(parent, rect, Badge);
        Text(badge, new RectF(8, 0, rect.Width - 16, rect.Height - 4), Texts.Get("Ad.Badge"), 42f, Ink);
    }

    private static UiImage Image(SceneObject parent, RectF rect, Color color)
    {
        var obj = new SceneObject("Image", parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static UiImage Image(UiImage parent, RectF rect, Color color) => Image(parent.SceneObject, rect, color);

    /// <summary>
    /// A null outline is passed on as it is, so text has no outline colour unless the caller names
    /// one.
    /// </summary>
    private static UiText Text(SceneObject parent, RectF rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = true, Color? outline = null)
    {
        var obj = new SceneObject("Text", parent);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, rect.Position, rect.Size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
        t.OutlineColor = outline;
        return t;
    }

    private static UiText Text(UiImage parent, RectF rect, string text, float size, Color color, TextAlign align = TextAlign.Center, bool bold = true, Color? outline = null) =>
        Text(parent.SceneObject, rect, text, size, color, align, bold, outline);
}
