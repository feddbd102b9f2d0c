using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;

namespace Tessaloom.Game.Platform;

/// <summary>
/// Puts the simulated SDK's advertisements on screen and runs its timers. It lives on an object
/// that outlives scene changes; the advertisement views are built when shown and destroyed when
/// closed, so nothing of them is drawn or laid out the rest of the time.
/// </summary>
public sealed class SimulatedAdPresenter : Component
{
    /// <summary>Steps of the rewarded video's countdown and progress bar.</summary>
    public const float RewardedTick = 0.25f;

    private SimulatedAdView? view;
    private SceneObject? banner;
    private FrameTask? countdown;
    private Action? closed;

    public SimulatedAdKind Showing { get; private set; }
    public bool BannerShown => banner is { IsAlive: true };
    /// <summary>Whether the close control is there to press.</summary>
    public bool CanClose => view != null && view.Close.SceneObject.ActiveSelf;

    /// <summary>Runs the action after the given seconds of game time.</summary>
    public void After(float seconds, Action action) => StartTask(Delay(seconds, action));

    private static IEnumerator Delay(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void ShowBanner()
    {
        if (BannerShown) return;
        banner = SimulatedAdView.BuildBanner(SceneObject);
        StateLine.Write(Runtime.Log, StateLine.BannerShown);
    }

    public void HideBanner()
    {
        if (banner != null) SceneObject.Destroy(banner);
        banner = null;
    }

    public void ShowInterstitial(float closeDelay, Action onClosed)
    {
        Open(SimulatedAdKind.Interstitial, onClosed);
        countdown = StartTask(InterstitialCountdown(view!, closeDelay));
    }

    public void ShowRewardedVideo(float seconds, Action onEnded, Action onClosed)
    {
        Open(SimulatedAdKind.RewardedVideo, onClosed);
        countdown = StartTask(RewardedCountdown(view!, seconds, onEnded));
    }

    public void PressClose()
    {
        if (CanClose) Close();
    }

    private void Open(SimulatedAdKind kind, Action onClosed)
    {
        Showing = kind;
        closed = onClosed;
        view = SimulatedAdView.Build(SceneObject, kind);
        view.Close.OnClick.Add(Close);
        // An advertisement holds the keyboard like any pop-up; Escape closes it once it may be closed.
        PopUp.AddTo(view.Root, PressClose);
    }

    private IEnumerator InterstitialCountdown(SimulatedAdView v, float delay)
    {
        v.Close.SceneObject.SetActive(false);
        for (var left = (int)MathF.Ceiling(delay); left > 0; left--)
        {
            v.Status.Text = Texts.Format("Ad.CloseIn", left);
            yield return new WaitForSeconds(Math.Min(1f, delay - (left - 1)));
        }
        v.Status.Text = "";
        v.Close.SceneObject.SetActive(true);
    }

    private IEnumerator RewardedCountdown(SimulatedAdView v, float seconds, Action onEnded)
    {
        var watched = 0f;
        while (watched < seconds - 1e-4f)
        {
            v.Progress!.FillAmount = watched / seconds;
            v.Status.Text = Texts.Format("Ad.RewardIn", (int)MathF.Ceiling(seconds - watched - 1e-4f));
            var step = Math.Min(RewardedTick, seconds - watched);
            yield return new WaitForSeconds(step);
            watched += step;
        }
        v.Progress!.FillAmount = 1f;
        v.Status.Text = Texts.Get("Ad.RewardEarned");
        v.CloseHint!.Text = Texts.Get("Common.Close");
        onEnded();
    }

    private void Close()
    {
        if (view == null) return;
        StopTask(countdown);
        countdown = null;
        SceneObject.Destroy(view.Root);
        view = null;
        Showing = SimulatedAdKind.None;
        var then = closed;
        closed = null;
        then?.Invoke();
    }
}
