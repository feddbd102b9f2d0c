using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The settings pop-up of the menu and of the level: music, sound and vibration toggles, the
/// choice of tile pack and a row of the scene's own buttons (rate us; restart and back to the
/// menu); the About button in its corner and the game's version at its foot. Hidden when built.
/// </summary>
public static class SettingsPanel
{
    public const int SortingOrder = 30;
    public static readonly RectF PanelRect = new(140, 420, 800, 1080);
    public const float RowTop = 210f, RowStep = 150f;
    public static readonly RectF ToggleRect = new(470, 0, 250, 110);

    public sealed record Action(string Name, string Label, string Sprite, System.Action OnClick);

    /// <summary>Builds the panel; <paramref name="close"/> hides it (Escape and the close button use it).</summary>
    public static SceneObject Build(System.Action close, params Action[] actions)
    {
        var root = UiBuild.Modal("SettingsPanel", SortingOrder);
        var panel = UiBuild.Panel(root, "Panel", PanelRect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, PanelRect.Width, 100), "Settings", UiBuild.TitleSize, UiBuild.Ink);
        var closeButton = UiBuild.IconButton(panel, "CloseButton", new RectF(PanelRect.Width - 130, 30, 110, 110), "Sprites/button_red.png", "✕", 56f, () =>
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
        UiBuild.Text(panel, "Version", new RectF(0, PanelRect.Height - 54, PanelRect.Width, 44), AboutScreen.NameAndVersion(Runtime.Current), 30f,
            UiBuild.Ink.WithAlpha(0.7f), bold: false);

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

        PackRow(panel, RowTop + 3 * RowStep);

        var top = RowTop + 4 * RowStep + 70f;
        var width = actions.Length > 1 ? 330f : 520f;
        var gap = 30f;
        var left = (PanelRect.Width - (actions.Length * width + (actions.Length - 1) * gap)) / 2f;
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            UiBuild.Button(panel, a.Name, new RectF(left + i * (width + gap), top, width, 140), GameArt.UiSprite(a.Sprite), a.Label, UiBuild.ButtonTextSize, () =>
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

    // The tile pack row: the label, then ‹ three faces of the chosen pack › with its name below.
    private static void PackRow(SceneObject panel, float y)
    {
        UiBuild.Text(panel, "TilesLabel", new RectF(80, y, 200, ToggleRect.Height), "Tiles", 56f, UiBuild.Ink).Align = TextAlign.Left;
        var row = UiBuild.Rect(panel, "TilePackPicker", new RectF(0, y, PanelRect.Width, 190)).SceneObject;
        var picker = row.AddComponent<TilePackPicker>();
        const float arrow = 76f, tileWidth = 96f, tileHeight = 104f, gap = 10f;
        var left = 262f;
        picker.previousButton = UiBuild.IconButton(row, "PreviousPack", new RectF(left, (tileHeight - arrow) / 2, arrow, arrow), "Sprites/button_blue.png", "‹", 52f, () => picker.Step(-1));
        var faces = new UiImage[3];
        for (var i = 0; i < faces.Length; i++)
        {
            var x = left + arrow + gap + i * (tileWidth + gap);
            var tile = UiBuild.TileIcon(row, "Face" + i, new RectF(x, 0, tileWidth, tileHeight), 0);
            faces[i] = tile.SceneObject.Children.Select(c => c.GetComponent<UiImage>()).First(img => img != null)!;
        }
        var right = left + arrow + gap + faces.Length * (tileWidth + gap);
        picker.nextButton = UiBuild.IconButton(row, "NextPack", new RectF(right, (tileHeight - arrow) / 2, arrow, arrow), "Sprites/button_blue.png", "›", 52f, () => picker.Step(1));
        picker.packName = UiBuild.Text(row, "PackName", new RectF(left, tileHeight + 8, right + arrow - left, 56), "", 40f, UiBuild.Ink.WithAlpha(0.8f), bold: false);
        picker.faces = faces;
    }

    // A row: the setting's name on the left, an ON pill on the right with the OFF pill over it.
    private static Toggle Row(SceneObject panel, int index, string label, string name)
    {
        var y = RowTop + index * RowStep;
        UiBuild.Text(panel, label + "Label", new RectF(80, y, 380, ToggleRect.Height), label, 56f, UiBuild.Ink).Align = TextAlign.Left;
        var rect = new RectF(ToggleRect.X, y, ToggleRect.Width, ToggleRect.Height);
        var on = UiBuild.Button(panel, name, rect, GameArt.UiSprite("Sprites/button.png"), "ON", 52f, () => AudioManager.Instance.PlayClickSound());
        var off = UiBuild.Image(on.SceneObject, "Off", new RectF(0, 0, rect.Width, rect.Height), GameArt.UiSprite("Sprites/button_grey.png"), border: 56f);
        UiBuild.Text(off.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), "OFF", 52f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        off.SceneObject.SetActive(false);
        return new Toggle(on.SceneObject, on, off);
    }
}
