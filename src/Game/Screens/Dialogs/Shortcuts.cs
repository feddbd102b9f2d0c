using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Screens.Dialogs;

/// <summary>
/// The keys a desktop program answers wherever the player is: Ctrl+Q quits (the quit saves),
/// F1 opens or closes the help; and those of a level with nothing over it: P pauses and resumes,
/// Ctrl+R restarts after asking. (Ctrl+Z is the Undo booster's, F11 the window's.)
/// </summary>
public sealed class Shortcuts : Component
{
    public Action? help;
    /// <summary>P: pauses or resumes; runs with no pop-up on top or with <see cref="pauseOverlay"/> on top.</summary>
    public Action? pause;
    public SceneObject? pauseOverlay;
    /// <summary>Ctrl+R with no pop-up on top: asks whether to restart the level.</summary>
    public Action? restart;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.Control && input.WasKeyPressed("Q"))
        {
            Runtime.Log.Info("Quit requested (Ctrl+Q).");
            Runtime.Quit();
            return;
        }
        if (input.WasKeyPressed("F1"))
        {
            help?.Invoke();
            return;
        }
        var top = PopUp.Top();
        if (input.Control)
        {
            if (input.WasKeyPressed("R") && top == null) restart?.Invoke();
            return;
        }
        if (input.WasKeyPressed("P") && (top == null || top.SceneObject == pauseOverlay)) pause?.Invoke();
    }
}
