using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The three booster buttons under the line: Undo, Hint and Shuffle, each a raised square with
/// its picture, its count in a red badge, its keyboard key on a key cap and its name. With none
/// left the badge says what a press offers: on a phone the advertisement's (a video pays one), on
/// the desktop, which shows no advertisements, the shop's (a plus on gold: more for coins).
/// </summary>
public static class BoosterBar
{
    public const float ButtonSize = 184f;
    /// <summary>
    /// Top of the buttons on the design screen, under the line's tray. The whole bar ends above
    /// <see cref="Bottom"/>, where a phone platform's advertisement banner begins.
    /// </summary>
    public const float Top = 1594f;
    public const float Bottom = 1780f;
    public const float Spacing = 300f;
    /// <summary>How much a button grows with the text size: its badge and key cap stand 20 px over its edges.</summary>
    public const float MaxGrowth = 1.3f;
    public const float BadgeSize = 78f;
    /// <summary>How far the badge stands out over the button's top right corner.</summary>
    public const float BadgeOverhang = 20f;
    public const string AdBadgePath = "Sprites/badge_ad.png";
    public const string ShopBadgePath = "Sprites/badge_shop.png";

    /// <summary>The boosters in the bar's order, left to right, with their names and keys.</summary>
    public static readonly (GameplayHelper Kind, string Label, string Key, string Icon)[] Buttons =
    [
        (GameplayHelper.Undo, "Undo", "U", "Sprites/icon_undo.png"),
        (GameplayHelper.Hint, "Hint", "H", "Sprites/icon_hint.png"),
        (GameplayHelper.Shuffle, "Shuffle", "S", "Sprites/icon_shuffle.png"),
    ];

    /// <summary>Centre of button <paramref name="index"/> on the design screen.</summary>
    public static Vector2 Centre(int index) => new(540f + (index - 1) * Spacing, Top + ButtonSize / 2f);

    /// <summary>Centre of button <paramref name="index"/>'s badge on the design screen.</summary>
    public static Vector2 BadgeCentre(int index) =>
        Centre(index) + new Vector2(ButtonSize / 2f + BadgeOverhang - BadgeSize / 2f, -ButtonSize / 2f - BadgeOverhang + BadgeSize / 2f);

    public static SceneObject Build()
    {
        var root = UiBuild.Fill(null, "GameplayHelpers").SceneObject;
        for (var i = 0; i < Buttons.Length; i++) BuildButton(root, i);
        return root;
    }

    private static void BuildButton(SceneObject root, int index)
    {
        var (kind, label, key, iconPath) = Buttons[index];
        var normal = GameArt.UiSprite("Sprites/booster_button.png");
        var hover = GameArt.UiSprite("Sprites/booster_button_hover.png");
        var background = UiBuild.Image(root, label + "Button", new RectF(0, 0, ButtonSize, ButtonSize), normal, catchesPointer: true);
        var rect = background.SceneObject.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Centre(index);
        // With its name and count, down from its top edge: the line's tray lies just above it. A
        // phone keeps the strip below the bar for its banner.
        // As far as the room between the buttons leaves for the badges and key caps over their edges.
        if (!GameSettings.Current.IsMobile) rect.GrowWithText(new Vector2(0.5f, 0f)).MaxGrowth = MaxGrowth;
        var obj = background.SceneObject;

        var helper = obj.AddComponent<GameplayHelpers>();
        helper.gameplayHelper = kind;
        helper.background = background;
        helper.normalSprite = normal;
        helper.hoverSprite = hover;
        helper.shortcutKey = key;
        // Ctrl+Z is Undo, as in every desktop program.
        if (kind == GameplayHelper.Undo) helper.controlShortcutKey = "Z";

        var button = obj.AddComponent<UiButton>();
        button.PressedScale = 0.92f;
        button.OnClick.Add(helper.OnClicked);

        const float icon = 112f;
        UiBuild.Image(obj, "Icon", new RectF((ButtonSize - icon) / 2f, 10, icon, icon), GameArt.UiSprite(iconPath)).PreserveAspect = true;
        // The name inside the button, under its picture, so the bar ends above a banner's strip.
        UiBuild.Text(obj, "Label", new RectF(28, 118, ButtonSize - 32, 44), Texts.Get("Booster." + label), 33f, Color.White, outline: Color.FromBytes(0x2A, 0x12, 0x5E, 200));

        var badgeRect = new RectF(ButtonSize - BadgeSize + BadgeOverhang, -BadgeOverhang, BadgeSize, BadgeSize);
        var badge = UiBuild.Image(obj, "CountBadge", badgeRect, GameArt.UiSprite("Sprites/badge_count.png"));
        badge.PreserveAspect = true;
        var count = badge.SceneObject.AddComponent<UiText>();
        count.FontSize = 42f;
        count.Bold = true;
        count.Color = Color.White;
        count.OutlineColor = Color.FromBytes(0x8E, 0x10, 0x1A, 160);
        helper.countText = count;

        var mobile = GameSettings.Current.IsMobile;
        var noneLeft = UiBuild.Image(obj, mobile ? "AdBadge" : "ShopBadge", badgeRect, GameArt.UiSprite(mobile ? AdBadgePath : ShopBadgePath));
        noneLeft.PreserveAspect = true;
        noneLeft.SceneObject.SetActive(false);
        if (mobile) helper.adImage = noneLeft;
        else helper.shopImage = noneLeft;

        // The key cap stands out over the button's left edge, beside the name.
        var cap = UiBuild.Image(obj, "KeyCap", new RectF(-20, 114, 50, 50), GameArt.UiSprite("Sprites/keycap.png"));
        cap.PreserveAspect = true;
        var letter = UiBuild.Text(cap.SceneObject, "Key", new RectF(0, -2, 50, 46), key, 28f, Color.FromBytes(0x1D, 0x28, 0x33));
        letter.Bold = true;
    }
}
