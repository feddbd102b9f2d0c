using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Dialogs;

/// <summary>
/// The help pop-up of the menu and the level (F1 or the "?" button): the rules in a few lines
/// beside a picture of a match, the three boosters, and the keys, the same list as the README's.
/// In a level it pauses the level while it is open.
/// </summary>
public static class HelpScreen
{
    public const int SortingOrder = 35;
    public static string Title => Texts.Get("Help.Title");
    public static readonly RectF PanelRect = new(50, 120, 980, 1680);

    public static string[] Rules => [.. Enumerable.Range(0, 4).Select(i => Texts.Get("Help.Rule" + i))];

    public static (string Icon, string Text)[] Boosters =>
    [
        ("Sprites/icon_undo.png", Texts.Get("Help.Undo")),
        ("Sprites/icon_hint.png", Texts.Get("Help.Hint")),
        ("Sprites/icon_shuffle.png", Texts.Get("Help.Shuffle")),
    ];

    /// <summary>The keys and what they do; the README's keyboard section lists the same.</summary>
    public static (string Keys, string Action)[] Keys =>
        [.. Enumerable.Range(0, 10).Select(i => (Texts.Get("Help.Key" + i), Texts.Get("Help.Action" + i)))];

    /// <summary>Builds the pop-up (hidden); returns its root.</summary>
    public static SceneObject Build()
    {
        SceneObject? root = null;
        void Close() => root?.SetActive(false);
        (root, var panel) = Dialog.Frame("HelpScreen", SortingOrder, PanelRect, Title, Close, closeInCorner: true);
        root.AddComponent<PausesLevel>();
        var w = PanelRect.Width;
        UiBuild.IconButton(panel, "CloseButton", new RectF(w - 130, 30, 110, 110), "Sprites/button_red.png", "✕", 56f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            Close();
        });

        // At a larger text size the lines wrap onto more rows than the card has room for: the
        // body between the title and the button scrolls, each row as much taller as its text needs.
        var grow = root.Runtime.Ui.TextScale;
        var body = grow > 1f ? ScrollingBody(panel, grow * grow) : new Body(panel, 0f, 1f);

        // The picture: three alike in the line's tray, the run that vanishes.
        var picture = UiBuild.Image(body.Parent, "Picture", body.Picture(50, 220, 300, 140), GameArt.UiSprite("Sprites/line_tray.png"), border: 30f).SceneObject;
        for (var i = 0; i < 3; i++) UiBuild.TileIcon(picture, "Tile" + i, new RectF(18 + i * 90, 18, 84, 92), 0);
        for (var i = 0; i < Rules.Length; i++)
        {
            var rule = UiBuild.Text(body.Parent, "Rule" + i, body.Row(380, 160 + i * 80, w - 430, 76), Rules[i], 32f, UiBuild.Ink, bold: false);
            rule.Align = TextAlign.Left;
        }

        var y = 500f;
        UiBuild.Text(body.Parent, "BoostersTitle", body.Row(50, y, w - 100, 60), Texts.Get("Help.Boosters"), 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Boosters.Length; i++)
        {
            var rowY = y + 70 + i * 90;
            UiBuild.Image(body.Parent, "BoosterIcon" + i, body.Picture(50, rowY, 80, 80), GameArt.UiSprite("Sprites/booster_button.png"));
            UiBuild.Image(body.Parent, "BoosterGlyph" + i, body.Picture(62, rowY + 10, 56, 56), GameArt.UiSprite(Boosters[i].Icon)).PreserveAspect = true;
            UiBuild.Text(body.Parent, "Booster" + i, body.Row(150, rowY, w - 200, 80), Boosters[i].Text, 34f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }

        y = 850f;
        UiBuild.Text(body.Parent, "KeysTitle", body.Row(50, y, w - 100, 60), Texts.Get("Help.Keys"), 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Keys.Length; i++)
        {
            var rowY = y + 70 + i * 58;
            var capRect = body.Row(50, rowY, 270, 52);
            var cap = UiBuild.Image(body.Parent, "KeyCap" + i, capRect, GameArt.UiSprite("Sprites/keycap.png"), border: 16f).SceneObject;
            UiBuild.Text(cap, "Keys", new RectF(0, 0, 270, capRect.Height - 4), Keys[i].Keys, 30f, UiBuild.Ink);
            UiBuild.Text(body.Parent, "Action" + i, body.Row(345, rowY, w - 395, 52), Keys[i].Action, 32f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }
        body.End(body.Row(0, y + 70 + Keys.Length * 58, w, 0).Y);
        var ok = Dialog.Buttons(panel, PanelRect.Height - 175, new Dialog.Choice("OkButton", Texts.Get("Help.GotIt"), "Sprites/button.png", Close))[0];
        root.GetComponent<PopUp>()!.defaultButton = () => ok;
        return root;
    }

    // Where the body's rows go: on the card itself, or in a scrolling view between the title and
    // the button, each row <c>tall</c> times its height and the rows as much further apart.
    private sealed record Body(SceneObject Parent, float Top, float Tall)
    {
        public RectF Row(float x, float y, float width, float height) => new(x, (y - Top) * Tall, width, height * Tall);

        // A picture keeps its size in the middle of its row.
        public RectF Picture(float x, float y, float width, float height) => new(x, (y - Top) * Tall + height * (Tall - 1f) / 2f, width, height);

        public void End(float height)
        {
            if (Top > 0f) Parent.GetComponent<UiRect>()!.SizeDelta = new System.Numerics.Vector2(PanelRect.Width, height + 30f);
        }
    }

    private const float BodyTop = 160f, BodyBottom = 1490f;

    private static Body ScrollingBody(SceneObject panel, float tall)
    {
        var viewport = UiBuild.Rect(panel, "Body", new RectF(0, BodyTop, PanelRect.Width, BodyBottom - BodyTop));
        var view = viewport.SceneObject.AddComponent<UiScrollView>();
        view.Viewport = viewport;
        // Catches the drags that scroll it anywhere on the body.
        UiBuild.Image(viewport.SceneObject, "Back", new RectF(0, 0, PanelRect.Width, BodyBottom - BodyTop), null, new Color(1f, 1f, 1f, 0f), catchesPointer: true);
        var content = new SceneObject("Content", viewport.SceneObject).AddComponent<UiRect>();
        content.AnchorMin = content.AnchorMax = content.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        content.AnchoredPosition = System.Numerics.Vector2.Zero;
        view.Content = content;
        return new Body(content.SceneObject, BodyTop - 10f, tall);
    }

    /// <summary>Shows the help, or hides it when it is shown.</summary>
    public static void Toggle(SceneObject help) => help.SetActive(!help.ActiveSelf);
}
