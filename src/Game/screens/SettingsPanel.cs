/*
 * Builds the settings pop-up once, hidden, for whichever scene asks, and leaves opening and
 * closing to the caller. Row lays out each setting and returns its button and OFF picture; Build
 * then attaches the component that changes the setting and hooks it to the button. The caller's
 * own actions become a centred row of buttons underneath. The close delegate is shared by the
 * close button and the pop-up component, so it must hide the returned root.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens;

/// <summary>
/// The settings pop-up of the menu and of the level: music, sound and vibration toggles and a
/// row of the scene's own buttons (rate us; restart and back to the menu). Hidden when built.
/// </summary>
public static class SettingsPanel
{
    /// <summary>
    /// This lies above the level's result screens (10) and their cover (20), and below the menu's
    /// fade cover (40).
    /// </summary>
    public const int SortingOrder = 30;
    public static readonly RectF PanelRect = new(140, 500, 800, 900);
    public const float RowTop = 210f, RowStep = 150f;
    /// <summary>
    /// Only X, Width and Height are used; Row replaces Y with the row's own position, which gives
    /// 210, 360 and 510 inside the panel.
    /// </summary>
    public static readonly RectF ToggleRect = new(470, 0, 250, 110);

    /// <summary>
    /// Inside this class the record's name hides the delegate type, which is why delegates are
    /// written as System.Action throughout.
    /// </summary>
    public sealed record Action(string Name, string Label, string Sprite, System.Action OnClick);

    /// <summary>Builds the panel; <paramref name="close"/> hides it (Escape and the close button use it).</summary>
    public static SceneObject Build(System.Action close, params Action[] actions)
    {
        var root = UiBuild.Modal("SettingsPanel", SortingOrder);
        var panel = UiBuild.Panel(root, "Panel", PanelRect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, PanelRect.Width, 100), "Settings", UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.IconButton(panel, "CloseButton", new RectF(PanelRect.Width - 130, 30, 110, 110), "Sprites/button_red.png", "✕", 56f, () =>
        {
            // The audio manager is looked up at the press, not while the panel is being built.
            AudioManager.Instance.PlayClickSound();
            close();
        });

        // A toggle's button ends up with two handlers: the click sound given in Row and the
        // ChangeValue added here. The component also needs the OFF picture, through which it shows
        // the state.
        var music = Row(panel, 0, "Music", "MusicToggle");
        var musicButton = music.SceneObject.AddComponent<AudioButtonController>();
        musicButton.mixer = MixerType.Music;
        musicButton.toggleOffImage = music.Off;
        music.Button.OnClick.Add(musicButton.ChangeValue);

        var sound = Row(panel, 1, "Sound", "SoundToggle");
        var soundButton = sound.SceneObject.AddComponent<AudioButtonController>();
        soundButton.mixer = MixerType.Sound;
        soundButton.toggleOffImage = sound.Off;
        sound.Button.OnClick.Add(soundButton.ChangeValue);

        var vibration = Row(panel, 2, "Vibration", "VibrationToggle");
        var vibrationButton = vibration.SceneObject.AddComponent<ToggleVibration>();
        vibrationButton.toggleOffImage = vibration.Off;
        vibration.Button.OnClick.Add(vibrationButton.ChangeValue);

        // The actions start 40 below the slot a fourth toggle row would take: 210 + 450 + 40 =
        // 700. Another toggle row means raising the 3.
        var top = RowTop + 3 * RowStep + 40f;
        // Two actions take 330 each with a gap of 30, so 690 of the panel's 800, starting at 55
        // and 415. A single one is 520 wide and starts at 140. Three would need 1050 and run past
        // the panel's edges.
        var width = actions.Length > 1 ? 330f : 520f;
        var gap = 30f;
        var left = (PanelRect.Width - (actions.Length * width + (actions.Length - 1) * gap)) / 2f;
        for (var i = 0; i < actions.Length; i++)
        {
            // The local copy gives each handler its own action. Capturing the loop variable
            // instead would leave every handler with its final value, one past the end of the
            // array.
            var a = actions[i];
            UiBuild.Button(panel, a.Name, new RectF(left + i * (width + gap), top, width, 140), GameArt.UiSprite(a.Sprite), a.Label, UiBuild.ButtonTextSize, () =>
            {
                AudioManager.Instance.PlayClickSound();
                a.OnClick();
            });
        }
        PopUp.AddTo(root, close);
        root.SetActive(false);
        return root;
    }

    private sealed record Toggle(SceneObject SceneObject, UiButton Button, UiImage Off);

    // A row: the setting's name on the left, an ON pill on the right with the OFF pill over it.
    private static Toggle Row(SceneObject panel, int index, string label, string name)
    {
        var y = RowTop + index * RowStep;
        UiBuild.Text(panel, label + "Label", new RectF(80, y, 380, ToggleRect.Height), label, 56f, UiBuild.Ink).Align = TextAlign.Left;
        var rect = new RectF(ToggleRect.X, y, ToggleRect.Width, ToggleRect.Height);
        // The ON pill is the real button and the OFF pill is only a picture laid over it as a
        // child, so one button serves both states.
        var on = UiBuild.Button(panel, name, rect, GameArt.UiSprite("Sprites/button.png"), "ON", 52f, () => AudioManager.Instance.PlayClickSound());
        var off = UiBuild.Image(on.SceneObject, "Off", new RectF(0, 0, rect.Width, rect.Height), GameArt.UiSprite("Sprites/button_grey.png"), border: 56f);
        UiBuild.Text(off.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), "OFF", 52f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        // A row reads ON until its setting's component shows this picture.
        off.SceneObject.SetActive(false);
        return new Toggle(on.SceneObject, on, off);
    }
}
