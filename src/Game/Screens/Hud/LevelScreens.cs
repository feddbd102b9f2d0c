using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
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
    public static string WinTitle => Texts.Get("Win.Title");
    public static string LoseTitle => Texts.Get("Lose.Title");
    /// <summary>The lose card and its last row: on a phone the advertisement revive adds a row.</summary>
    public static RectF LosePanelRectFor(bool mobile) => new(110, 440, 860, mobile ? 920 : 740);
    public static RectF RetryButtonRectFor(bool mobile) => RetryButtonRect with { Y = RetryButtonRect.Y + (mobile ? 180 : 0) };
    public static RectF MenuButtonRectFor(bool mobile) => MenuButtonRect with { Y = MenuButtonRect.Y + (mobile ? 180 : 0) };
    /// <summary>The win card: taller than the lose card, for its three chest rows; it ends above the line.</summary>
    public static readonly RectF WinPanelRect = new(110, 290, 860, 1100);
    /// <summary>The win card's chest rows (level, star and bonus chest), in the card's pixels: one width for every bar.</summary>
    public static readonly RectF WinChestRowRect = new(50, 510, 760, 104);
    public const float WinChestRowStep = 118f;
    public static readonly RectF ReviveButtonRect = new(190, 780, 700, 150);
    public static readonly RectF ReviveAdButtonRect = new(190, 960, 700, 150);
    /// <summary>Beside "Not enough coins", in the coin revive's row.</summary>
    public static readonly RectF ShopButtonRect = new(600, 785, 290, 140);
    public static string NotEnoughCoins => Texts.Get("Shop.NotEnough");
    /// <summary>The lose card's last row on the desktop (<see cref="RetryButtonRectFor"/>).</summary>
    public static readonly RectF RetryButtonRect = new(190, 990, 430, 150);
    public static readonly RectF NextButtonRect = new(190, 1210, 430, 140);
    public static readonly RectF MenuButtonRect = new(650, 990, 240, 150);
    public static readonly RectF WinMenuButtonRect = new(650, 1210, 240, 140);
    public static string BonusChestTitle => Texts.Get("Chest.Bonus");
    public static readonly RectF RateUsPanelRect = new(120, 620, 840, 700);
    public const int ScreensOrder = 10, RateUsOrder = 20, AdOrder = 22, CoverOrder = 50;

    /// <summary>Builds every screen (hidden) and hands them to the screen manager.</summary>
    public static void Build(GameScreenManager screens, ScoreController score)
    {
        // One shop for the scene; opened during play it holds the level until it closes.
        screens.shopScreen = ShopView.Build(null, ShopView.Offers());
        screens.shopScreen.AddComponent<Dialogs.PausesLevel>();
        screens.winScreen = Win(screens, score);
        screens.loseScreen = Lose(screens);
        screens.adScreen = AdOverlay(screens);
        screens.rateUsScreen = RateUs(screens);
        screens.fadeOutScreen = Cover();
        screens.rewardChestPanel = ChestBars.BindPanel(ChestBars.ChestPanel("RewardChestPanel", Texts.Get("Chest.Reward")), star: true);
    }

    // A button of a card, placed by its rectangle on the design screen: it lies on the card, so
    // that it grows with it at a larger text size.
    private static UiButton ScreenButton(SceneObject panel, RectF panelRect, string name, RectF rect, string sprite, string label, GameScreenManager screens, Action action) =>
        UiBuild.Button(panel, name, In(rect, panelRect), GameArt.UiSprite(sprite), label, UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            action();
        });

    // A rectangle of the design screen in the card's own pixels.
    private static RectF In(RectF rect, RectF panel) => new(rect.X - panel.X, rect.Y - panel.Y, rect.Width, rect.Height);

    private static SceneObject Win(GameScreenManager screens, ScoreController score)
    {
        var (root, panel) = Frame("WinScreen", ScreensOrder, WinPanelRect);
        var w = WinPanelRect.Width;
        UiBuild.Text(panel, "Title", new RectF(0, 50, w, 100), WinTitle, UiBuild.TitleSize, UiBuild.Ink);
        var labels = root.AddComponent<ScoreParser>();
        labels.scoreController = score;
        labels.levelText = UiBuild.Text(panel, "LevelText", new RectF(0, 150, w, 60), Texts.Format("Level.Title", 1), UiBuild.BodySize, UiBuild.SoftInk, bold: false);
        labels.scoreText = UiBuild.Text(panel, "ScoreText", new RectF(0, 438, w, 56), Texts.Format("Win.Score", 0), 40f, UiBuild.SoftInk, bold: false);
        var shown = root.AddComponent<ShowStarsController>();
        shown.scoreController = score;
        var stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 200f : 165f;
            var x = w / 2f + (i - 1) * 220f - size / 2f;
            var y = i == 1 ? 220f : 255f;
            var off = UiBuild.Image(panel, $"Star{i + 1}Off", new RectF(x, y, size, size), GameArt.UiSprite("Sprites/star_off.png"));
            off.PreserveAspect = true;
            var on = UiBuild.Image(off.SceneObject, $"Star{i + 1}", new RectF(0, 0, size, size), GameArt.UiSprite("Sprites/star_on.png"));
            on.PreserveAspect = true;
            on.SceneObject.SetActive(false);
            stars[i] = on.SceneObject;
        }
        shown.stars = stars;

        var next = ScreenButton(panel, WinPanelRect, "NextButton", NextButtonRect, "Sprites/button.png", Texts.Get("Win.Next"), screens, screens.LoadNextLevel);
        var claim = WinChests(root, panel, screens, next);
        ScreenButton(panel, WinPanelRect, "MenuButton", WinMenuButtonRect, UiBuild.MenuButtonSprite, Texts.Get("Common.Menu"), screens, () => screens.LoadAnotherScene(SceneNames.MainMenu));
        // Enter goes on: to the chest when it is there to open, else to the next level.
        PopUp.AddTo(root, next.Click, () => claim.SceneObject.ActiveSelf ? claim : next);
        root.SetActive(false);
        return root;
    }

    private static RectF WinChestRow(int index) =>
        new(WinChestRowRect.X, WinChestRowRect.Y + index * WinChestRowStep, WinChestRowRect.Width, WinChestRowRect.Height);

    /// <summary>
    /// In the win card, one named row per chest the win fills: the level chest (the menu's count;
    /// while a chest waits "Open chest" takes the place of "Next level" and leads to the menu,
    /// where it opens), the star chest (opened here) and the bonus chest (the simple star chest).
    /// </summary>
    private static UiButton WinChests(SceneObject root, SceneObject panel, GameScreenManager screens, UiButton next)
    {
        var level = ChestBars.LevelBar(panel, "LevelChestCounter", WinChestRow(0));
        var counter = root.AddComponent<LeveltRewardController>();
        counter.chestsText = level.Count;
        counter.chestsBar = level.Slider;
        counter.continueButton = next.SceneObject;
        var claim = ScreenButton(panel, WinPanelRect, "ClaimChestButton", NextButtonRect, "Sprites/button.png", Texts.Get("Win.OpenChest"), screens, counter.ClaimReward);
        claim.SceneObject.SetActive(false);
        counter.claimButton = claim.SceneObject;

        var ui = new SceneObject("GameplayUIManager").AddComponent<GameplayUIManager>();
        var bar = ChestBars.StarBar(panel, "StarChest", WinChestRow(1));
        ui.starChestProgressBar = ChestBars.ValueBar(bar);
        ui.starChestOpenButton = bar.Open;
        bar.Open.OnClick.Add(screens.PlayClickSound);
        bar.Open.OnClick.Add(ui.OpenStarChest);
        ui.starChestPanel = ChestBars.BindPanel(ChestBars.ChestPanel("StarChestPanel", ChestBars.StarChestTitle), star: true);

        var star = StarChest.Find() ?? new SceneObject("StarChest").AddComponent<StarChest>();
        SimpleChestView.Build(star, null, BonusChestTitle, star: true);
        SimpleChestView.Bar(panel, "StarChestBar", WinChestRow(2), level: false, BonusChestTitle, star.Open);
        return claim;
    }

    private static SceneObject Lose(GameScreenManager screens)
    {
        var mobile = GameSettings.Current.IsMobile;
        var rect = LosePanelRectFor(mobile);
        var (root, panel) = Frame("LoseScreen", ScreensOrder, rect);
        UiBuild.Text(panel, "Title", new RectF(0, 60, rect.Width, 100), LoseTitle, UiBuild.TitleSize, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 165, rect.Width, 60), Texts.Get("Lose.Subtitle"), UiBuild.BodySize, UiBuild.SoftInk, bold: false);
        // Room for a second line, which a long sentence or a larger text size wraps onto.
        UiBuild.Text(panel, "Hint", new RectF(40, 230, rect.Width - 80, 90), Texts.Get("Lose.Hint"), 36f, UiBuild.SoftInk, bold: false);

        var revive = ScreenButton(panel, rect, "ReviveButton", ReviveButtonRect, "Sprites/button_blue.png", Texts.Get("Lose.Revive"), screens, () => screens.TryRevivePlayer());
        // The word keeps left of the coin and the price, so that a longer one or a larger text size is fitted there.
        var reviveLabel = revive.SceneObject.FindChild("Label")!.GetComponent<UiRect>()!;
        reviveLabel.AnchoredPosition = new Vector2(20, 0);
        reviveLabel.SizeDelta = new Vector2(ReviveButtonRect.Width - 280, ReviveButtonRect.Height - 10);
        UiBuild.Image(revive.SceneObject, "Coin", new RectF(ReviveButtonRect.Width - 250, 33, 76, 76), GameArt.UiSprite("Sprites/coin.png")).PreserveAspect = true;
        UiBuild.Text(revive.SceneObject, "Price", new RectF(ReviveButtonRect.Width - 170, 0, 130, ReviveButtonRect.Height - 10),
            Texts.Current.Number(GameScreenManager.coinsToRevive), 56f, Color.White, outline: UiBuild.ButtonOutline);
        // Too few coins: the revive gives way to the reason and the way to more coins' worth.
        var shortOfCoins = UiBuild.Rect(panel, "ShortOfCoins", In(ReviveButtonRect, rect)).SceneObject;
        UiBuild.Text(shortOfCoins, "NotEnoughCoins", new RectF(0, 0, ShopButtonRect.X - ReviveButtonRect.X - 20, ReviveButtonRect.Height), NotEnoughCoins, 50f, UiBuild.Ink);
        UiBuild.Button(shortOfCoins, "ShopButton", new RectF(ShopButtonRect.X - ReviveButtonRect.X, ShopButtonRect.Y - ReviveButtonRect.Y, ShopButtonRect.Width, ShopButtonRect.Height),
            GameArt.UiSprite("Sprites/button_blue.png"), Texts.Get("Menu.Shop"), UiBuild.ButtonTextSize, () =>
            {
                screens.PlayClickSound();
                screens.OpenShop();
            });
        var offer = root.AddComponent<ReviveOffer>();
        offer.reviveButton = revive;
        offer.shortOfCoins = shortOfCoins;

        // Advertisements are a phone's: the desktop shows no advertisement revive at all.
        if (mobile)
        {
            var ad = ScreenButton(panel, rect, "ReviveAdButton", ReviveAdButtonRect, "Sprites/button.png", Texts.Get("Lose.ReviveAd"), screens, () => screens.TryRevivePlayer(true));
            var blocker = UiBuild.Image(ad.SceneObject, "Blocker", new RectF(0, 0, ReviveAdButtonRect.Width, ReviveAdButtonRect.Height), GameArt.UiSprite("Sprites/button_grey.png"), catchesPointer: true, border: 56f);
            UiBuild.Text(blocker.SceneObject, "Label", new RectF(0, 0, ReviveAdButtonRect.Width, ReviveAdButtonRect.Height - 10), Texts.Get("Lose.NoAds"), 50f, UiBuild.Ink);
            var disabler = root.AddComponent<WinLostDisabler>();
            disabler.tryReviveAds = ad;
            disabler.tryReviveAdsBlocker = blocker;
        }

        var retry = ScreenButton(panel, rect, "RetryButton", RetryButtonRectFor(mobile), "Sprites/button.png", Texts.Get("Lose.Retry"), screens, screens.ReloadLevel);
        ScreenButton(panel, rect, "MenuButton", MenuButtonRectFor(mobile), UiBuild.MenuButtonSprite, Texts.Get("Common.Menu"), screens, () => screens.LoadAnotherScene(SceneNames.MainMenu));
        // "Try again" has the focus as the screen opens, not the coin revive before it: a player
        // still pressing Enter or Space to pick tiles when the line filled must not spend coins
        // without having chosen to. The revive is one Shift+Tab (or a click) away.
        PopUp.AddTo(root, retry.Click, () => retry);
        root.SetActive(false);
        return root;
    }

    // Shown while a rewarded advertisement is fetched; closing it gives the request up (back to the lose screen).
    private static SceneObject AdOverlay(GameScreenManager screens)
    {
        var root = UiBuild.Modal("AdScreen", AdOrder);
        var panel = UiBuild.Panel(root, "Panel", new RectF(190, 760, 700, 400)).SceneObject;
        UiBuild.Text(panel, "Title", new RectF(0, 60, 700, 90), Texts.Get("Ad.Loading"), 60f, UiBuild.Ink);
        UiBuild.Button(panel, "CloseButton", new RectF(150, 200, 400, 140), GameArt.UiSprite("Sprites/button_red.png"), Texts.Get("Common.Close"), UiBuild.ButtonTextSize, () =>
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
        UiBuild.Text(panel, "Title", new RectF(0, 60, w, 100), Texts.Get("Rate.Title"), 70f, UiBuild.Ink);
        UiBuild.Text(panel, "Subtitle", new RectF(0, 165, w, 60), Texts.Get(GameSettings.Current.IsMobile ? "Rate.Subtitle" : "Rate.SubtitleClick"), UiBuild.BodySize, UiBuild.SoftInk, bold: false);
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
        UiBuild.Button(panel, "RateButton", new RectF(60, 470, 420, 150), GameArt.UiSprite("Sprites/button.png"), Texts.Get("Rate.Rate"), UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            rate.RateUs();
        });
        UiBuild.Button(panel, "LaterButton", new RectF(510, 470, 270, 150), GameArt.UiSprite("Sprites/button_grey.png"), Texts.Get("Rate.Later"), UiBuild.ButtonTextSize, () =>
        {
            screens.PlayClickSound();
            rate.StopRating();
        });
        PopUp.AddTo(root, rate.StopRating);
        root.SetActive(false);
        return root;
    }

    // Full screen: a dim veil that catches every press, and the panel on it.
    private static (SceneObject Root, SceneObject Panel) Frame(string name, int order, RectF rect)
    {
        var root = UiBuild.Modal(name, order);
        var panel = UiBuild.Panel(root, "Panel", rect);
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
