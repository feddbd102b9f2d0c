using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Boosters;
using Tessaloom.Game.Common;
using Tessaloom.Game.Screens;

namespace Tessaloom.Game.Scenes;

/// <summary>
/// The three booster buttons under the line: Undo, Hint and Shuffle, each a raised square with
/// its picture, its count in a red badge (or the advertisement badge when none is left), its
/// keyboard key on a key cap and its name below.
/// </summary>
public static class BoosterBar
{
    public const float ButtonSize = 210f;
    /// <summary>Top of the buttons on the design screen, under the line's tray.</summary>
    public const float Top = 1604f;
    public const float Spacing = 300f;
    public const float BadgeSize = 84f;

    /// <summary>The boosters in the bar's order, left to right, with their names and keys.</summary>
    public static readonly (GameplayHelper Kind, string Label, string Key, string Icon)[] Buttons =
    [
        (GameplayHelper.Undo, "Undo", "U", "Sprites/icon_undo.png"),
        (GameplayHelper.Hint, "Hint", "H", "Sprites/icon_hint.png"),
        (GameplayHelper.Shuffle, "Shuffle", "S", "Sprites/icon_shuffle.png"),
    ];

    /// <summary>Centre of button <paramref name="index"/> on the design screen.</summary>
    public static Vector2 Centre(int index) => new(540f + (index - 1) * Spacing, Top + ButtonSize / 2f);

    public static SceneObject Build()
    {
        var root = UiBuild.Fill(null, "GameplayHelpers").SceneObject;
        for (var i = 0; i < Buttons.Length; i++) BuildButton(root, i);
        return root;
    }

    private static void BuildButton(SceneObject root, int index)
    {
        var (kind, label, key, icon) = Buttons[index];
        var normal = GameArt.UiSprite("Sprites/booster_button.png");
        var hover = GameArt.UiSprite("Sprites/booster_button_hover.png");
        var background = UiBuild.Image(root, label + "Button", new RectF(0, 0, ButtonSize, ButtonSize), normal, catchesPointer: true);
        var rect = background.SceneObject.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Centre(index);
        var obj = background.SceneObject;

        var helper = obj.AddComponent<GameplayHelpers>();
        helper.gameplayHelper = kind;
        helper.background = background;
        helper.normalSprite = normal;
        helper.hoverSprite = hover;
        helper.shortcutKey = key;

        var button = obj.AddComponent<UiButton>();
        button.PressedScale = 0.92f;
        button.OnClick.Add(helper.OnClicked);

        UiBuild.Image(obj, "Icon", new RectF(33, 24, 144, 144), GameArt.UiSprite(icon)).PreserveAspect = true;

        var badge = UiBuild.Image(obj, "CountBadge", new RectF(ButtonSize - BadgeSize + 22, -22, BadgeSize, BadgeSize), GameArt.UiSprite("Sprites/badge_count.png"));
        badge.PreserveAspect = true;
        var count = badge.SceneObject.AddComponent<UiText>();
        count.FontSize = 46f;
        count.Bold = true;
        count.Color = Color.White;
        count.OutlineColor = Color.FromBytes(0x8E, 0x10, 0x1A, 160);
        helper.countText = count;

        var ad = UiBuild.Image(obj, "AdBadge", new RectF(ButtonSize - BadgeSize + 22, -22, BadgeSize, BadgeSize), GameArt.UiSprite("Sprites/badge_ad.png"));
        ad.PreserveAspect = true;
        ad.SceneObject.SetActive(false);
        helper.adImage = ad;

        var cap = UiBuild.Image(obj, "KeyCap", new RectF(-14, ButtonSize - 56, 60, 60), GameArt.UiSprite("Sprites/keycap.png"));
        cap.PreserveAspect = true;
        var letter = UiBuild.Text(cap.SceneObject, "Key", new RectF(0, -3, 60, 54), key, 34f, Color.FromBytes(0x1D, 0x28, 0x33));
        letter.Bold = true;

        UiBuild.Text(obj, "Label", new RectF(-20, ButtonSize + 8, ButtonSize + 40, 56), label, 44f, Color.White, outline: UiBuild.Shadow);
    }
}
