using Tessaloom.Engine;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// The win screen's level chest counter. It is the level chest manager's count, the one the menu
/// shows (the chest it leads to); while a chest waits, a claim button takes the place of "Next
/// level" and takes the player to the menu, where that chest opens.
/// </summary>
public sealed class LeveltRewardController : Component
{
    public const string MenuScene = "MainMenu";

    public UiText? chestsText;
    public UiImage? chestsImage;
    public UiSlider? chestsBar;
    public SceneObject? continueButton;
    public SceneObject? claimButton;

    protected override void Start() => Refresh();

    /// <summary>Shows the counter as the profile holds it now.</summary>
    public void Refresh()
    {
        var chest = LevelChestManager.Instance;
        var (count, size) = chest.ShownCount();
        if (chestsText != null) chestsText.Text = ChestCount.Text(count, size);
        Runtime.Log.Info($"[{nameof(LeveltRewardController)}] The level chest shows {ChestCount.Text(count, size)}");
        if (chestsImage != null) chestsImage.FillAmount = size > 0 ? count / (float)size : 0f;
        if (chestsBar != null)
        {
            chestsBar.MaxValue = size;
            chestsBar.Value = count;
        }
        var full = chest.ChestManagerCore is { ChestIsWaitingToBeOpen: true };
        if (full) continueButton?.SetActive(false);
        claimButton?.SetActive(full);
    }

    /// <summary>To the menu, which opens the level chest as soon as its wallets are ready.</summary>
    public void ClaimReward()
    {
        Runtime.Scenes.LoadScene(MenuScene);
        LevelChestManager.openOnSceneLoad = true;
    }
}
