using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Shop;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Rewards.Views;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Screens.Dialogs;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Keyboard;
using Tessaloom.Game.Screens.Map;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The menu scene: the level map filling the screen, a top bar (coins, level, settings), the
/// star chest's bar and the level chest's open button under it, the play button, the settings
/// panel and the fade cover.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;
    public const int HudOrder = 5, FadeOrder = 40;

    public static readonly RectF CoinsRect = new(36, 48, 320, 110);
    public static readonly RectF LevelRect = new(356, 48, 368, 110);
    /// <summary>The widest the coins' pill grows beside the level, at the smallest text size and at a larger one.</summary>
    public const float CoinsMaxWidth = 440f, CoinsMaxWidthLarger = 560f;
    public static readonly RectF SettingsRect = new(920, 44, 124, 124);
    /// <summary>The statistics and help buttons, down the map's right edge under the top bars.</summary>
    public static readonly RectF StatisticsRect = new(944, 344, 104, 104);
    public static readonly RectF HelpRect = new(944, 466, 104, 104);
    public static readonly RectF StarChestRect = new(36, 196, 494, 120);
    public static readonly RectF LevelChestRect = new(550, 196, 494, 120);
    /// <summary>
    /// At a larger text size a chest's name and count need more than half the width: the two rows
    /// stand one under the other across it, and the buttons down the map's edge move under them.
    /// </summary>
    public static (RectF Star, RectF Level, float ButtonsDown) ChestRowsAt(float textScale) =>
        textScale <= 1f ? (StarChestRect, LevelChestRect, 0f)
            : (StarChestRect with { Width = LevelChestRect.Right - StarChestRect.X },
               LevelChestRect with { X = StarChestRect.X, Y = StarChestRect.Bottom + 10f, Width = LevelChestRect.Right - StarChestRect.X }, 130f);
    /// <summary>
    /// The opaque bar under the map, down to the bottom of the screen; its controls stay above
    /// <see cref="ControlsBottom"/> (a mobile banner takes the strip below).
    /// </summary>
    public static readonly RectF BottomBarRect = new(0, 1500, 1080, 420);
    public const float ControlsBottom = 1780f;
    /// <summary>The booster counters, in a row at the top of the bottom bar.</summary>
    public static readonly RectF BoostersRect = new(150, 1520, 780, 88);
    public static readonly RectF ShopRect = new(36, 1626, 200, 140);
    public static readonly RectF PlayRect = new(260, 1620, 784, 152);
    private static readonly Color BottomBarColor = Color.FromBytes(0x2C, 0x6A, 0x93);
    private static readonly Color BottomBarEdge = Color.FromBytes(0x6E, 0xB4, 0xD4);

    public static void Build()
    {
        SceneBackground.Add();
        new SceneObject("LevelsParser").AddComponent<LevelsParser>();
        SceneMusic.Add(GameArt.MenuMusic);

        var main = new SceneObject("MainMenuManager").AddComponent<MainMenuManager>();
        var menu = new SceneObject("MenuManager").AddComponent<MenuManager>();

        var rows = ChestRowsAt(main.Runtime.Ui.TextScale);
        LevelMap.Build(new LevelChestLink(), MathF.Max(LevelMap.ViewTop, rows.Level.Bottom + 14f)).visibleBottom = BottomBarRect.Y - 12f;

        var hud = UiBuild.Fill(null, "MenuHud");
        hud.SortingOrder = HudOrder;
        var root = hud.SceneObject;
        UiBuild.Image(root, "TopShade", new RectF(0, 0, 1080, 400), GameArt.UiSprite("Sprites/shade.png"));
        BottomBar(root);
        // The coin counter is a root of its own, so that it can be drawn above a paying chest panel.
        var coins = RewardViews.Counter(null, "Coins", CoinsRect, RewardArt.Coin);
        coins.GetComponent<UiRect>()!.SortingOrder = HudOrder;
        main.coinsCount = (TextCountView)coins.countView!;
        main.coinsText = main.coinsCount.countText;
        // The pill grows with the count; the level keeps clear of it, and at a larger text size takes the room up to the settings.
        var larger = main.Runtime.Ui.TextScale > 1f;
        UiBuild.FitsText(coins.SceneObject, main.coinsText!, CoinsRect.Height - 6f, 10f, larger ? CoinsMaxWidthLarger : CoinsMaxWidth);
        var levelRect = larger ? LevelRect with { Width = SettingsRect.X - 12f - LevelRect.X } : LevelRect;
        main.levelText = UiBuild.Text(root, "LevelText", levelRect, Texts.Format("Menu.Level", 1), 64f, Color.White, outline: UiBuild.Shadow);
        main.levelText.SceneObject.AddComponent<UiFollows>().Leader = coins.GetComponent<UiRect>();
        var version = UiBuild.Text(root, "VersionText", new RectF(700, 1866, 350, 44), "", 32f, Color.White, bold: false);
        version.Align = TextAlign.Right;
        main.versionText = version;

        // Rating is offered only where there is a page to rate on (a phone's store, a configured rateUrl).
        SettingsPanel.Action[] actions = GameSettings.Current.OffersRating
            ? [new SettingsPanel.Action("RateUsButton", Texts.Get("Menu.RateUs"), "Sprites/button_blue.png", menu.RateUs)]
            : [];
        // The pop-ups are built after the menu's first frame (LaterPopUps), not with the menu.
        menu.settingsPanel = LaterPopUps.Add(root, () => SettingsPanel.Build(menu.CloseSettings, withLanguage: true, actions));
        UiBuild.IconButton(root, "SettingsButton", SettingsRect, "Sprites/button_blue.png", "⚙", 76f, () =>
        {
            main.PlayClickSound();
            menu.OpenSettings();
        });

        ChestBars.BuildMenu(root, menu, rows.Star, rows.Level);
        RewardsInMenu(root, coins);

        var play = UiBuild.Button(root, "PlayButton", PlayRect, GameArt.UiSprite("Sprites/button.png"), Texts.Get("Menu.Play"), 84f, () =>
        {
            main.PlayClickSound();
            main.StartMainLevel();
        });

        var fade = UiBuild.Fill(null, "FadeInScreen");
        fade.SortingOrder = FadeOrder;
        var fadeImage = fade.SceneObject.AddComponent<UiImage>();
        fadeImage.Color = new Color(0, 0, 0, 0);
        fade.SceneObject.SetActive(false);
        main.fadeInScreen = fade.SceneObject;

        var keys = new SceneObject("Keyboard").AddComponent<KeyboardNavigator>();
        keys.onEscape = menu.OpenSettings;
        keys.onKey = key => LevelMap.OnKey(key, play);
        DesktopButtons(root, keys.SceneObject, rows.ButtonsDown);
        ScreenPreview.AddTo(root, menu.OpenSettings);
    }

    // Statistics and help, and the shortcuts that reach the help and quit.
    private static void DesktopButtons(SceneObject hud, SceneObject keyboard, float down)
    {
        var statistics = LaterPopUps.Add(hud, StatisticsPanel.Build);
        var help = LaterPopUps.Add(hud, HelpScreen.Build);
        var stats = UiBuild.IconButton(hud, "StatisticsButton", StatisticsRect with { Y = StatisticsRect.Y + down }, "Sprites/button_blue.png", "", 10f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            statistics.Root.SetActive(true);
        });
        // A small bar plot as the sign.
        for (var i = 0; i < 3; i++)
            UiBuild.Image(stats.SceneObject, "Bar" + i, new RectF(26 + i * 19, 72 - (i + 1) * 14, 13, (i + 1) * 14), null, Color.White);
        UiBuild.IconButton(hud, "HelpButton", HelpRect with { Y = HelpRect.Y + down }, "Sprites/button_blue.png", "?", 64f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            HelpScreen.Toggle(help.Root);
        });
        keyboard.AddComponent<Shortcuts>().help = () => HelpScreen.Toggle(help.Root);
    }

    /// <summary>
    /// The booster counters and the wallets that chest panels pay into, the booster shop and its
    /// button, and the simple level chest of the map with its screen.
    /// </summary>
    // The map fades into the bar, which is opaque and takes the presses that land on it.
    private static void BottomBar(SceneObject hud)
    {
        var bar = BottomBarRect;
        UiBuild.Image(hud, "BottomShade", new RectF(0, bar.Y - 140, bar.Width, 140), GameArt.UiSprite("Sprites/shade_bottom.png"));
        UiBuild.Image(hud, "BottomBar", bar, null, BottomBarColor, catchesPointer: true);
        UiBuild.Image(hud, "BottomBarEdge", new RectF(0, bar.Y, bar.Width, 5), null, BottomBarEdge);
    }

    private static void RewardsInMenu(SceneObject hud, WalletView coins)
    {
        var counters = UiBuild.Rect(null, "BoosterCounters", BoostersRect);
        counters.SortingOrder = HudOrder;
        var kinds = new[] { GameplayHelper.Undo, GameplayHelper.Hint, GameplayHelper.Shuffle };
        var views = new (GameplayHelper, WalletView)[kinds.Length];
        var width = (BoostersRect.Width - 2 * 40) / kinds.Length;
        for (var i = 0; i < kinds.Length; i++)
            views[i] = (kinds[i], RewardViews.Counter(counters.SceneObject, kinds[i] + "Counter", new RectF(i * (width + 40) + 30, 6, width - 30, 84), RewardArt.Booster(kinds[i]), 999));
        RewardViews.Wallets(new SceneObject("RewardWallets"), coins, views);

        new SceneObject("ShopManager").AddComponent<InGameShopManager>();
        var shop = LaterPopUps.Add(hud, () => ShopView.Build(null, ShopView.Offers()));
        UiBuild.IconButton(hud, "ShopButton", ShopRect, "Sprites/button_blue.png", Texts.Get("Menu.Shop"), 44f, () =>
        {
            AudioManager.Instance.PlayClickSound();
            shop.Root.SetActive(true);
        });

        RewardTable.Ensure();
        var levelChest = new SceneObject("LevelChest").AddComponent<LevelChest>();
        SimpleChestView.Build(levelChest, null, Texts.Get("Chest.Map"), star: false);
    }
}
