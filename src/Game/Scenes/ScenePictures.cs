namespace Tessaloom.Game.Scenes;

/// <summary>
/// The packaged pictures each scene's builder loads beyond those the loading scene already holds.
/// The loading scene has them decoded on a worker while its bar fills, so the frame that builds
/// the next scene does not decode them (about 25 ms of the menu's). A test builds each scene and
/// holds these lists to the pictures it loads.
/// </summary>
public static class ScenePictures
{
    public static readonly IReadOnlyList<string> MainMenu =
    [
        "Sprites/map_pattern.png", "Sprites/map_dot.png", "Sprites/map_dot_passed.png", "Sprites/star_on.png",
        "Sprites/star_off.png", "Sprites/marker_locked.png", "Sprites/marker_passed.png", "Sprites/marker_current.png",
        "Sprites/chest.png", "Sprites/tape.png", "Sprites/shade.png", "Sprites/shade_bottom.png",
        "Sprites/coin_large.png", "Sprites/panel.png", "Sprites/button.png", "Sprites/button_red.png",
        "Sprites/button_blue.png", "Sprites/button_grey.png", "Sprites/bar_thin_back.png", "Sprites/bar_thin_fill.png",
        "Sprites/chest_closed.png", "Sprites/chest_open.png", "Sprites/chest_star_closed.png", "Sprites/chest_star_open.png",
        "Sprites/rays.png", "Sprites/booster_undo.png", "Sprites/booster_hint.png", "Sprites/booster_shuffle.png",
        "Sprites/line_tray.png", "Sprites/booster_button.png", "Sprites/icon_undo.png", "Sprites/icon_hint.png",
        "Sprites/icon_shuffle.png", "Sprites/keycap.png", "Sprites/focus_ring.png", "Sprites/badge_lock.png",
    ];

    public static readonly IReadOnlyList<string> MainScene =
    [
        "Sprites/tile_shade.png", "Sprites/slot.png", "Sprites/particle.png", "Sprites/sparkle.png",
        "Sprites/line_tray.png", "Sprites/tutorial_bubble.png", "Sprites/tutorial_bubble_tail.png", "Sprites/booster_button.png",
        "Sprites/booster_button_hover.png", "Sprites/icon_undo.png", "Sprites/icon_hint.png", "Sprites/icon_shuffle.png",
        "Sprites/badge_count.png", BoosterBar.ShopBadgePath, "Sprites/keycap.png", "Sprites/star_off.png",
        "Sprites/star_on.png", "Sprites/panel.png", "Sprites/button.png", "Sprites/button_red.png",
        "Sprites/button_blue.png", "Sprites/button_grey.png", "Sprites/chest_closed.png", "Sprites/chest_star_closed.png",
        "Sprites/chest_star_open.png", "Sprites/bar_thin_back.png", "Sprites/bar_thin_fill.png", "Sprites/rays.png",
        "Sprites/coin.png", "Sprites/coin_large.png", "Sprites/booster_undo.png", "Sprites/booster_hint.png",
        "Sprites/booster_shuffle.png", "Sprites/focus_ring.png",
    ];

    /// <summary>The level scene's list on a phone (the advertisement's badge in place of the shop's) or the desktop.</summary>
    public static IReadOnlyList<string> MainSceneOn(bool mobile) =>
        mobile ? [.. MainScene.Select(p => p == BoosterBar.ShopBadgePath ? BoosterBar.AdBadgePath : p)] : MainScene;
}
