using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Settings;

/// <summary>
/// The settings pop-up of the menu and of the level: music and sound toggles (and vibration on a
/// phone), the language (in the menu), reduced motion, the choice of tile pack and a row of the scene's own buttons (rate us where the game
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

    /// <summary>
    /// The card's place on the screen with or without the vibration row, the menu's own rows (the
    /// language and the text size: choosing one builds the open scene again, which in a level
    /// would deal it anew) and the actions' row, centred on the canvas.
    /// </summary>
    public static RectF PanelRectFor(bool vibration, int actions, bool menu = false)
    {
        var height = RowTop + SettingRows(vibration, menu) * RowStep + PackRowHeight + (actions > 0 ? ActionsGap + ActionHeight : 0f) + BottomMargin;
        // On an even design pixel, so that at half size the card and its rows stand on whole window pixels.
        return new RectF((1080f - PanelWidth) / 2f, MathF.Round((1920f - height) / 4f) * 2f, PanelWidth, height);
    }

    /// <summary>The tile pack row's place in the card.</summary>
    public static RectF PackRowRect(bool vibration, bool menu = false) => new(0, RowTop + SettingRows(vibration, menu) * RowStep, PanelWidth, PackRowHeight);

    /// <summary>The card as this run shows it, with <paramref name="actions"/> buttons at its foot.</summary>
    public static RectF PanelRect(int actions, bool menu = false) => PanelRectFor(GameSettings.Current.IsMobile, actions, menu);

    // Music and sound, vibration on a phone, the language and the text size in the menu, reduced motion.
    private static int SettingRows(bool vibration, bool menu) => 3 + (vibration ? 1 : 0) + (menu ? 2 : 0);

    /// <summary>Builds the level's panel; <paramref name="close"/> hides it (Escape and the close button use it).</summary>
    public static SceneObject Build(System.Action close, params Action[] actions) => Build(close, false, actions);

    /// <summary>Builds the panel, with the menu's own rows when <paramref name="withLanguage"/>.</summary>
    public static SceneObject Build(System.Action close, bool withLanguage, params Action[] actions)
    {
        var vibrationShown = GameSettings.Current.IsMobile;
        var rect = PanelRectFor(vibrationShown, actions.Length, withLanguage);
        var root = UiBuild.Modal("SettingsPanel", SortingOrder);
        var panel = UiBuild.Panel(root, "Panel", rect).SceneObject;
        UiBuild.Text(panel, "Title", UiBuild.TitleBetweenCorners(rect.Width, 60, 100), Texts.Get("Settings.Title"), UiBuild.TitleSize, UiBuild.Ink);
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
        var music = Row(panel, row++, Texts.Get("Settings.Music"), "MusicToggle");
        var musicButton = music.SceneObject.AddComponent<AudioButtonController>();
        musicButton.mixer = MixerType.Music;
        musicButton.toggleOffImage = music.Off;
        music.Button.OnClick.Add(musicButton.ChangeValue);

        var sound = Row(panel, row++, Texts.Get("Settings.Sound"), "SoundToggle");
        var soundButton = sound.SceneObject.AddComponent<AudioButtonController>();
        soundButton.mixer = MixerType.Sound;
        soundButton.toggleOffImage = sound.Off;
        sound.Button.OnClick.Add(soundButton.ChangeValue);

        // Vibration is a phone's: a desktop has nothing to vibrate.
        if (vibrationShown)
        {
            var vibration = Row(panel, row++, Texts.Get("Settings.Vibration"), "VibrationToggle");
            var vibrationButton = vibration.SceneObject.AddComponent<ToggleVibration>();
            vibrationButton.toggleOffImage = vibration.Off;
            vibration.Button.OnClick.Add(vibrationButton.ChangeValue);
        }
        if (withLanguage)
        {
            LanguageRow(panel, RowTop + row++ * RowStep);
            TextSizeRow(panel, RowTop + row++ * RowStep);
        }

        // Takes effect at once, in a level too: nothing is built again.
        var motion = Row(panel, row++, Texts.Get("Settings.ReducedMotion"), "ReducedMotionToggle");
        var motionButton = motion.SceneObject.AddComponent<ReducedMotionToggle>();
        motionButton.toggleOffImage = motion.Off;
        motion.Button.OnClick.Add(motionButton.ChangeValue);

        var packRow = PackRowRect(vibrationShown, withLanguage);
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

    // A row's name keeps clear of the wider buttons of the language and text size rows.
    private const float LabelWidthBeforeButton = 316f;

    // The language row: its name on the left, a button with the language's own name that steps to the next.
    private static void LanguageRow(SceneObject panel, float y)
    {
        UiBuild.Text(panel, "LanguageLabel", new RectF(80, y, LabelWidthBeforeButton, ToggleRect.Height), Texts.Get("Settings.Language"), 56f, UiBuild.Ink).Align = TextAlign.Left;
        var runtime = Runtime.Current;
        var rect = new RectF(ToggleRect.X - 60, y, ToggleRect.Width + 60, ToggleRect.Height);
        UiBuild.Button(panel, "LanguageButton", rect, GameArt.UiSprite("Sprites/button_blue.png"), Texts.Of(runtime).Language.NativeName, 46f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            LanguageSetting.Choose(runtime, LanguageSetting.Next(Texts.Of(runtime).Language));
        });
    }

    // The text size row: its name, and a button with the size in per cent that steps to the next.
    private static void TextSizeRow(SceneObject panel, float y)
    {
        UiBuild.Text(panel, "TextSizeLabel", new RectF(80, y, LabelWidthBeforeButton, ToggleRect.Height), Texts.Get("Settings.TextSize"), 56f, UiBuild.Ink).Align = TextAlign.Left;
        var runtime = Runtime.Current;
        var rect = new RectF(ToggleRect.X - 60, y, ToggleRect.Width + 60, ToggleRect.Height);
        UiBuild.Button(panel, "TextSizeButton", rect, GameArt.UiSprite("Sprites/button_blue.png"), Texts.Format("Settings.TextSizeValue", TextSizeSetting.Current), 46f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            TextSizeSetting.Choose(runtime, TextSizeSetting.Next(TextSizeSetting.Current));
        });
    }

    // A row: the setting's name on the left, an ON pill on the right with the OFF pill over it.
    private static Toggle Row(SceneObject panel, int index, string label, string name)
    {
        var y = RowTop + index * RowStep;
        // Named by the setting, not by its words, which change with the language.
        UiBuild.Text(panel, name.Replace("Toggle", "", StringComparison.Ordinal) + "Label", new RectF(80, y, 380, ToggleRect.Height), label, 56f, UiBuild.Ink).Align = TextAlign.Left;
        var rect = new RectF(ToggleRect.X, y, ToggleRect.Width, ToggleRect.Height);
        var on = UiBuild.Button(panel, name, rect, GameArt.UiSprite("Sprites/button.png"), Texts.Get("Settings.On"), 52f, () => AudioManager.Instance.PlayClickSound());
        var off = UiBuild.Image(on.SceneObject, "Off", new RectF(0, 0, rect.Width, rect.Height), GameArt.UiSprite("Sprites/button_grey.png"), border: 56f);
        UiBuild.Text(off.SceneObject, "Label", new RectF(0, 0, rect.Width, rect.Height - 10), Texts.Get("Settings.Off"), 52f, Color.White, outline: UiBuild.ButtonOutline);
        off.SceneObject.SetActive(false);
        return new Toggle(on.SceneObject, on, off);
    }
}
