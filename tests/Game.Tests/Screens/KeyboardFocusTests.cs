/*
 * Plays key presses into the menu and level scenes on a headless host and checks which control the
 * scene's KeyboardNavigator has focused, which pop-up is open and what the press did to the
 * profile. Scene writes the profile through the shared PlayerDataController.Instance and loads the
 * scene after that, so the order has to stay. Key feeds one press and runs frames; Keys, Root,
 * Shown and Inside then read the state. One test skips the scenes and hands rectangles straight to
 * FocusOrder.Sort.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Keyboard;
using Tessaloom.Game.Screens.Settings;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The keyboard's focus in the real scenes: the top pop-up holds it, Escape closes only that one, Tab walks it in reading order.</summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// Fills the profile before the scene loads, so the scene opens with these values. A levelChest
    /// of 0 is raised to 1 played game, while 10 gives 10. A textSize of 100 is not written at all,
    /// which leaves the profile's own value. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Scene(string name, int coins = 100, int levelChest = 0, int textSize = 100)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        if (textSize != 100) PlayerDataController.Instance.Set(ProfileFields.TextSize, textSize);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        PlayerDataController.Instance.SetPlayerCoins(coins);
        // The level chest fills with the played-games number (the count the menu and the win screen show).
        PlayerDataController.Instance.SetPlayedGamesNumber(Math.Max(1, levelChest));
        host.Runtime.Scenes.LoadNow(name);
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// Returns two frames after queuing the press, so a caller can assert on the focus and the
    /// pop-ups straight away. Tests whose Enter changes the scene run three more.
    /// </summary>
    private static void Key(HeadlessHost host, string key, bool shift = false)
    {
        host.Script(i =>
        {
            if (shift) i.HoldKey("LeftShift");
            i.PressKey(key);
        });
        host.RunFrames(2);
    }

    private static KeyboardNavigator Keys(HeadlessHost host) => host.Runtime.Scenes.FindAll<KeyboardNavigator>().Single();
    /// <summary>
    /// Throws when no root, or more than one, has the name; a pop-up that may not be built yet is
    /// asked about through Shown instead.
    /// </summary>
    private static SceneObject Root(HeadlessHost host, string name) => host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == name);
    // The menu builds its pop-ups a moment after it opens, or when they are first asked for.
    private static bool Shown(HeadlessHost host, string name) => host.Runtime.Scenes.ActiveScene.Roots.Any(r => r.Name == name && r.ActiveSelf);
    /// <summary>
    /// Climbs from the control through its parents until it meets root. No focus at all (null)
    /// gives false, since the loop is not entered.
    /// </summary>
    private static bool Inside(UiButton? b, SceneObject root)
    {
        for (var p = b?.SceneObject; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The first Escape must be used up by the shop: if it also reached the menu, the settings
    /// would open at the same press.
    /// </summary>
    [Fact]
    public void The_shop_is_left_with_Escape_and_the_settings_stay_closed()
    {
        using var host = Scene(MainMenuScene.Name);
        Root(host, "MenuHud").Find("ShopButton")!.GetComponent<UiButton>()!.Click();
        host.RunFrames(2);
        var shop = Root(host, "ShopScreen");
        Assert.True(shop.ActiveSelf);
        Key(host, "Escape");
        Assert.False(shop.ActiveSelf);
        Assert.False(Shown(host, "SettingsPanel"));
        // With nothing on top, Escape is the menu's own again: the settings.
        Key(host, "Escape");
        Assert.True(Shown(host, "SettingsPanel"));
        Key(host, "Escape");
        Assert.False(Shown(host, "SettingsPanel"));
    }

    [Fact]
    public void Tab_walks_only_the_shop_in_reading_order_and_Enter_buys()
    {
        using var host = Scene(MainMenuScene.Name, coins: 5000);
        var shopButton = Root(host, "MenuHud").Find("ShopButton")!.GetComponent<UiButton>()!;
        var keys = Keys(host);
        // Reach the shop button by Tab, open it by Enter: the keyboard alone.
        for (var i = 0; i < 40 && keys.Focused != shopButton; i++) Key(host, "Tab");
        Assert.Same(shopButton, keys.Focused);
        Key(host, "Enter");
        var shop = Root(host, "ShopScreen");
        Assert.True(shop.ActiveSelf);
        var controls = shop.GetComponent<PopUp>()!.Buttons();
        Assert.Equal("CloseButton", controls[0].SceneObject.Name);
        Assert.True(controls.Count >= 4, "the close control and the buy buttons");
        Assert.Same(controls[0], keys.Focused);

        // Focus starts on controls[0], so the first Tab records controls[1]. With four controls
        // the eight Tabs must give 1, 2, 3, 0, 1, 2, 3, 0: two rounds that wrap inside the shop
        // and end where they began.
        var seen = new List<UiButton>();
        for (var i = 0; i < controls.Count * 2; i++)
        {
            Key(host, "Tab");
            Assert.True(Inside(keys.Focused, shop), $"Tab left the shop for {keys.Focused?.SceneObject.Name}");
            seen.Add(keys.Focused!);
        }
        Assert.Equal(controls.Skip(1).Concat(controls).Concat(controls.Take(1)).ToList(), seen);
        // Shift+Tab steps back, from the first control to the last.
        Key(host, "Tab", shift: true);
        Assert.Same(controls[^1], keys.Focused);

        // The last control, focused by Shift+Tab, is a buy button. The balance only has to be
        // lower afterwards, so the test does not depend on a price.
        var coins = PlayerDataController.Instance.GetPlayerCoins();
        Key(host, "Enter");
        Assert.True(PlayerDataController.Instance.GetPlayerCoins() < coins, "Enter on a buy button buys");
        Assert.True(shop.ActiveSelf);

        Key(host, "Escape");
        Assert.False(shop.ActiveSelf);
        Assert.Same(shopButton, keys.Focused);
    }

    [Fact]
    public void A_pop_up_over_a_pop_up_holds_the_focus_and_Escape_closes_only_the_top_one()
    {
        using var host = Scene(MainScene.Name);
        var keys = Keys(host);
        Key(host, "Escape");
        var settings = Root(host, "SettingsPanel");
        Assert.True(settings.ActiveSelf);
        Assert.True(Inside(keys.Focused, settings), "the settings' first control has the focus as they open");
        Assert.Equal(LevelController.LevelState.Paused, LevelController.Instance!.currentLevelState);
        Key(host, "Escape");
        Assert.False(settings.ActiveSelf);

        // Both screens are switched on directly, two frames apart, so the rate-us one opens last
        // and counts as the top.
        var win = GameScreenManager.Instance.winScreen!;
        var rate = GameScreenManager.Instance.rateUsScreen!;
        win.SetActive(true);
        host.RunFrames(2);
        rate.SetActive(true);
        host.RunFrames(2);
        Assert.True(Inside(keys.Focused, rate));
        for (var i = 0; i < 8; i++)
        {
            Key(host, "Tab");
            Assert.True(Inside(keys.Focused, rate), $"Tab left the rate-us pop-up for {keys.Focused?.SceneObject.Name}");
        }
        Key(host, "Escape");
        Assert.False(rate.ActiveSelf);
        Assert.True(win.ActiveSelf, "Escape closes the top pop-up only");
        // The same Escape must not reach the level too, where it would open the settings.
        Assert.False(settings.ActiveSelf);
        Assert.Equal("NextButton", keys.Focused?.SceneObject.Name);
    }

    /// <summary>
    /// Ten played games fill the chest, so the win screen focuses the claim button instead of
    /// NextButton; three games, in a later test, do not. Enter on it ends in the main menu scene.
    /// </summary>
    [Fact]
    public void Enter_on_the_win_screen_opens_the_chest_at_once_when_it_is_full()
    {
        using var host = Scene(MainScene.Name, levelChest: 10);
        var win = GameScreenManager.Instance.winScreen!;
        GameScreenManager.Instance.ToggleScreen(win);
        host.RunFrames(2);
        Assert.Equal("ClaimChestButton", Keys(host).Focused?.SceneObject.Name);
        Key(host, "Enter");
        host.RunFrames(3);
        Assert.Equal(MainMenuScene.Name, host.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Both cases start with 500 coins. Enter alone presses RetryButton and leaves 500; Shift+Tab
    /// first moves to ReviveButton, which costs 100 and leaves 400.
    /// </summary>
    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 400)]
    public void Enter_right_after_a_loss_tries_again_for_free_and_the_coin_revive_is_a_deliberate_choice(bool shiftTabFirst, int coinsAfter)
    {
        using var host = Scene(MainScene.Name, coins: 500);
        var screens = GameScreenManager.Instance;
        // Kept from before the press: a retry replaces LevelController.Instance with another
        // object, while a revive puts this one back to Playing.
        var level = LevelController.Instance;
        level.currentLevelState = LevelController.LevelState.Lost;
        screens.ToggleScreen(screens.loseScreen);
        host.RunFrames(2);
        Assert.Equal("RetryButton", Keys(host).Focused?.SceneObject.Name);
        if (shiftTabFirst)
        {
            Key(host, "Tab", shift: true);
            Assert.Equal("ReviveButton", Keys(host).Focused?.SceneObject.Name);
        }
        Key(host, "Enter");
        host.RunFrames(3);
        Assert.Equal(coinsAfter, PlayerDataController.Instance.GetPlayerCoins());
        if (shiftTabFirst) Assert.Equal(LevelController.LevelState.Playing, level.currentLevelState);
        // Tried again: the level scene was built afresh.
        else Assert.NotSame(level, LevelController.Instance);
    }

    [Fact]
    public void The_win_screen_focuses_the_next_level_without_a_full_chest()
    {
        using var host = Scene(MainScene.Name, levelChest: 3);
        GameScreenManager.Instance.ToggleScreen(GameScreenManager.Instance.winScreen);
        host.RunFrames(2);
        Assert.Equal("NextButton", Keys(host).Focused?.SceneObject.Name);
    }

    [Fact]
    public void The_tile_pack_choice_in_the_settings_is_reached_by_Tab_and_chosen_by_Enter()
    {
        // Scene is not used here, because the second pack has to lie in the cache folder before
        // the scenes are registered and loaded, and that folder is known only once the host
        // exists.
        using var host = new HeadlessHost();
        // A second pack in the cache beside the built-in one: a copy of its faces.
        var second = Path.Combine(host.Runtime.Folders.Cache, TilePacksParser.DefaultFolderName, "Second");
        Directory.CreateDirectory(second);
        foreach (var face in Directory.GetFiles(Path.Combine(host.Runtime.Resources.Root, "Tessaloom", "TilePack"), "*.png"))
            File.Copy(face, Path.Combine(second, Path.GetFileName(face)));
        GameScenes.Register(host.Runtime);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        host.Runtime.Scenes.LoadNow(MainMenuScene.Name);
        host.RunFrames(3);
        Key(host, "Escape");
        var settings = Root(host, "SettingsPanel");
        Assert.True(settings.ActiveSelf);
        var keys = Keys(host);
        var picker = settings.GetComponentInChildren<TilePackPicker>()!.SceneObject;
        // Tab walks the panel; Enter on a control of the pack choice that picks another pack chooses it.
        var before = PlayerDataController.Instance.Get(ProfileFields.TilePackName);
        // Tells two failures apart: the focus never got into the picker, or it did and Enter
        // changed nothing.
        var reached = false;
        // Ends as soon as the stored pack name changes. Enter on the pack already in use leaves
        // the name as it is, so the walk goes on to the next control, up to 24 Tabs.
        for (var i = 0; i < 24 && PlayerDataController.Instance.Get(ProfileFields.TilePackName) == before; i++)
        {
            Key(host, "Tab");
            // Enter outside the picker could press some other control of the panel, so those are
            // passed by.
            if (!Inside(keys.Focused, picker)) continue;
            reached = true;
            Key(host, "Enter");
        }
        Assert.True(reached, "Tab never reached the tile pack choice");
        Assert.NotEqual(before, PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        Assert.True(settings.ActiveSelf);
    }

    /// <summary>
    /// Each case gives rectangles in build order, then their indexes in the order Tab should visit
    /// them: [1, 0, 2] means the second rectangle comes first.
    /// </summary>
    public static readonly TheoryData<RectF[], int[]> Layouts = new()
    {
        // Two side by side a few pixels apart in height, then one below: left, right, below.
        { [new(600, 100, 200, 100), new(100, 104, 200, 100), new(100, 300, 200, 100)], [1, 0, 2] },
        // A close control high on the right comes before the title row's buttons.
        { [new(100, 400, 300, 100), new(850, 30, 100, 100), new(500, 400, 300, 100)], [1, 0, 2] },
        // A tall control beside two short ones: its middle is below the first row's bottom.
        { [new(0, 0, 100, 100), new(200, 0, 100, 500), new(0, 150, 100, 100)], [0, 1, 2] },
        // A grid of two columns, built column by column.
        { [new(0, 0, 10, 10), new(0, 20, 10, 10), new(20, 0, 10, 10), new(20, 20, 10, 10)], [0, 2, 1, 3] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Reading_order_is_rows_from_the_top_each_from_the_left(RectF[] rects, int[] expected)
    {
        var order = FocusOrder.Sort(Enumerable.Range(0, rects.Length).ToList(), i => rects[i]);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void At_a_larger_text_size_the_ring_frames_a_grown_card_s_button_where_it_is_drawn_and_Enter_still_presses_it()
    {
        using var host = Scene(MainMenuScene.Name, coins: 5000, textSize: 150);
        Root(host, "MenuHud").Find("ShopButton")!.GetComponent<UiButton>()!.Click();
        host.RunFrames(2);
        var keys = Keys(host);
        for (var i = 0; i < 10 && keys.Focused?.SceneObject.Name != "BuyButton"; i++) Key(host, "Tab");
        var buy = keys.Focused!;
        Assert.Equal("BuyButton", buy.SceneObject.Name);
        // The rectangle on screen after layout. It has to be more than 20 wider than the button's
        // own SizeDelta, or the larger text size had no effect and the ring check below would
        // prove little.
        var drawn = buy.GetComponent<UiRect>()!.ScreenRect;
        // The shop's card has grown with the text size, and its buy buttons on it.
        Assert.True(drawn.Width > buy.GetComponent<UiRect>()!.SizeDelta.X + 20f, $"{drawn} has not grown");
        var ring = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "FocusRing").GetComponent<UiRect>()!.ScreenRect;
        var m = KeyboardNavigator.RingMargin;
        // The ring stands off by the margin on all four sides, so its width and height grow by
        // twice that. With a margin of 6, a button at (100, 200) sized 300 by 80 needs a ring at
        // (94, 194) sized 312 by 92.
        Assert.Equal(new RectF(drawn.X - m, drawn.Y - m, drawn.Width + 2 * m, drawn.Height + 2 * m), ring);
        var coins = PlayerDataController.Instance.GetPlayerCoins();
        Key(host, "Enter");
        Assert.True(PlayerDataController.Instance.GetPlayerCoins() < coins, "Enter on the grown buy button buys");
    }
}
