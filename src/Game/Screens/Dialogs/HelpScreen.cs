using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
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

        // The picture: three alike in the line's tray, the run that vanishes.
        var picture = UiBuild.Image(panel, "Picture", new RectF(50, 220, 300, 140), GameArt.UiSprite("Sprites/line_tray.png"), border: 30f).SceneObject;
        for (var i = 0; i < 3; i++) UiBuild.TileIcon(picture, "Tile" + i, new RectF(18 + i * 90, 18, 84, 92), 0);
        for (var i = 0; i < Rules.Length; i++)
        {
            var rule = UiBuild.Text(panel, "Rule" + i, new RectF(380, 160 + i * 80, w - 430, 76), Rules[i], 32f, UiBuild.Ink, bold: false);
            rule.Align = TextAlign.Left;
        }

        var y = 500f;
        UiBuild.Text(panel, "BoostersTitle", new RectF(50, y, w - 100, 60), Texts.Get("Help.Boosters"), 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Boosters.Length; i++)
        {
            var rowY = y + 70 + i * 90;
            UiBuild.Image(panel, "BoosterIcon" + i, new RectF(50, rowY, 80, 80), GameArt.UiSprite("Sprites/booster_button.png"));
            UiBuild.Image(panel, "BoosterGlyph" + i, new RectF(62, rowY + 10, 56, 56), GameArt.UiSprite(Boosters[i].Icon)).PreserveAspect = true;
            UiBuild.Text(panel, "Booster" + i, new RectF(150, rowY, w - 200, 80), Boosters[i].Text, 34f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }

        y = 850f;
        UiBuild.Text(panel, "KeysTitle", new RectF(50, y, w - 100, 60), Texts.Get("Help.Keys"), 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Keys.Length; i++)
        {
            var rowY = y + 70 + i * 58;
            var cap = UiBuild.Image(panel, "KeyCap" + i, new RectF(50, rowY, 270, 52), GameArt.UiSprite("Sprites/keycap.png"), border: 16f).SceneObject;
            UiBuild.Text(cap, "Keys", new RectF(0, 0, 270, 48), Keys[i].Keys, 30f, UiBuild.Ink);
            UiBuild.Text(panel, "Action" + i, new RectF(345, rowY, w - 395, 52), Keys[i].Action, 32f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }
        var ok = Dialog.Buttons(panel, PanelRect.Height - 175, new Dialog.Choice("OkButton", Texts.Get("Help.GotIt"), "Sprites/button.png", Close))[0];
        root.GetComponent<PopUp>()!.defaultButton = () => ok;
        return root;
    }

    /// <summary>Shows the help, or hides it when it is shown.</summary>
    public static void Toggle(SceneObject help) => help.SetActive(!help.ActiveSelf);
}
