using System.Globalization;
using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Rewards.Chests;

/// <summary>
/// The win screen's level chest counter: won levels out of 10, and once 10 are reached a claim
/// button that takes the player to the menu, where the level chest opens.
/// </summary>
public sealed class LeveltRewardController : Component
{
    /// <summary>The counter's size, fixed whatever the simple level chest's size.</summary>
    public const int ChestSize = 10;
    public const string MenuScene = "MainMenu";

    public UiText? chestsText;
    public UiImage? chestsImage;
    public SceneObject? continueButton;
    public SceneObject? claimButton;

    protected override void Start() => Refresh();

    /// <summary>Shows the counter as the profile holds it now.</summary>
    public void Refresh()
    {
        var count = PlayerDataController.Instance.GetIChestLevelCount();
        if (chestsText != null) chestsText.Text = count.ToString(CultureInfo.InvariantCulture) + "/" + ChestSize;
        if (chestsImage != null) chestsImage.FillAmount = count / (float)ChestSize;
        var full = count > ChestSize - 1;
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
