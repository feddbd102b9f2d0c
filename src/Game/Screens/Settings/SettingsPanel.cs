using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The settings pop-up of the menu and of the level: music and sound toggles (and vibration on a
/// phone), the choice of tile pack and a row of the scene's own buttons (rate us where the game
/// asks for a rating; restart and back to the menu); the About button in its corner and the
/// game's version at its foot. The card is as tall as its rows. Hidden when built.
/// </summary>
public static class SettingsPanel
{
    public const int SortingOrder = 30;
    public const float PanelWidth = 800f;
    public const float RowTop = 210f, RowStep = 150f;
    public static readonly RectF ToggleRect = new(470, 0, 250, 110);
    /// <summary>The tile pack row: its label line, then the packs' buttons under it.</summary>
    public const float PackRowHeight = 330f;
    private const float ActionsGap = 40f, ActionHeight = 140f, BottomMargin = 100f;

    public sealed record Action(string Name, string Label, string Sprite, System.Action OnClick);

    /// <summary>The card's place on the screen with or without the vibration row and the actions' row, centred on the canvas.</summary>
    public static RectF PanelRectFor(bool vibration, int actions)
    {
        var height = RowTop + (vibration ? 3 : 2) * RowStep + PackRowHeight + (actions > 0 ? ActionsGap + ActionHeight : 0f) + BottomMargin;
        return new RectF((1080f - PanelWidth) / 2f, MathF.Round((1920f - height) / 2f), PanelWidth, height);
    }

    /// <summary>The tile pack row's place in the card.</summary>
    public static RectF PackRowRect(bool vibration) => new(0, RowTop + (vibration ? 3 : 2) * RowStep, PanelWidth, PackRowHeight);

    /// <summary>The card as this run shows it, with <paramref name="actions"/> buttons at its foot.</summary>
    public static RectF PanelRect(int actions) => PanelRectFor(GameSettings.Current.IsMobile, actions);

    /// <summary>Builds the panel; <paramref name="close"/> hides it (Escape and the close button use it).</summary>
    public static SceneObject Build(System.Action close, params Action[] actions)
    {
        var vibrationShown = GameSettings.Current.IsMobile;
        var rect = PanelRectFor(vibrationShown, actions.Length);
        var root = UiBuild.Modal("SettingsPanel", SortingOrder);
        var panel = UiBuild.Panel(root, "Panel", rect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, rect.Width, 100), "Settings", UiBuild.TitleSize, UiBuild.Ink);
        var closeButton = UiBuild.CloseButton(panel, rect.Width, () =>
        {
            AudioManager.Instance.PlayClickSound();
            close();
        });
        var about = AboutScreen.Build();
        UiBuild.IconButton(panel, "AboutButton", new RectF(20, 30, 110, 110), "Sprites/button_blue.png", "i", 56f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            about.SetActive(true);
        });
        UiBuild.Text(panel, "Version", new RectF(0, rect.Height - 64, rect.Width, 44), AboutScreen.NameAndVersion(Runtime.Current), 30f,
            UiBuild.SoftInk, bold: false);

        var row = 0;
        var music = Row(panel, row++, "Music", "MusicToggle");
        var musicButton = music.SceneObject.AddComponent<AudioButtonController>();
        musicButton.mixer = MixerType.Music;
        musicButton.toggleOffImage = music.Off;
        music.Button.OnClick.Add(musicButton.ChangeValue);

        var sound = Row(panel, row++, "Sound", "SoundToggle");
        var soundButton = sound.SceneObject.AddComponent<AudioButtonController>();
        soundButton.mixer = MixerType.Sound;
        soundButton.toggleOffImage = sound.Off;
        sound.Button.OnClick.Add(soundButton.ChangeValue);

        // Vibration is a phone's: a desktop has nothing to vibrate.
        if (vibrationShown)
        {
            var vibration = Row(panel, row++, "Vibration", "VibrationToggle");
            var vibrationButton = vibration.SceneObject.AddComponent<ToggleVibration>();
            vibrationButton.toggleOffImage = vibration.Off;
            vibration.Button.OnClick.Add(vibrationButton.ChangeValue);
        }

        var packRow = PackRowRect(vibrationShown);
        var packTop = packRow.Y;
        TilePackPicker.Build(panel, packRow);

        var top = packTop + PackRowHeight + ActionsGap;
        var width = actions.Length > 1 ? 330f : 520f;
        var gap = 30f;
        var left = (rect.Width - (actions.Length * width + (actions.Length - 1) * gap)) / 2f;
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            UiBuild.Button(panel, a.Name, new RectF(left + i * (width + gap), top, width, ActionHeight), GameArt.UiSprite(a.Sprite), a.Label, UiBuild.ButtonTextSize, () =>
            {
                AudioManager.Instance.PlayClickSound();
                a.OnClick();
            });
        }
        // The close button keeps the focus on opening, as when it came first in reading order.
        PopUp.AddTo(root, close, () => closeButton);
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
        var on = UiBuild.Button(panel, name, rect, GameArt.UiSprite("Sprites/button.png"), "ON", 52f, () => AudioManager.Instance.PlayClickSound());
        var off = UiBuild.Image(on.SceneObject, "Off", new RectF(0, 0, rect.Width, rect.Height), GameArt.UiSprite("Sprites/button_grey.png"), border: 56f);
        UiBuild.Text(off.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), "OFF", 52f, Color.White, outline: UiBuild.ButtonOutline);
        off.SceneObject.SetActive(false);
        return new Toggle(on.SceneObject, on, off);
    }
}
