using Tessaloom.Engine;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// Fills the score and level labels of a screen when it is first shown: "Score: S" (when there is
/// a score label) and "Level N", N being the level just played (a win has already counted it).
/// </summary>
public sealed class ScoreParser : Component
{
    public UiText? scoreText;
    public UiText? levelText;
    public ScoreController? scoreController;
    private bool filled;

    protected override void OnEnable()
    {
        if (filled) return;
        filled = true;
        if (scoreText != null)
        {
            var score = scoreController ?? LevelController.Instance?.scoreController;
            scoreText.Text = Texts.Format("Win.Score", (long)MathF.Round(score?.currentScore ?? 0f));
        }
        if (levelText != null)
            levelText.Text = Texts.Format("Level.Title", PlayerDataController.Instance.GetPlayedGamesNumber() - 1);
    }
}
