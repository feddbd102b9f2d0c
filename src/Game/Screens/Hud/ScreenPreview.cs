using Tessaloom.Engine;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// A developer switch for the window tests and screenshots: shows one screen of the scene a
/// moment after it starts ("win", "lose", "rateus", "settings", "ad"), as if play had led there,
/// or one of <see cref="HiddenScreens"/> as it stands before anything fills it; "tour" shows them
/// all in turn (<see cref="ScreenTour"/>).
/// </summary>
public sealed class ScreenPreview : Component
{
    public const float Delay = 1.2f;

    /// <summary>Screens shown by the name of their root object, for the contrast check of every screen.</summary>
    public static readonly IReadOnlyDictionary<string, string> HiddenScreens = new Dictionary<string, string>
    {
        ["shop"] = "ShopScreen",
        ["star-chest"] = "StarChestPanel",
        ["map-chest"] = "LevelChestScreen",
        ["help"] = "HelpScreen",
        ["statistics"] = "StatisticsPanel",
        ["about"] = "AboutScreen",
    };

    /// <summary>The screen to show; set by the desktop's "--show" switch.</summary>
    public static string? Requested;

    public Action? openSettings;

    public static void AddTo(SceneObject parent, Action openSettings)
    {
        if (Requested == null) return;
        if (Requested == ScreenTour.Switch)
        {
            parent.AddComponent<ScreenTour>();
            return;
        }
        parent.AddComponent<ScreenPreview>().openSettings = openSettings;
    }

    protected override void Start() => StartTask(ShowLater());

    private System.Collections.IEnumerator ShowLater()
    {
        yield return new Tessaloom.Engine.Tasks.WaitForSeconds(Delay);
        var screens = Runtime.Scenes.FindAll<GameScreenManager>().FirstOrDefault();
        var level = Runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
        switch (Requested)
        {
            case "settings":
                openSettings?.Invoke();
                break;
            case "win" when screens != null:
                if (level != null) level.currentLevelState = LevelController.LevelState.Won;
                // A won level has advanced the played games before its screen shows; the screen's
                // labels count on it (they name the level just won).
                var profile = PlayerDataController.Instance;
                profile.SetPlayedGamesNumber(profile.GetPlayedGamesNumber() + 1);
                screens.ToggleScreen(screens.winScreen);
                break;
            case "lose" when screens != null:
                if (level != null) level.currentLevelState = LevelController.LevelState.Lost;
                screens.ToggleScreen(screens.loseScreen);
                break;
            case "rateus" when screens != null:
                if (level != null) level.currentLevelState = LevelController.LevelState.Paused;
                screens.ToggleScreen(screens.rateUsScreen);
                break;
            case "ad" when screens != null:
                screens.ToggleScreen(screens.adScreen);
                break;
            default:
                Screens.Ui.LaterPopUps.BuildAll(Runtime);
                var name = HiddenScreens.TryGetValue(Requested ?? "", out var rootName) ? rootName : Requested;
                var root = Runtime.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == name);
                if (root == null) Runtime.Log.Warning($"[{nameof(ScreenPreview)}] No screen '{Requested}' in this scene");
                root?.SetActive(true);
                break;
        }
        Runtime.Log.Info($"[{nameof(ScreenPreview)}] Showing '{Requested}'");
    }
}
