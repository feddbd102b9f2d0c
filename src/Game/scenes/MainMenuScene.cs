/*
 * Builds the menu's object tree in code and wires it to its two managers. The managers are created
 * before the HUD because the labels, the settings panel and the fade cover are stored in their
 * fields, and the button handlers capture them. Presses then go to MainMenuManager for starting a
 * level and to MenuManager for the settings. CoinCounter makes the coin pill, and SceneMusic adds
 * the looping track if its clip can be loaded.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Screens;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The menu scene: the level map filling the screen, a top bar (coins, level, settings), the
/// star chest's bar and the level chest's open button under it, the play button, the settings
/// panel and the fade cover.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;
    /// <summary>
    /// The settings panel sorts at 30, between these two, so it lies over the HUD while the fade
    /// cover lies over both.
    /// </summary>
    public const int HudOrder = 5, FadeOrder = 40;

    /// <summary>
    /// The rectangles are x, y, width and height on a screen 1080 wide. The coin pill ends at 356,
    /// where the level label starts; the label and the play button are both centred on 540; the
    /// settings button and the level chest share the right edge 1044, which mirrors the left margin
    /// of 36.
    /// </summary>
    public static readonly RectF CoinsRect = new(36, 48, 320, 110);
    public static readonly RectF LevelRect = new(356, 48, 368, 110);
    public static readonly RectF SettingsRect = new(920, 44, 124, 124);
    public static readonly RectF StarChestRect = new(36, 196, 640, 120);
    public static readonly RectF LevelChestRect = new(704, 196, 340, 120);
    public static readonly RectF PlayRect = new(240, 1660, 600, 180);

    public static void Build(Scene scene)
    {
        SceneBackground.Add();
        new SceneObject("LevelsParser").AddComponent<LevelsParser>();
        SceneMusic.Add(GameArt.MenuMusic);

        var main = new SceneObject("MainMenuManager").AddComponent<MainMenuManager>();
        var menu = new SceneObject("MenuManager").AddComponent<MenuManager>();

        LevelMap.Build();

        var hud = UiBuild.Fill(null, "MenuHud");
        hud.SortingOrder = HudOrder;
        var root = hud.SceneObject;
        UiBuild.Image(root, "TopShade", new RectF(0, 0, 1080, 400), GameArt.UiSprite("Sprites/shade.png"));
        UiBuild.Image(root, "BottomShade", new RectF(0, 1560, 1080, 360), GameArt.UiSprite("Sprites/shade_bottom.png"));
        // The HUD labels start with fixed text and are handed to the manager, since nothing else
        // here keeps a reference through which to change them.
        main.coinsText = CoinCounter(root, CoinsRect);
        main.levelText = UiBuild.Text(root, "LevelText", LevelRect, "LEVEL 1", 64f, Color.White, outline: UiBuild.Shadow);
        var version = UiBuild.Text(root, "VersionText", new RectF(700, 1866, 350, 44), "", 32f, Color.White.WithAlpha(0.7f), bold: false);
        version.Align = TextAlign.Right;
        main.versionText = version;

        // The panel comes back hidden, so OpenSettings and CloseSettings only switch it on and
        // off. Until this field is set, both do nothing.
        menu.settingsPanel = SettingsPanel.Build(menu.CloseSettings,
            new SettingsPanel.Action("RateUsButton", "Rate us", "Sprites/button_blue.png", menu.RateUs));
        UiBuild.IconButton(root, "SettingsButton", SettingsRect, "Sprites/button_blue.png", "⚙", 76f, () =>
        {
            main.PlayClickSound();
            menu.OpenSettings();
        });

        ChestBars.BuildMenu(root, menu, StarChestRect, LevelChestRect);

        var play = UiBuild.Button(root, "PlayButton", PlayRect, GameArt.UiSprite("Sprites/button.png"), "Play", 84f, () =>
        {
            main.PlayClickSound();
            main.StartMainLevel();
        });

        // The cover starts both fully transparent and inactive, so the menu is visible and usable
        // until the manager activates it through fadeInScreen.
        var fade = UiBuild.Fill(null, "FadeInScreen");
        fade.SortingOrder = FadeOrder;
        var fadeImage = fade.SceneObject.AddComponent<UiImage>();
        fadeImage.Color = new Color(0, 0, 0, 0);
        fade.SceneObject.SetActive(false);
        main.fadeInScreen = fade.SceneObject;

        var keys = new SceneObject("Keyboard").AddComponent<KeyboardNavigator>();
        keys.onEscape = menu.OpenSettings;
        // The handler captures the play button, so the keyboard has to be wired after that button
        // is built.
        keys.onKey = key => LevelMap.OnKey(key, play);
    }

    /// <summary>A dark pill with a coin and the number of coins; returns the number's label.</summary>
    public static UiText CoinCounter(SceneObject parent, RectF rect)
    {
        // The layout follows the rectangle's height: at 320 by 110 the icon is a 98 square inset
        // by 6, and the number starts at 110 and is 194 wide, leaving 16 free on the right.
        var pill = UiBuild.Image(parent, "Coins", rect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        UiBuild.Image(pill.SceneObject, "CoinIcon", new RectF(6, 6, rect.Height - 12, rect.Height - 12), GameArt.UiSprite("Sprites/coin.png")).PreserveAspect = true;
        return UiBuild.Text(pill.SceneObject, "CoinsText", new RectF(rect.Height, 0, rect.Width - rect.Height - 16, rect.Height - 6), "0", 58f, Color.White, outline: UiBuild.Shadow);
    }
}

/// <summary>A looping music source that starts with its scene and plays through the "Music" group.</summary>
public static class SceneMusic
{
    public static AudioSource? Add(string clipPath)
    {
        var clip = GameArt.LoadClip(clipPath);
        // Without a clip no object is created and the caller gets null, so the menu is still
        // built, only silent.
        if (clip == null) return null;
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = clip;
        // Playing through the music group lets the mixer control this track apart from other
        // sounds; the source's own 0.55 volume applies besides that.
        source.Group = AudioMixer.MusicGroup;
        source.Loop = true;
        source.Volume = 0.55f;
        source.PlayOnStart = true;
        return source;
    }
}
