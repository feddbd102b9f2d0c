using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Menu;

/// <summary>
/// The loading scene: sets the frame rate, loads the profile, leaves editing mode, then fills
/// the loading bar a fixed step a frame while the next scene loads in the background, and lets
/// that scene in once the bar is full. Also starts the held background load of the level scene
/// that the menu's play control lets in.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>The level scene being loaded in the background, held until the menu's play lets it in.</summary>
    public static SceneLoadOperation? gameLevel;

    public UiImage? fillImage;
    /// <summary>Added to the bar's fill once a frame.</summary>
    public float fillAmount = 0.04f;
    /// <summary>Opened when the tutorial is completed.</summary>
    public string nextSceneName = SceneNames.MainMenu;
    /// <summary>Opened when the tutorial is not completed.</summary>
    public string mainSceneName = SceneNames.MainScene;
    /// <summary>The pictures the scene opened next builds with, decoded on a worker while the bar fills.</summary>
    public IReadOnlyList<string> nextScenePictures = [];
    public IReadOnlyList<string> mainScenePictures = [];

    /// <summary>Starts loading "MainScene" in the background, held until activation is allowed.</summary>
    public static void LoadMainScene()
    {
        gameLevel = Runtime.Current.Scenes.LoadSceneAsync(SceneNames.MainScene, allowActivation: false);
        // The level scene's first start reads the level catalogue: it is read ahead on a worker.
        LevelsHolderManager.ReadAhead();
    }

    protected override void Start()
    {
        Runtime.Time.TargetFrameRate = 60;
        SaveController.Instance.LoadLocalData();
        LevelController.isEditor = false;
        StartTask(Loading());
    }

    private IEnumerator Loading()
    {
        var completed = PlayerDataController.Instance.GetIsTutorialCompleted();
        var target = completed ? nextSceneName : mainSceneName;
        Runtime.Resources.DecodeAhead(completed ? nextScenePictures : mainScenePictures);
        var load = Runtime.Scenes.LoadSceneAsync(target, allowActivation: false);
        // The bar shows a fixed pace, not the load's progress: it is full after 1 / fillAmount frames.
        while (fillImage != null && fillImage.FillAmount < 1f && fillAmount > 0f)
        {
            fillImage.FillAmount += fillAmount;
            yield return null;
        }
        // The next scene comes once the screen shows the bar as it stands: a frame the renderer
        // held back (making its first pictures' shaders) shows an older one.
        do yield return WaitForEndOfFrame.Instance;
        while (Runtime.LastFrameHeld);
        load.AllowSceneActivation = true;
    }
}
