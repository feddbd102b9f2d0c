using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Loads the level of the player's level number into the level scene, wrapping around to the
/// first level after the last one, and shows the level label.
/// </summary>
public sealed class LevelLoaderController : Component
{
    public static LevelLoaderController? instance;
    /// <summary>True when the level scene is entered from the menu; a restart or next level clears it.</summary>
    public static bool loadFromMenu = true;

    /// <summary>Parent under which the level template is instantiated.</summary>
    public SceneObject? levelHolder;
    public UiText? displayLevelName;
    /// <summary>The fade and the rate-us pop-up above the play field; the level scene's builder gives its own.</summary>
    public ILevelOutlets outlets = LevelOutlets.None;

    protected override void Start()
    {
        if (instance == null || !instance.IsAlive || instance.Runtime != Runtime) instance = this;
        if (LevelController.isEditor || Runtime.Scenes.FindAll<LevelController>().Count == 0) return;
        LoadStartLevel();
        if (loadFromMenu) outlets.PlayFadeOut();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Picks the template for the profile's level number, instantiates it and labels it.</summary>
    public void LoadStartLevel()
    {
        var profile = PlayerDataController.Instance;
        var levels = LevelsHolderManager.Instance.allLevels;
        var n = levels.Count;
        if (n == 0)
        {
            Runtime.Log.Error($"[{nameof(LevelLoaderController)}] The catalogue is empty; the level scene shows no level");
            return;
        }
        var level = profile.GetPlayerLevelNumber();
        if (level - 1 >= n)
        {
            profile.SetIsLooped(true);
            profile.SetPlayerLevelNumber(1);
        }
        else if (profile.GetIsLooped() && profile.GetLevelNumberCopy() - 1 < n)
        {
            profile.SetIsLooped(false);
            profile.SetPlayerLevelNumber(profile.GetLevelNumberCopy() - 1);
        }
        if (profile.GetPlayerLevelNumber() <= 0) profile.SetPlayerLevelNumber(1);
        levels[profile.GetPlayerLevelNumber() - 1].Instantiate(levelHolder);
        if (displayLevelName != null)
            displayLevelName.Text = Texts.Format("Level.Title", profile.GetPlayedGamesNumber());
        outlets.ShowRateUsPopUp();
    }

    public void ReloadCurrentLevel() => ReloadLevelScene();

    /// <summary>The won level has already advanced the profile's level number; reloading the scene plays the next one.</summary>
    public void LoadNextLevelScene() => ReloadLevelScene();

    private void ReloadLevelScene()
    {
        loadFromMenu = false;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>Destroys the instantiated level (the first child of the holder).</summary>
    public void DestroyLevel()
    {
        if (levelHolder != null && levelHolder.ChildCount > 0) SceneObject.Destroy(levelHolder.GetChild(0));
    }
}
