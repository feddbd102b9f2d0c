using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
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
    public const string Title = "How to play";
    public static readonly RectF PanelRect = new(50, 120, 980, 1680);

    public static readonly string[] Rules =
    [
        "Pick a tile that lies on top: it flies to the line at the bottom.",
        "Three tiles alike side by side in the line vanish.",
        "Clear every board to win. When the line is full, the level is lost.",
        "Quick, tidy play keeps the score bar high and earns up to three stars.",
    ];

    public static readonly (string Icon, string Text)[] Boosters =
    [
        ("Sprites/icon_undo.png", "Undo: the tile in the last slot goes back to its board."),
        ("Sprites/icon_hint.png", "Hint: a matching set is played for you."),
        ("Sprites/icon_shuffle.png", "Shuffle: the pictures on the boards change places."),
    ];

    /// <summary>The keys and what they do; the README's keyboard section lists the same.</summary>
    public static readonly (string Keys, string Action)[] Keys =
    [
        ("Arrow keys", "Move the focus among the tiles."),
        ("Enter, Space", "Pick the focused tile, or press a button."),
        ("Tab, Shift+Tab", "Move among the buttons."),
        ("Escape", "Close the top pop-up, or open the settings."),
        ("U, H, S", "Undo, Hint and Shuffle (Ctrl+Z is Undo too)."),
        ("P", "Pause or resume the level."),
        ("Ctrl+R", "Restart the level (after asking)."),
        ("F1", "Show or hide this help."),
        ("F11", "Full screen on or off."),
        ("Ctrl+Q", "Save and quit."),
    ];

    /// <summary>Builds the pop-up (hidden); returns its root.</summary>
    public static SceneObject Build()
    {
        SceneObject? root = null;
        void Close() => root?.SetActive(false);
        (root, var panel) = Dialog.Frame("HelpScreen", SortingOrder, PanelRect, Title, Close);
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
        UiBuild.Text(panel, "BoostersTitle", new RectF(50, y, w - 100, 60), "Boosters", 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Boosters.Length; i++)
        {
            var rowY = y + 70 + i * 90;
            UiBuild.Image(panel, "BoosterIcon" + i, new RectF(50, rowY, 80, 80), GameArt.UiSprite("Sprites/booster_button.png"));
            UiBuild.Image(panel, "BoosterGlyph" + i, new RectF(62, rowY + 10, 56, 56), GameArt.UiSprite(Boosters[i].Icon)).PreserveAspect = true;
            UiBuild.Text(panel, "Booster" + i, new RectF(150, rowY, w - 200, 80), Boosters[i].Text, 34f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }

        y = 850f;
        UiBuild.Text(panel, "KeysTitle", new RectF(50, y, w - 100, 60), "Keys", 48f, UiBuild.Ink).Align = TextAlign.Left;
        for (var i = 0; i < Keys.Length; i++)
        {
            var rowY = y + 70 + i * 58;
            var cap = UiBuild.Image(panel, "KeyCap" + i, new RectF(50, rowY, 270, 52), GameArt.UiSprite("Sprites/keycap.png"), border: 16f).SceneObject;
            UiBuild.Text(cap, "Keys", new RectF(0, 0, 270, 48), Keys[i].Keys, 30f, UiBuild.Ink);
            UiBuild.Text(panel, "Action" + i, new RectF(345, rowY, w - 395, 52), Keys[i].Action, 32f, UiBuild.Ink, bold: false).Align = TextAlign.Left;
        }
        var ok = Dialog.Buttons(panel, PanelRect.Height - 175, new Dialog.Choice("OkButton", "Got it", "Sprites/button.png", Close))[0];
        root.GetComponent<PopUp>()!.defaultButton = () => ok;
        return root;
    }

    /// <summary>Shows the help, or hides it when it is shown.</summary>
    public static void Toggle(SceneObject help) => help.SetActive(!help.ActiveSelf);
}
