using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Rewards;
using Tessaloom.Game.Rewards.Chests;
using Tessaloom.Game.Rewards.Simple;
using Tessaloom.Game.Rewards.Views;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The screens over the level: win (stars, the star chest's bar, next level, menu), lose (revive
/// for coins, revive for an advertisement under its blocker, try again, menu), the advertisement
/// overlay, the rate-us pop-up and the fade cover. Buttons are placed on the whole screen.
/// </summary>
public static class LevelScreens
{
    public const string WinTitle = "Level complete!";
    public const string LoseTitle = "Out of space!";
    public static readonly RectF PanelRect = new(110, 440, 860, 920);
    public static readonly RectF ReviveButtonRect = new(190, 780, 700, 150);
    public static readonly RectF ReviveAdButtonRect = new(190, 960, 700, 150);
    public static readonly RectF RetryButtonRect = new(190, 1170, 430, 150);
    public static readonly RectF NextButtonRect = new(190, 1170, 430, 150);
    public static readonly RectF MenuButtonRect = new(650, 1170, 240, 150);
    public static readonly RectF StarChestRect = new(190, 990, 700, 110);
    /// <summary>The level chest's counter and the simple star chest's bar, under the win panel.</summary>
    public static readonly RectF ChestsCardRect = new(110, 1380, 860, 250);
    public static readonly RectF RateUsPanelRect = new(120, 620, 840, 700);
    public const int ScreensOrder = 10, RateUsOrder = 20, AdOrder = 22, CoverOrder = 50;

    /// <summary>Builds every screen (hidden) and hands them to the screen manager.</summary>
    public static void Build(GameScreenManager screens, ScoreController score)
    {
        screens.winScreen = Win(screens, score);
        screens.loseScreen = Lose(screens);
        screens.adScreen = AdOverlay(screens);
        screens.rateUsScreen = RateUs(screens);
        screens.fadeOutScreen = Cover();
        screens.rewardChestPanel = ChestBars.BindPanel(ChestBars.ChestPanel("RewardChestPanel", "Reward chest"), star: true);
    }

    private static UiButton ScreenButton(SceneObject root, string name, RectF rect, string sprite, string label, GameScreenManager screens, Action action) =>
        UiBuild.Button(root, name, rect, GameArt.UiSprite(sprite), label, UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            action();
        });

    private static SceneObject Win(GameScreenManager screens, ScoreController score)
    {
        var (root, panel) = Frame("WinScreen", ScreensOrder);
        UiBuild.Text(panel, "Title", new RectF(0, 60, PanelRect.Width, 100), WinTitle, UiBuild.TitleSize, UiBuild.Ink);
        var labels = root.AddComponent<ScoreParser>();
        labels.scoreController = score;
        labels.levelText = UiBuild.Text(panel, "LevelText", new RectF(0, 160, PanelRect.Width, 60), "Level", UiBuild.BodySize, UiBuild.Ink.WithAlpha(0.75f), bold: false);
        labels.scoreText = UiBuild.Text(panel, "ScoreText", new RectF(0, 450, PanelRect.Width, 56), "Score", 40f, UiBuild.Ink.WithAlpha(0.7f), bold: false);
        var shown = root.AddComponent<ShowStarsController>();
        shown.scoreController = score;
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 200f : 165f;
            var x = PanelRect.Width / 2f + (i - 1) * 220f - size / 2f;
            var y = i == 1 ? 235f : 270f;
            var off = UiBuild.Image(panel, $"Star{i + 1}Off", new RectF(x, y, size, size), GameArt.UiSprite("Sprites/star_off.png"));
            off.PreserveAspect = true;
            var on = UiBuild.Image(off.SceneObject, $"Star{i + 1}", new RectF(0, 0, size, size), GameArt.UiSprite("Sprites/star_on.png"));
            on.PreserveAspect = true;
            on.SceneObject.SetActive(false);
            stars[i] = on.SceneObject;
        }
        shown.stars = stars;

        var ui = new SceneObject("GameplayUIManager").AddComponent<GameplayUIManager>();
        var bar = ChestBars.StarBar(root, "StarChest", StarChestRect);
        ui.starChestProgressBar = ChestBars.ValueBar(bar);
        ui.starChestOpenButton = bar.Open;
        bar.Open.OnClick.Add(screens.PlayClickSound);
        bar.Open.OnClick.Add(ui.OpenStarChest);
        ui.starChestPanel = ChestBars.BindPanel(ChestBars.ChestPanel("StarChestPanel", "Star chest"), star: true);

        var next = ScreenButton(root, "NextButton", NextButtonRect, "Sprites/button.png", "Next level", screens, screens.LoadNextLevel);
        var claim = WinChests(root, screens, next);
        ScreenButton(root, "MenuButton", MenuButtonRect, "Sprites/button_blue.png", "Menu", screens, () => screens.LoadAnotherScene(SceneNames.MainMenu));
        // Enter goes on: to the chest when it is there to open, else to the next level.
        PopUp.AddTo(root, next.Click, () => claim.SceneObject.ActiveSelf ? claim : next);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Under the win panel, the level chest's counter (won levels out of 10) and the simple star
    /// chest's bar; at 10 won levels "Open chest" takes the place of "Next level" and leads to the
    /// menu, where the level chest opens.
    /// </summary>
    private static UiButton WinChests(SceneObject root, GameScreenManager screens, UiButton next)
    {
        var card = UiBuild.Panel(root, "ChestsCard", ChestsCardRect).SceneObject;
        var counter = root.AddComponent<LeveltRewardController>();
        var row = new RectF(24, 18, ChestsCardRect.Width - 48, 100);
        var level = UiBuild.Image(card, "LevelChestCounter", row, GameArt.UiSprite("Sprites/bar_back.png"), border: 24f).SceneObject;
        UiBuild.Image(level, "Chest", new RectF(-10, -14, 130, 128), GameArt.UiSprite(RewardArt.ChestClosedPath)).PreserveAspect = true;
        var track = new RectF(120, row.Height / 2f - 22, row.Width - 140, 44);
        UiBuild.Image(level, "Track", track, GameArt.UiSprite("Sprites/bar_back.png"), new Color(0.8f, 0.85f, 0.9f), border: 22f);
        var fill = UiBuild.Image(level, "Fill", track, GameArt.UiSprite("Sprites/bar_fill.png"), border: 22f);
        fill.Fill = FillMethod.Horizontal;
        counter.chestsImage = fill;
        counter.chestsText = UiBuild.Text(level, "Count", track, "0/10", 34f, Color.White, outline: UiBuild.Shadow);
        counter.continueButton = next.SceneObject;
        var claim = ScreenButton(root, "ClaimChestButton", NextButtonRect, "Sprites/button.png", "Open chest", screens, counter.ClaimReward);
        claim.SceneObject.SetActive(false);
        counter.claimButton = claim.SceneObject;

        var star = StarChest.Find() ?? new SceneObject("StarChest").AddComponent<StarChest>();
        SimpleChestView.Build(star, null, "Star chest", star: true);
        SimpleChestView.Bar(card, "StarChestBar", new RectF(24, 132, ChestsCardRect.Width - 48, 100), level: false, star.Open);
        return claim;
    }

    private static SceneObject Lose(GameScreenManager screens)
    {
        var (root, panel) = Frame("LoseScreen", ScreensOrder);
        UiBuild.Text(panel, "Title", new RectF(0, 60, PanelRect.Width, 100), LoseTitle, UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 165, PanelRect.Width, 60), "The line is full", UiBuild.BodySize, UiBuild.Ink.WithAlpha(0.75f), bold: false);
        UiBuild.Text(panel, "Hint", new RectF(40, 250, PanelRect.Width - 80, 50), "A revive sends three tiles back to their boards", 36f, UiBuild.Ink.WithAlpha(0.6f), bold: false);

        var revive = ScreenButton(root, "ReviveButton", ReviveButtonRect, "Sprites/button_blue.png", "Revive", screens, () => screens.TryRevivePlayer());
        root.AddComponent<ReviveOffer>().reviveButton = revive;
        revive.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-80, 0);
        UiBuild.Image(revive.SceneObject, "Coin", new RectF(ReviveButtonRect.Width - 250, 33, 76, 76), GameArt.UiSprite("Sprites/coin.png")).PreserveAspect = true;
        UiBuild.Text(revive.SceneObject, "Price", new RectF(ReviveButtonRect.Width - 170, 0, 130, ReviveButtonRect.Height - 10),
            GameScreenManager.coinsToRevive.ToString(), 56f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));

        var ad = ScreenButton(root, "ReviveAdButton", ReviveAdButtonRect, "Sprites/button.png", "Revive: watch an ad", screens, () => screens.TryRevivePlayer(true));
        var blocker = UiBuild.Image(ad.SceneObject, "Blocker", new RectF(0, 0, ReviveAdButtonRect.Width, ReviveAdButtonRect.Height), GameArt.UiSprite("Sprites/button_grey.png"), catchesPointer: true, border: 56f);
        UiBuild.Text(blocker.SceneObject, "Label", new RectF(0, 0, ReviveAdButtonRect.Width, ReviveAdButtonRect.Height - 10), "No ads available", 50f, Color.White, outline: Color.FromBytes(0, 0, 0, 70));
        var disabler = root.AddComponent<WinLostDisabler>();
        disabler.tryReviveAds = ad;
        disabler.tryReviveAdsBlocker = blocker;

        var retry = ScreenButton(root, "RetryButton", RetryButtonRect, "Sprites/button.png", "Try again", screens, screens.ReloadLevel);
        ScreenButton(root, "MenuButton", MenuButtonRect, "Sprites/button_blue.png", "Menu", screens, () => screens.LoadAnotherScene(SceneNames.MainMenu));
        PopUp.AddTo(root, retry.Click);
        root.SetActive(false);
        return root;
    }

    // Shown while a rewarded advertisement is fetched; closing it gives the request up (back to the lose screen).
    private static SceneObject AdOverlay(GameScreenManager screens)
    {
        var root = UiBuild.Modal("AdScreen", AdOrder);
        var panel = UiBuild.Panel(root, "Panel", new RectF(190, 760, 700, 400)).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, 700, 90), "Loading the ad…", 60f, UiBuild.Ink);
        UiBuild.Button(panel, "CloseButton", new RectF(150, 200, 400, 140), GameArt.UiSprite("Sprites/button_red.png"), "Close", UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            screens.CloseAdScreen();
        });
        PopUp.AddTo(root, screens.CloseAdScreen);
        root.SetActive(false);
        return root;
    }

    private static SceneObject RateUs(GameScreenManager screens)
    {
        var root = UiBuild.Modal("RateUsScreen", RateUsOrder);
        var w = RateUsPanelRect.Width;
        var panel = UiBuild.Panel(root, "Panel", RateUsPanelRect).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, w, 100), "Enjoying Tessaloom?", 70f, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 165, w, 60), "Tap a star to rate the game", UiBuild.BodySize, UiBuild.Ink.WithAlpha(0.75f), bold: false);
        var rate = root.AddComponent<RateUsController>();
        rate.starEnable = GameArt.UiSprite("Sprites/star_on.png");
        rate.starDisable = GameArt.UiSprite("Sprites/star_off.png");
        rate.onDone = screens.CloseRateUs;
        var stars = UiBuild.Rect(panel, "Stars", new RectF(70, 250, w - 140, 140)).SceneObject;
        for (var i = 0; i < 5; i++)
        {
            var count = i + 1;
            var star = UiBuild.Image(stars, "Star" + count, new RectF(i * 140, 0, 135, 135), rate.starDisable, catchesPointer: true);
            star.PreserveAspect = true;
            star.SceneObject.AddComponent<UiButton>().OnClick.Add(() =>
            {
                screens.PlayClickSound();
                rate.SetStars(count);
            });
        }
        rate.starsParent = stars;
        UiBuild.Button(panel, "RateButton", new RectF(60, 470, 420, 150), GameArt.UiSprite("Sprites/button.png"), "Rate", UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            rate.RateUs();
        });
        UiBuild.Button(panel, "LaterButton", new RectF(510, 470, 270, 150), GameArt.UiSprite("Sprites/button_grey.png"), "Later", UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            rate.StopRating();
        });
        PopUp.AddTo(root, rate.StopRating);
        root.SetActive(false);
        return root;
    }

    // Full screen: a dim veil that catches every press, and the panel on it.
    private static (SceneObject Root, SceneObject Panel) Frame(string name, int order)
    {
        var root = UiBuild.Modal(name, order);
        var panel = UiBuild.Panel(root, "Panel", PanelRect);
        return (root, panel.SceneObject);
    }

    // The cover faded out when a level is entered from the menu.
    private static SceneObject Cover()
    {
        var root = UiBuild.Fill(null, "FadeOutScreen");
        root.SortingOrder = CoverOrder;
        var image = root.SceneObject.AddComponent<UiImage>();
        image.Color = Color.Black;
        // The level can be played while it fades in.
        image.RaycastTarget = false;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
