/*
 * Shows the star chest's state through widgets that other code assigns. The two progress methods
 * write one side of the slider, then rebuild the label from the slider itself, so bar and text
 * agree. A missing widget is skipped, so calls are accepted before the screens are built, but
 * their values are not remembered for later.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Screens;

/// <summary>
/// The level scene's star chest: the progress bar and open button on the win screen and the
/// star chest panel. The star chest manager drives them.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class GameplayUIManager : Singleton<GameplayUIManager>
{
    public UiSlider? starChestProgressBar;
    public UiText? starChestProgressText;
    public UiButton? starChestOpenButton;
    public SceneObject? starChestPanel;

    public void AllowStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(true);
    public void DenyStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(false);
    public void StarChestBecameReadyToOpen() => AllowStarChestOpen();
    public void StarChestStoppedBeingReadyToOpen() => DenyStarChestOpen();

    public void ShowStarChestProgressValueChange(int value)
    {
        if (starChestProgressBar == null) return;
        starChestProgressBar.Value = value;
        ShowProgressText();
    }

    public void ShowStarChestProgressMaxChange(int max)
    {
        if (starChestProgressBar == null) return;
        starChestProgressBar.MaxValue = max;
        ShowProgressText();
    }

    private void ShowProgressText()
    {
        // The format rounds to whole numbers: a value of 7 with a maximum of 20 reads "7/20".
        if (starChestProgressText != null && starChestProgressBar != null)
            starChestProgressText.Text = $"{starChestProgressBar.Value:0}/{starChestProgressBar.MaxValue:0}";
    }

    public void Pause() { }
    public void Resume() { }
}
