using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// On the lose screen: the advertisement revive can be pressed exactly when advertisements can be
/// shown; otherwise its blocker covers it. Decided once, when the screen is first shown.
/// </summary>
public sealed class WinLostDisabler : Component
{
    public UiButton? tryReviveAds;
    public UiImage? tryReviveAdsBlocker;
    private bool decided;

    protected override void OnEnable()
    {
        if (decided) return;
        decided = true;
        var unable = AdManager.Instance.UnableShowAds();
        if (tryReviveAds != null) tryReviveAds.Interactable = !unable;
        tryReviveAdsBlocker?.SceneObject.SetActive(unable);
    }
}
