using Tessaloom.Engine;
using Tessaloom.Game.Platform;

namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The simulated advertisements in a real window, with the settings naming a phone platform:
/// the banner along the bottom, an interstitial after a return from the background.
/// </summary>
public class AdWindowTests
{
    private static readonly TimeSpan timeout = TimeSpan.FromSeconds(60);

    /// <summary>Writes the settings of a phone into a data home before the game starts.</summary>
    internal static void OnAndroid(string dataHome)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataHome, "Tessaloom")).FullName;
        File.WriteAllText(Path.Combine(folder, "Settings.json"), "{\"platform\": \"Android\", \"adSdkAppKey\": \"5eed1e55\"}");
    }

    /// <summary>Share of a design rectangle's pixels near a colour.</summary>
    internal static float Share(Screenshot shot, Engine.RectF r, Engine.Color color)
    {
        var all = shot.Find(r.X, r.Y, r.Width, r.Height, _ => true).Count;
        return shot.Find(r.X, r.Y, r.Width, r.Height, p => Screenshot.Near(p, color, 10)).Count / (float)Math.Max(1, all);
    }

    [Fact]
    public void On_android_a_banner_shows_and_a_return_from_the_background_brings_a_closable_interstitial()
    {
        using var wm = WindowManager.Start();
        // Level 4: three played games, so the pacing lets the first interstitial of the run through.
        using var game = GameProcess.Start(["--level", "4", "--seed", "3", "--report-first-frame", "--quit-after-frames", "7200"], prepareDataHome: OnAndroid);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        var window = XWindow.Find(game, timeout);
        game.WaitForLine(@"\[SimulatedAds\] Initialised", timeout);
        var strip = new Engine.RectF(SimulatedAdView.BannerRect.X + 200, SimulatedAdView.BannerRect.Y + 20, 600, 100);
        var banner = Artifacts.CaptureWhen(window, "ads-banner", s => Share(s, strip, SimulatedAdView.BannerColor) > 0.5f);
        Assert.True(Share(banner, strip, SimulatedAdView.BannerColor) > 0.5f, $"no banner at the bottom ({Share(banner, strip, SimulatedAdView.BannerColor):P0})\n{game.Describe()}");

        window.Minimize();
        game.WaitForState(StateLine.ApplicationPaused, timeout);
        window.Activate();
        game.WaitForLine(@"\[AdManager\] Fired", timeout);
        var card = SimulatedAdView.CardRect;
        var middle = new Engine.RectF(card.X + 40, card.Y + 40, card.Width - 80, 60);
        var shown = Artifacts.CaptureWhen(window, "ads-interstitial", s => Share(s, middle, SimulatedAdView.InterstitialCard) > 0.5f);
        Assert.True(Share(shown, middle, SimulatedAdView.InterstitialCard) > 0.5f, $"no interstitial card ({Share(shown, middle, SimulatedAdView.InterstitialCard):P0})\n{game.Describe()}");
        Assert.True(Share(shown, new Engine.RectF(20, 200, 60, 200), SimulatedAdView.InterstitialBackground) > 0.8f, "the interstitial does not cover the screen");
        // The close control only appears after a few seconds.
        Assert.True(Share(shown, SimulatedAdView.CloseRect, Engine.Color.White) < 0.2f, "the close control shows at once");

        var closeColour = new Engine.Color(0.92f, 0.92f, 0.92f);
        var closable = Artifacts.CaptureWhen(window, "ads-interstitial-closable", s => Share(s, SimulatedAdView.CloseRect, closeColour) > 0.4f);
        Assert.True(Share(closable, SimulatedAdView.CloseRect, closeColour) > 0.4f, "no close control after the delay");
        var close = closable.Layout.ToWindow(SimulatedAdView.CloseRect.Center);
        window.Click((int)close.X, (int)close.Y);
        var after = Artifacts.CaptureWhen(window, "ads-interstitial-closed", s => Share(s, middle, SimulatedAdView.InterstitialCard) < 0.1f);
        Assert.True(Share(after, middle, SimulatedAdView.InterstitialCard) < 0.1f, "the interstitial stayed after its close control was pressed");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));
    }

    /// <summary>The banner, the loaded interstitial and the rewarded video waiting in the SDK keep no frames coming.</summary>
    [Fact]
    public void On_android_a_level_at_rest_with_its_banner_uses_almost_no_cpu()
    {
        using var game = GameProcess.Start(["--scene", "MainScene", "--level", "6", "--seed", "3", "--report-first-frame", "--quit-after-frames", "100000"],
            prepareDataHome: OnAndroid, profile: GameProcess.TutorialDoneProfile);
        game.WaitForLine("^FIRST_FRAME ", timeout);
        game.WaitForLine(@"\[AdManager\] Interstitial is ready to show", timeout);
        game.WaitForStates(timeout, StateLine.BoardsSettled, StateLine.BannerShown, StateLine.RewardedVideoLoaded);
        game.WaitForState(StateLine.FramesAtRest, timeout);
        game.WaitForQuietCpu(timeout);
        var share = game.CpuShareOver(TimeSpan.FromSeconds(2));
        var window = XWindow.Find(game, timeout);
        var shot = Artifacts.Capture(window, "ads-level-at-rest");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(timeout));

        var strip = new Engine.RectF(SimulatedAdView.BannerRect.X + 200, SimulatedAdView.BannerRect.Y + 20, 600, 100);
        Assert.True(Share(shot, strip, SimulatedAdView.BannerColor) > 0.5f, "no banner over the level");
        // The idle test's margin, for a machine shared with other builds.
        Assert.True(share < 0.05, $"{share:P1} of a core at rest with the banner\n{game.Describe()}");
    }
}
