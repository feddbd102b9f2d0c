using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Keyboard;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The level's own corner controls: the player's coins, the settings button and its panel (sound
/// toggles, restart, back to the menu), the keyboard and the level's music. The settings pause
/// the level while they are open.
/// </summary>
public static class LevelMenu
{
    public static readonly RectF CoinsRect = new(24, 40, 310, 100);
    public static readonly RectF SettingsRect = new(950, 34, 108, 108);
    /// <summary>The widest the coins' pill grows beside the level's label.</summary>
    public const float CoinsMaxWidth = 420f;
    public const int HudOrder = 5;

    public sealed record Parts(SceneObject SettingsPanel, UiText Coins, KeyboardNavigator Keys);

    public static Parts Build(GameScreenManager screens)
    {
        var hud = UiBuild.Fill(null, "LevelMenu");
        hud.SortingOrder = HudOrder;
        // At the smallest text size the level's label shares the top row; at a larger one the pill may take it up to the buttons.
        var coinsRoom = Runtime.Current.Ui.TextScale > 1f ? LevelControls.HelpRect.X - 12f - CoinsRect.X : CoinsMaxWidth;
        var coins = UiBuild.CoinCounter(hud.SceneObject, CoinsRect, coinsRoom);
        hud.SceneObject.AddComponent<CoinsLabel>().label = coins;

        SceneObject? panel = null;
        var pausedByPanel = false;
        void Open()
        {
            if (panel == null || panel.ActiveSelf) return;
            var level = LevelController.Instance;
            pausedByPanel = level != null && level.currentLevelState == LevelController.LevelState.Playing;
            if (pausedByPanel) level!.currentLevelState = LevelController.LevelState.Paused;
            panel.SetActive(true);
        }
        void Close()
        {
            if (panel == null || !panel.ActiveSelf) return;
            panel.SetActive(false);
            var level = LevelController.Instance;
            if (pausedByPanel && level != null && level.currentLevelState == LevelController.LevelState.Paused)
                level.ResumePlaying();
            pausedByPanel = false;
        }
        panel = SettingsPanel.Build(Close,
            // The same colours as on the win and lose screens: playing on is green, the menu blue.
            new SettingsPanel.Action("RestartButton", Texts.Get("Common.Restart"), "Sprites/button.png", screens.ReloadLevel),
            new SettingsPanel.Action("MenuButton", Texts.Get("Common.Menu"), UiBuild.MenuButtonSprite, () => screens.LoadAnotherScene(SceneNames.MainMenu)));
        UiBuild.IconButton(hud.SceneObject, "SettingsButton", SettingsRect, "Sprites/button_blue.png", "⚙", 68f, () =>
        {
            screens.PlayClickSound();
            Open();
        });

        var keys = new SceneObject("Keyboard").AddComponent<KeyboardNavigator>();
        keys.onEscape = Open;
        LevelControls.Build(hud.SceneObject, keys.SceneObject, screens.ReloadLevel);
        var field = keys.SceneObject.AddComponent<FieldFeedback>();
        var ring = UiBuild.Image(null, "TileFocusRing", new RectF(0, 0, FieldFeedback.RingSize, FieldFeedback.RingSize), GameArt.UiSprite("Sprites/focus_ring.png"), border: 40f);
        ring.GetComponent<UiRect>()!.SortingOrder = 1;
        ring.SceneObject.SetActive(false);
        field.focusRing = ring.GetComponent<UiRect>();
        field.tray = Runtime.Current.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == "LevelController")?.Find("Line/Tray")?.GetComponent<Tessaloom.Engine.Rendering.SpriteRenderer>();
        keys.onKey = field.OnKey;
        SceneMusic.Add(GameArt.LevelMusic);
        ScreenPreview.AddTo(hud.SceneObject, Open);
        return new Parts(panel, coins, keys);
    }
}

/// <summary>Shows the profile's coins; refreshed when it changes (a revive spends them).</summary>
public sealed class CoinsLabel : Component
{
    public UiText? label;
    private int shown = int.MinValue;

    protected override void Update()
    {
        var coins = PlayerDataController.Instance.GetPlayerCoins();
        if (coins == shown || label == null) return;
        shown = coins;
        label.Text = Texts.Current.Number(coins);
    }
}
