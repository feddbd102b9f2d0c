using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Screens.Dialogs;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// The level's pause: the overlay over the field, the P key and the HUD's pause button. On the
/// desktop the level also pauses when its window loses the focus (another window in front), and
/// stays paused until the player resumes, so the score clock never runs while nobody is looking;
/// flights under way still land. Phones pause through the application's own pause instead.
/// </summary>
public sealed class LevelPause : Component
{
    public const int SortingOrder = 28;
    public static string Title => Texts.Get("Pause.Title");
    public static string Subtitle => Texts.Get("Pause.Subtitle");
    public static string FocusSubtitle => Texts.Get("Pause.FocusSubtitle");

    public SceneObject? overlay;
    public UiText? subtitle;
    private bool pausedHere;

    public bool IsPaused => overlay != null && overlay.ActiveSelf;

    /// <summary>Pauses a level being played and shows the overlay; nothing in any other state.</summary>
    public void Pause(bool byFocus = false)
    {
        var level = LevelController.Instance;
        if (overlay == null || IsPaused || level == null || level.currentLevelState != LevelController.LevelState.Playing) return;
        level.currentLevelState = LevelController.LevelState.Paused;
        pausedHere = true;
        if (subtitle != null) subtitle.Text = byFocus ? FocusSubtitle : Subtitle;
        overlay.SetActive(true);
        Runtime.Log.Info(byFocus ? "Level paused (the window lost the focus)" : "Level paused");
    }

    public void Resume()
    {
        if (overlay == null || !IsPaused) return;
        overlay.SetActive(false);
        var level = LevelController.Instance;
        if (pausedHere && level != null && level.currentLevelState == LevelController.LevelState.Paused)
            level.ResumePlaying();
        pausedHere = false;
        Runtime.Log.Info("Level resumed");
    }

    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !GameSettings.For(Runtime).IsMobile) Pause(byFocus: true);
    }

    /// <summary>The overlay (hidden) and the component that drives it, on <paramref name="owner"/>.</summary>
    public static LevelPause Build(SceneObject owner)
    {
        var pause = owner.AddComponent<LevelPause>();
        var (root, panel) = Dialog.Frame("PauseScreen", SortingOrder, new RectF(140, 680, 800, 560), Title, pause.Resume);
        pause.subtitle = Dialog.Line(panel, "Subtitle", 165f, Subtitle, 42f, lines: 2);
        Dialog.Buttons(panel, 350f, new Dialog.Choice("ResumeButton", Texts.Get("Pause.Resume"), "Sprites/button.png", pause.Resume));
        pause.overlay = root;
        return pause;
    }
}
