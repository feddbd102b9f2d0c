using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Panels;
using Tessaloom.Game.Rewards.Views;
using Tessaloom.Game.Screens.Map;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>
/// The chests' places on the screens: the star chest's progress bar with its open button, the
/// level chest's open button, and the chest panels (a card with a title, a row for the rewards
/// and a claim button). The chest managers fill them; until then they show their first values.
/// </summary>
public static class ChestBars
{
    public const int PanelOrder = 25;
    public static readonly RectF ChestPanelRect = new(90, 500, 900, 860);

    /// <summary>The menu's star chest bar and level chest button under the top bar.</summary>
    public static void BuildMenu(SceneObject root, MenuManager menu, RectF starRect, RectF levelRect)
    {
        var star = StarBar(root, "StarChest", starRect);
        menu.starChestProgressBar = ValueBar(star);
        menu.starChestOpenButton = star.Open;
        menu.starChestOpenButton.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        menu.starChestOpenButton.OnClick.Add(menu.OpenStarChest);

        var pill = UiBuild.Image(root, "LevelChest", levelRect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        var icon = UiBuild.Image(pill.SceneObject, "ChestIcon", new RectF(8, 4, levelRect.Height - 8, levelRect.Height - 8), GameArt.UiSprite("Sprites/chest.png"));
        icon.PreserveAspect = true;
        // The chest wiggles every few seconds while one waits, and pops as it opens.
        menu.levelChestAnimator = ChestAnimation.AddTo(icon.SceneObject);
        // The label and the progress give way to the open button while a chest waits.
        var side = new RectF(levelRect.Height + 4, 0, levelRect.Width - levelRect.Height - 14, levelRect.Height);
        var label = UiBuild.Rect(pill.SceneObject, "Label", side).SceneObject;
        UiBuild.Text(label, "Name", new RectF(0, 10, side.Width, 52), "Level chest", 38f, Color.White, outline: UiBuild.Shadow);
        menu.levelChestProgressText = UiBuild.Text(label, "Progress", new RectF(0, 60, side.Width, 48), "", 36f, Color.White.WithAlpha(0.85f), bold: false, outline: UiBuild.Shadow);
        menu.levelChestLabel = label;
        menu.levelChestOpenButton = OpenButton(pill.SceneObject, "LevelChestOpenButton", new RectF(side.X + 4, 14, side.Width - 8, levelRect.Height - 28));
        menu.levelChestOpenButton.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        menu.levelChestOpenButton.OnClick.Add(() => menu.PlayChestAnimation(menu.levelChestAnimator));
        menu.levelChestOpenButton.OnClick.Add(menu.OpenLevelChest);

        menu.starChestPanel = BindPanel(ChestPanel("StarChestPanel", "Star chest"), star: true);
        menu.levelChestPanel = BindPanel(ChestPanel("LevelChestPanel", "Level chest"), star: false);
    }

    /// <summary>The star bar as a chest manager's bar: "value/max" follows its slider.</summary>
    public static ValueSlider ValueBar(Bar bar)
    {
        var value = bar.Root.AddComponent<ValueSlider>();
        value.slider = bar.Slider;
        value.valueText = bar.Text;
        return value;
    }

    /// <summary>Gives a chest panel shell its entries, its opening chest and its claim.</summary>
    public static ChestPanel BindPanel(SceneObject root, bool star)
    {
        var panel = root.FindChild("Panel")!;
        var chest = panel.FindChild("Chest")!.GetComponent<UiImage>()!;
        var rays = UiBuild.Image(panel, "Rays", new RectF(ChestPanelRect.Width / 2 - 230, 130, 460, 300), GameArt.UiSprite(RewardArt.RaysPath));
        rays.PreserveAspect = true;
        rays.SceneObject.SiblingIndex = chest.SceneObject.SiblingIndex;
        var claim = panel.FindChild("ClaimButton")!.GetComponent<UiButton>()!;
        var chestPanel = RewardViews.Bind(root, panel.FindChild("Rewards")!, claim, chest, star);
        ChestOpening.AddRays(chest, rays);
        return chestPanel;
    }

    public sealed record Bar(SceneObject Root, UiSlider Slider, UiText Text, UiButton Open);

    /// <summary>A star, a progress bar with "value/max" on it, and an open button at its end (hidden).</summary>
    public static Bar StarBar(SceneObject parent, string name, RectF rect)
    {
        var pill = UiBuild.Image(parent, name, rect, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f).SceneObject;
        var iconSize = rect.Height - 8;
        UiBuild.Image(pill, "StarIcon", new RectF(4, 4, iconSize, iconSize), GameArt.UiSprite("Sprites/star_on.png")).PreserveAspect = true;
        var track = new RectF(iconSize + 12, rect.Height / 2f - 24, rect.Width - iconSize - 32, 48);
        var back = UiBuild.Image(pill, "Track", track, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f);
        var sliderObj = back.SceneObject;
        var slider = sliderObj.AddComponent<UiSlider>();
        slider.Interactable = false;
        slider.WholeNumbers = true;
        var fill = new SceneObject("Fill", sliderObj).AddComponent<UiRect>().Stretch();
        var fillImage = fill.SceneObject.AddComponent<UiImage>();
        fillImage.Sprite = GameArt.UiSprite("Sprites/bar_fill.png");
        fillImage.Border = new Vector4(24, 24, 24, 24);
        fillImage.RaycastTarget = false;
        slider.Fill = fill;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.SetValueWithoutNotify(0);
        var text = UiBuild.Text(sliderObj, "Progress", new RectF(0, 0, track.Width, track.Height), "0/10", 36f, Color.White, outline: UiBuild.Shadow);
        text.SceneObject.GetComponent<UiRect>()!.Stretch();
        var open = OpenButton(pill, name + "OpenButton", new RectF(rect.Width - 190, 14, 180, rect.Height - 28));
        return new Bar(pill, slider, text, open);
    }

    private static UiButton OpenButton(SceneObject parent, string name, RectF rect)
    {
        var b = UiBuild.Button(parent, name, rect, GameArt.UiSprite("Sprites/button.png"), "Open", 44f, () => { });
        b.SceneObject.SetActive(false);
        return b;
    }

    /// <summary>A chest panel, hidden: title, an empty "Rewards" row and the "Claim" button.</summary>
    public static SceneObject ChestPanel(string name, string title)
    {
        var root = UiBuild.Modal(name, PanelOrder);
        var panel = UiBuild.Panel(root, "Panel", ChestPanelRect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, ChestPanelRect.Width, 100), title, UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.Image(panel, "Chest", new RectF(ChestPanelRect.Width / 2 - 130, 160, 260, 240), GameArt.UiSprite(RewardArt.ChestClosedPath)).PreserveAspect = true;
        UiBuild.Rect(panel, "Rewards", new RectF(30, 400, ChestPanelRect.Width - 60, 240));
        var claim = UiBuild.Button(panel, "ClaimButton", new RectF(ChestPanelRect.Width / 2 - 260, 650, 520, 140), GameArt.UiSprite("Sprites/button.png"), "Claim", UiBuild.ButtonTextSize, () => { });
        claim.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        PopUp.AddTo(root, () => claim.Click());
        root.SetActive(false);
        return root;
    }
}
