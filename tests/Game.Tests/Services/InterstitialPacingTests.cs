/*
 * Checks when AdManager lets an interstitial through, by moving the manual clock, making requests
 * and counting the shows in FakeAdSdk. The rules covered are the number of played games, the gap
 * since the last show, the special case at a count of three, inactivity, the return from the
 * background and holds set by a screen. AdManager.levelsCompleted is the count that picks the gap,
 * so most tests first bring it to a known value through Run and then probe just around a limit.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Tests.Services;

public class InterstitialPacingTests
{
    // A player with three played games: level-end requests at the given seconds of engine time.
    private static (ServicesHost Host, AdManager Ads) Run(params double[] levelEnds)
    {
        var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(3);
        var ads = AdManager.Instance;
        foreach (var at in levelEnds)
        {
            s.Clock.TimeSinceStart = at;
            ads.ShowInterstitialAdNoWaiting(true);
        }
        return (s, ads);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void No_paced_interstitial_before_three_played_games_then_the_first_request_fires(int playedGames, int firstShown)
    {
        using var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(playedGames);
        var ads = AdManager.Instance;
        ads.ShowInterstitialAdNoWaiting(true);
        Assert.Equal(firstShown, s.Ads.InterstitialsShown);

        // Whatever comes later, two played games never see one.
        if (playedGames < 3)
        {
            // Far beyond the sixty-second gap, so only the number of played games can still hold
            // the three kinds of request back.
            s.Clock.TimeSinceStart = 500;
            ads.ShowInterstitialAdNoWaiting(true);
            ads.StartShowingInterstitialAd(false);
            ads.ShowInactiveAd(45f);
            Assert.Equal(0, s.Ads.InterstitialsShown);
            // Refused requests leave the count alone.
            Assert.Equal(0, AdManager.levelsCompleted);
        }
    }

    /// <summary>
    /// The limit is inclusive: with the last show at 0, a request at 59 is refused and one at
    /// exactly 60 fires.
    /// </summary>
    [Theory]
    [InlineData(59.0, false)]
    [InlineData(60.0, true)]
    public void With_one_level_interstitial_the_next_needs_sixty_seconds(double after, bool fires)
    {
        var (s, ads) = Run(0);
        using var _ = s;
        Assert.Equal(1, AdManager.levelsCompleted);

        s.Clock.TimeSinceStart = after;
        ads.ShowInterstitialAdNoWaiting(true);

        Assert.Equal(fires ? 2 : 1, s.Ads.InterstitialsShown);
        Assert.Equal(fires ? 2 : 1, AdManager.levelsCompleted);
    }

    [Fact]
    public void With_a_count_of_three_a_request_fires_one_second_after_the_last()
    {
        // Each request comes sixty seconds after the one before, so all three fire and the count
        // reaches 3.
        var (s, ads) = Run(0, 60, 120);
        using var _ = s;
        Assert.Equal(3, AdManager.levelsCompleted);

        // The last show was at 120, so the gap is only 1 second. That is enough at a count of 3,
        // where a count of 1 needs 60.
        s.Clock.TimeSinceStart = 121;
        ads.ShowInterstitialAdNoWaiting(true);
        Assert.Equal(4, s.Ads.InterstitialsShown);

        // Now the count is 4: one second later nothing.
        s.Clock.TimeSinceStart = 122;
        ads.ShowInterstitialAdNoWaiting(true);
        Assert.Equal(4, s.Ads.InterstitialsShown);
    }

    [Fact]
    public void An_inactivity_request_at_a_count_of_three_fires_and_leaves_the_count()
    {
        var (s, ads) = Run(0, 60, 120);
        using var _ = s;
        s.Clock.TimeSinceStart = 125;

        // The clock is 5 seconds past the last show at 120, so the argument alone decides here: a
        // tenth below inactiveTime is refused, and the exact value fires.
        ads.ShowInactiveAd(AdManager.inactiveTime - 0.1f);
        Assert.Equal(3, s.Ads.InterstitialsShown);

        ads.ShowInactiveAd(AdManager.inactiveTime);
        Assert.Equal(4, s.Ads.InterstitialsShown);
        Assert.Equal(3, AdManager.levelsCompleted);
        // The show moves the timer to 125 although the count stays at 3, so later gaps are
        // measured from this interstitial.
        Assert.Equal(125f, ads.timer);
    }

    [Fact]
    public void A_return_from_the_background_counts_as_a_level_interstitial()
    {
        using var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(3);
        var ads = AdManager.Instance;
        s.Host.Frame();

        // Away and back as the window reports it: focus, pause; resume, focus.
        s.Host.SendWindowEvent(WindowEvent.FocusLost, WindowEvent.Paused);
        s.Host.Frame();
        Assert.True(ads.wasPaused);
        s.Host.SendWindowEvent(WindowEvent.Resumed, WindowEvent.FocusGained);
        s.Host.Frame();

        // This is the first request and the profile has three played games, so no gap has to pass.
        Assert.Equal(1, s.Ads.InterstitialsShown);
        Assert.Equal(1, AdManager.levelsCompleted);
        Assert.False(ads.wasPaused);

        // Focus alone (another window) asks for nothing.
        s.Clock.TimeSinceStart = 200;
        // At 200 the sixty seconds since the show at 0 are long over. A request would fire here,
        // so the unchanged number shows that losing and gaining focus without a pause makes none.
        s.Host.SendWindowEvent(WindowEvent.FocusLost);
        s.Host.Frame();
        s.Host.SendWindowEvent(WindowEvent.FocusGained);
        s.Host.Frame();
        Assert.Equal(1, s.Ads.InterstitialsShown);
    }

    [Fact]
    public void A_screen_holding_interstitials_back_stops_the_requests_but_not_the_level_end_call()
    {
        using var s = new ServicesHost();
        s.Profile.SetPlayedGamesNumber(3);
        var ads = AdManager.Instance;
        var held = true;
        // The hold is a function over the local variable, so setting held to false releases it
        // without taking it off the list.
        ads.interstitialHolds.Add(() => held);

        ads.StartShowingInterstitialAd(true);
        Assert.Equal(0, s.Ads.InterstitialsShown);
        held = false;
        // The clock has not moved since the refused request, so a held request does not start a
        // new waiting time.
        ads.StartShowingInterstitialAd(true);
        Assert.Equal(1, s.Ads.InterstitialsShown);
    }
}
