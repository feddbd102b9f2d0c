/*
 * Holds the menu's widgets and gives the buttons and chest managers simple calls to drive them.
 * The scene builder fills the settings field, and the open and close methods only change whether
 * that panel is active. Progress calls update the slider first and then rewrite its label from it,
 * while readiness calls show or hide the matching open button. Each widget may be null, in which
 * case the call has no effect.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Content;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Services;

namespace Tessaloom.Game.Screens;

/// <summary>
/// The menu's settings panel, the chest open buttons, the chest panels and the star chest's
/// progress bar. The chest managers fill and drive the bar and the buttons.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class MenuManager : Singleton<MenuManager>
{
    public const string SampleSceneName = "SampleScene";

    public SceneObject? settingsPanel;
    /// <summary>The star chest's progress bar and its "value / max" label.</summary>
    public UiSlider? starChestProgressBar;
    public UiText? starChestProgressText;
    public UiButton? starChestOpenButton;
    public SceneObject? starChestPanel;
    public UiButton? levelChestOpenButton;
    public SceneObject? levelChestPanel;

    public void Play() => Runtime.Scenes.LoadScene(SampleSceneName);

    /// <summary>
    /// Both the settings button and the Escape handler of the menu scene end up here; an open panel
    /// simply stays open.
    /// </summary>
    public void OpenSettings() => settingsPanel?.SetActive(true);

    /// <summary>
    /// This is the close action given to SettingsPanel.Build, so its close button and its pop-up
    /// component both hide the panel through here.
    /// </summary>
    public void CloseSettings() => settingsPanel?.SetActive(false);

    public void RateUs() => MainMenuManager.OpenStorePage();

    /// <summary>Sets the animator's "openChest" parameter.</summary>
    public void PlayChestAnimation(Engine.Rendering.AnimationPlayer? animator) => animator?.SetBool("openChest", true);

    public void ShowStarChestProgressValueChange(int progressValue)
    {
        // The bar is the only store of the progress, so without it the value is dropped and the
        // label keeps its old text.
        if (starChestProgressBar == null) return;
        starChestProgressBar.Value = progressValue;
        ShowProgressText();
    }

    public void ShowStarChestProgressMaxChange(int progressMax)
    {
        if (starChestProgressBar == null) return;
        starChestProgressBar.MaxValue = progressMax;
        ShowProgressText();
    }

    private void ShowProgressText()
    {
        // The label needs both widgets, since its two numbers are read back from the bar and not
        // from the caller's argument.
        if (starChestProgressText != null && starChestProgressBar != null)
            starChestProgressText.Text = $"{starChestProgressBar.Value:0}/{starChestProgressBar.MaxValue:0}";
    }

    public void AllowStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(true);
    public void DenyStarChestOpen() => starChestOpenButton?.SceneObject.SetActive(false);
    public void AllowLevelChestOpen() => levelChestOpenButton?.SceneObject.SetActive(true);
    public void DenyLevelChestOpen() => levelChestOpenButton?.SceneObject.SetActive(false);
    /// <summary>
    /// The readiness notices pass straight on to the allow and deny calls. These set a fixed state
    /// and do not toggle, so a repeated notice changes nothing.
    /// </summary>
    public void StarChestBecameReadyToOpen() => AllowStarChestOpen();
    public void StarChestStoppedBeingReadyToOpen() => DenyStarChestOpen();
    public void LevelChestBecameReadyToOpen() => AllowLevelChestOpen();
    public void LevelChestStoppedBeingReadyToOpen() => DenyLevelChestOpen();
}
