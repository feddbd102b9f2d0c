/*
 * Builds the pause and help buttons, the restart question and the keyboard shortcuts, with button
 * and key leading to the same overlays. Build creates the overlays first, because the button and
 * shortcut callbacks capture them, and returns them as Parts. The restart shortcut merely shows
 * the question; the restart callback runs when the player confirms there.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Screens.Dialogs;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The level's desktop controls beside the settings button: pause (with its overlay) and help,
/// the question before a restart, and the shortcuts that reach them (P, F1, Ctrl+R, Ctrl+Q).
/// </summary>
public static class LevelControls
{
    /// <summary>
    /// The buttons are 108 wide and 12 apart: help ends at 710 + 108 = 818, pause runs from 830 to
    /// 938, and the settings button starts at 950.
    /// </summary>
    public static readonly RectF PauseRect = new(830, 34, 108, 108);
    /// <summary>
    /// LevelMenu also limits the coins' pill by this X at larger text sizes, so moving the button
    /// changes that width.
    /// </summary>
    public static readonly RectF HelpRect = new(710, 34, 108, 108);
    /// <summary>
    /// Higher than the pause overlay's order (28), lower than the fade cover's (50).
    /// </summary>
    public const int QuestionOrder = 36;
    public static string RestartTitle => Texts.Get("Restart.Title");
    public static string RestartText => Texts.Get("Restart.Text");

    public sealed record Parts(LevelPause Pause, SceneObject Help, SceneObject RestartQuestion);

    public static Parts Build(SceneObject hud, SceneObject keyboard, Action restart)
    {
        var pause = LevelPause.Build(keyboard);
        var help = HelpScreen.Build();
        var question = RestartQuestion(restart);

        var pauseButton = UiBuild.IconButton(hud, "PauseButton", PauseRect, "Sprites/button_blue.png", "", 10f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            pause.Toggle();
        });
        // Two bars: the pause sign every player knows, drawn rather than taken from a font.
        foreach (var x in new[] { 34f, 60f })
            UiBuild.Image(pauseButton.SceneObject, "Bar", new RectF(x, 30, 14, 44), null, Color.White);
        UiBuild.IconButton(hud, "HelpButton", HelpRect, "Sprites/button_blue.png", "?", 68f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            HelpScreen.Toggle(help);
        });

        var shortcuts = keyboard.AddComponent<Shortcuts>();
        shortcuts.help = () => HelpScreen.Toggle(help);
        shortcuts.pause = pause.Toggle;
        shortcuts.pauseOverlay = pause.overlay;
        shortcuts.restart = () => question.SetActive(true);
        return new Parts(pause, help, question);
    }

    private static SceneObject RestartQuestion(Action restart)
    {
        // Declared before the dialog exists because Close is handed to the very call that creates
        // the root; Close reads the variable when it runs.
        SceneObject? root = null;
        void Close() => root?.SetActive(false);
        (root, var panel) = Dialog.Frame("RestartQuestion", QuestionOrder, new RectF(120, 700, 840, 520), RestartTitle, Close);
        root.AddComponent<PausesLevel>();
        Dialog.Line(panel, "Text", 165f, RestartText, 40f, lines: 2);
        // The order counts: buttons[1], used below as the default, is the keep-playing choice.
        var buttons = Dialog.Buttons(panel, 320f,
            new Dialog.Choice("RestartButton", Texts.Get("Common.Restart"), "Sprites/button_blue.png", () =>
            {
                Close();
                restart();
            }),
            new Dialog.Choice("KeepPlayingButton", Texts.Get("Restart.KeepPlaying"), "Sprites/button.png", Close));
        // Enter alone does not throw the level away.
        root.GetComponent<PopUp>()!.defaultButton = () => buttons[1];
        return root;
    }
}
