using Tessaloom.Engine;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Screens.Dialogs;

/// <summary>
/// On a pop-up that stops the level's clock while it is shown (the help, a question): a level
/// being played is paused as it opens and goes on as it closes, unless something else changed
/// its state meanwhile. Elsewhere (the menu) it does nothing.
/// </summary>
public sealed class PausesLevel : Component
{
    private LevelController? paused;

    protected override void OnEnable()
    {
        // Looked up rather than through the singleton, which would warn in the menu, where there is none.
        var level = Runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
        if (level == null || level.currentLevelState != LevelController.LevelState.Playing) return;
        level.currentLevelState = LevelController.LevelState.Paused;
        paused = level;
    }

    protected override void OnDisable()
    {
        if (paused != null && paused.IsAlive && paused.currentLevelState == LevelController.LevelState.Paused)
            paused.ResumePlaying();
        paused = null;
    }
}
