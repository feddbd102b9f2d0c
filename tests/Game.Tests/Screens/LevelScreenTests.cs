/*
 * Checks the screens that open over a level: the rating pop-up, the win screen's stars and the
 * revive by advertisement. Tests about what opens by itself load the whole main scene in a
 * HeadlessHost, while the others build just the screens on a FieldHost inside a build scope, start
 * it and toggle a screen by hand. Platform, rating address and network state are set before the
 * screens are built or the scene is loaded. Where a link may open, OpenUrl is replaced by a list's
 * Add, so the test can compare the addresses.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Scenes;
using Tessaloom.Game.Screens.Hud;
using Tessaloom.Game.Screens.Menu;
using Tessaloom.Game.Tests.Playfield;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The screens over the level: the rate-us pop-up, the star reveal and the advertisement revive.</summary>
public class LevelScreenTests
{
    /// <summary>
    /// Games 5 and 10 are multiples of five and show the pop-up, and game 4 does not. Game 5 with
    /// the rating already given stays quiet too.
    /// </summary>
    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(4, false, false)]
    [InlineData(10, false, true)]
    public void The_rate_us_pop_up_opens_every_fifth_game_until_the_game_is_rated(int playedGames, bool rated, bool shown)
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Runtime);
        // The pop-up asks for a rating only where there is a page to rate on.
        GameSettings.For(host.Runtime).RateUrl = "https://tessaloom.invalid/rate";
        // The profile is filled before the scene loads, because the pop-up is expected within the
        // first two frames without any call from the test.
        PlayerDataController.Instance.SetPlayedGamesNumber(playedGames);
        PlayerDataController.Instance.SetPlayerLevelNumber(1);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        PlayerDataController.Instance.SetIsGameRated(rated);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var screens = GameScreenManager.Instance;
        Assert.Equal(shown, screens.rateUsScreen!.ActiveSelf);
        Assert.Equal(shown, screens.IsPopUpReady());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_marks_the_game_as_rated_and_opens_the_store_from_four_stars(int stars, bool opensStore)
    {
        var opened = new List<string>();
        using var f = new FieldHost();
        var host = f.Host;
        GameSettings.For(host.Runtime).Platform = PlatformKind.Android;
        host.Runtime.Options.OpenUrl = opened.Add;
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        f.Start();
        var rate = f.Screens.rateUsScreen!.GetComponent<RateUsController>()!;
        f.Screens.ToggleScreen(f.Screens.rateUsScreen);
        rate.SetStars(stars);
        var starImages = Enumerable.Range(0, 5).Select(i => rate.starsParent!.GetChild(i).GetComponent<UiImage>()!.Sprite).ToList();
        // The first images up to the chosen number carry the enabled sprite and the rest the
        // disabled one: a choice of 3 gives three enabled, then two disabled.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars ? rate.starEnable : rate.starDisable), starImages);
        rate.RateUs();
        // Three stars count as a rating as well: the profile is marked and the pop-up closes, only
        // no address is opened. From four on, the list holds exactly one store address made from
        // the package identifier.
        Assert.True(f.Profile.GetIsGameRated());
        Assert.Equal(opensStore ? ["market://details?id=" + host.Runtime.Platform.PackageIdentifier] : [], opened);
        Assert.False(f.Screens.rateUsScreen.ActiveSelf);
        Assert.False(f.Screens.IfPopUpBeNext());
    }

    [Theory]
    [InlineData(10f, 0)]
    [InlineData(20f, 1)]
    [InlineData(55f, 2)]
    [InlineData(100f, 3)]
    public void The_win_screen_reveals_the_stars_earned_a_third_of_a_second_apart(float score, int earned)
    {
        using var f = new FieldHost();
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        f.Start();
        // Set before the screen is toggled, since the stars are revealed from this score: 10 earns
        // none, 20 one, 55 two and 100 all three.
        f.Score.currentScore = score;
        var stars = f.Screens.winScreen!.GetComponent<ShowStarsController>()!.stars;
        f.Screens.ToggleScreen(f.Screens.winScreen);
        var shownAt = new double?[3];
        // The ninety frames have to reach past 0.92 seconds, the latest moment the third star may
        // appear.
        for (var frame = 0; frame < 90; frame++)
        {
            f.Host.Frame();
            // Keeps only the first frame in which a star is active, turned into seconds. The steps
            // are 0.3 seconds with 0.02 to spare either way, so the second star has to appear
            // between 0.58 and 0.62.
            for (var i = 0; i < 3; i++)
                if (shownAt[i] == null && stars[i].ActiveSelf) shownAt[i] = frame * f.Host.FrameTime;
        }
        Assert.Equal(earned, shownAt.Count(t => t != null));
        for (var i = 0; i < earned; i++)
            Assert.InRange(shownAt[i]!.Value, 0.3 * (i + 1) - 0.02, 0.3 * (i + 1) + 0.02);
    }

    [Fact]
    public void On_a_phone_without_advertisements_the_advertisement_revive_is_covered_by_its_blocker_and_does_nothing()
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        // The unreachable network is what takes the advertisements away here; the platform alone
        // would offer them.
        f.Host.NetworkReachable = false;
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        f.Start();
        var lose = f.Screens.loseScreen!;
        f.Screens.ToggleScreen(lose);
        f.Host.RunFrames(1);
        var disabler = lose.GetComponent<WinLostDisabler>()!;
        Assert.False(disabler.tryReviveAds!.Interactable);
        Assert.True(disabler.tryReviveAdsBlocker!.SceneObject.ActiveSelf);
        // Called directly, past the disabled button, so the refusal has to come from the revive
        // itself: the lose screen stays and no overlay opens.
        f.Screens.TryRevivePlayer(true);
        Assert.True(lose.ActiveSelf);
        Assert.False(f.Screens.adScreen!.ActiveSelf);
    }

    /// <summary>
    /// Five played games would open the pop-up in each case, so the address alone decides. Only the
    /// https one is accepted; the one with a script scheme counts as no page to rate on.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://tessaloom.invalid/rate", true)]
    public void The_desktop_offers_no_advertisement_revive_no_vibration_and_rates_only_with_a_rate_url(string rateUrl, bool rates)
    {
        var opened = new List<string>();
        using var host = new HeadlessHost();
        host.Runtime.Options.OpenUrl = opened.Add;
        GameScenes.Register(host.Runtime);
        GameSettings.For(host.Runtime).RateUrl = rateUrl;
        PlayerDataController.Instance.SetPlayedGamesNumber(5);
        PlayerDataController.Instance.SetIsTutorialCompleted(true);
        host.Runtime.Scenes.LoadNow(MainScene.Name);
        host.RunFrames(2);
        var screens = GameScreenManager.Instance;
        Assert.Equal(rates, screens.rateUsScreen!.ActiveSelf);
        // The button is missing from the lose screen altogether, not just hidden, so a search by
        // path finds nothing.
        Assert.Null(screens.loseScreen!.Find("Panel/ReviveAdButton"));
        // Inactive objects are included, so wording on screens that are still closed is checked
        // too.
        var texts = host.Runtime.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<UiText>(includeInactive: true)).Select(t => t.Text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("Tap", StringComparison.Ordinal) || t.Contains("No ads", StringComparison.Ordinal) || t == "Vibration");
        Assert.Contains("Click a star to rate the game", texts);
        if (!rates) return;
        var rate = screens.rateUsScreen.GetComponent<RateUsController>()!;
        rate.SetStars(5);
        rate.RateUs();
        // The desktop opens the configured address exactly as given, not a store address made from
        // the package identifier.
        Assert.Equal([rateUrl], opened);
    }

    [Fact]
    public void Where_advertisements_can_be_shown_the_revive_offer_gives_way_to_the_advertisement_overlay()
    {
        using var f = new FieldHost();
        GameSettings.For(f.Runtime).Platform = PlatformKind.Android;
        using (f.Runtime.BuildScope()) LevelScreens.Build(f.Screens, f.Score);
        f.Start();
        var lose = f.Screens.loseScreen!;
        f.Screens.ToggleScreen(lose);
        f.Host.RunFrames(1);
        // The platform is the same as in the blocked case, but the network is left as the host has
        // it, and that makes the button usable.
        Assert.True(lose.GetComponent<WinLostDisabler>()!.tryReviveAds!.Interactable);
        f.Screens.TryRevivePlayer(true);
        Assert.False(lose.ActiveSelf);
        Assert.True(f.Screens.adScreen!.ActiveSelf);
        // The placement is a static value that records what the advertisement was asked for.
        Assert.Equal("Revive", Tessaloom.Game.Services.AdManager.adPlacement);
    }
}
