using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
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

    public static string StarChestTitle => Texts.Get("Chest.Star");
    public static string LevelChestTitle => Texts.Get("Chest.Level");

    /// <summary>The menu's two chest rows under the top bar: the star chest's and the level chest's, each named.</summary>
    public static void BuildMenu(SceneObject root, MenuManager menu, RectF starRect, RectF levelRect)
    {
        var star = StarBar(root, "StarChest", starRect);
        menu.starChestProgressBar = ValueBar(star);
        menu.starChestOpenButton = star.Open;
        menu.starChestOpenButton.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        menu.starChestOpenButton.OnClick.Add(menu.OpenStarChest);

        var level = LevelBar(root, "LevelChest", levelRect);
        // The chest wiggles every few seconds while one waits, and pops as it opens.
        menu.levelChestAnimator = ChestAnimation.AddTo(level.Root.FindChild("ChestIcon")!);
        menu.levelChestProgressText = level.Count;
        menu.levelChestBar = level.Slider;
        menu.levelChestOpenButton = level.Open;
        menu.levelChestOpenButton.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        menu.levelChestOpenButton.OnClick.Add(() => menu.PlayChestAnimation(menu.levelChestAnimator));
        menu.levelChestOpenButton.OnClick.Add(menu.OpenLevelChest);

        menu.starChestPanel = BindPanel(ChestPanel("StarChestPanel", StarChestTitle), star: true);
        menu.levelChestPanel = BindPanel(ChestPanel("LevelChestPanel", LevelChestTitle), star: false);
    }

    /// <summary>The level chest's row: its count is the level chest manager's, the same on every screen.</summary>
    public static ChestRow.Row LevelBar(SceneObject parent, string name, RectF rect) =>
        ChestRow.Build(parent, name, rect, GameArt.UiSprite(RewardArt.ChestClosedPath), LevelChestTitle);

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

    /// <summary>The star chest's row: its picture and name, "value/max" beside the bar, an open button (hidden).</summary>
    public static Bar StarBar(SceneObject parent, string name, RectF rect)
    {
        var row = ChestRow.Build(parent, name, rect, GameArt.UiSprite("Sprites/star_on.png"), StarChestTitle);
        return new Bar(row.Root, row.Slider, row.Count, row.Open);
    }

    /// <summary>A chest panel, hidden: title, an empty "Rewards" row and the "Claim" button.</summary>
    public static SceneObject ChestPanel(string name, string title)
    {
        var root = UiBuild.Modal(name, PanelOrder);
        var panel = UiBuild.Panel(root, "Panel", ChestPanelRect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, ChestPanelRect.Width, 100), title, UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.Image(panel, "Chest", new RectF(ChestPanelRect.Width / 2 - 130, 160, 260, 240), GameArt.UiSprite(RewardArt.ChestClosedPath)).PreserveAspect = true;
        UiBuild.Rect(panel, "Rewards", new RectF(30, 400, ChestPanelRect.Width - 60, 240));
        var claim = UiBuild.Button(panel, "ClaimButton", new RectF(ChestPanelRect.Width / 2 - 260, 650, 520, 140), GameArt.UiSprite("Sprites/button.png"), Texts.Get("Chest.Claim"), UiBuild.ButtonTextSize, () => { });
        claim.OnClick.Add(() => AudioManager.Instance.PlayClickSound());
        PopUp.AddTo(root, () => claim.Click());
        root.SetActive(false);
        return root;
    }
}
