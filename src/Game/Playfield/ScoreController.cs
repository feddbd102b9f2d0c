using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The level's score: starts full, drains in steps during play from the first match on, and is
/// topped up by every match. Three thresholds light the star markers and give the stars.
/// </summary>
public sealed class ScoreController : Component
{
    public UiImage? scoreImage;
    public UiImage? firstStarImage;
    public UiImage? secondStarImage;
    public UiImage? thirdStarImage;
    public float maxScore = 100f;
    public float currentScore = 100f;
    /// <summary>Seconds between two decay steps.</summary>
    public int tick = 5;
    public float scoreByTick = 5f;
    public float firstStarScore = 20f;
    public float secondStarScore = 50f;
    public float thirdStarScore = 80f;
    public bool isReducing;

    /// <summary>Starts the decay once; later calls do nothing.</summary>
    public void StartScoreReducing()
    {
        if (isReducing) return;
        StartTask(ReduceCurrentScore());
        isReducing = true;
        Runtime.Log.Info("Score clock started");
    }

    /// <summary>
    /// The decay task: every <see cref="tick"/> seconds, if the level is being played, the score
    /// loses <see cref="scoreByTick"/>. Ticks outside play are skipped, not postponed.
    /// </summary>
    public IEnumerator ReduceCurrentScore()
    {
        while (true)
        {
            // The interval is read at every step, so a scene that retunes it mid-level is followed.
            yield return new WaitForSeconds(tick);
            var state = LevelController.Instance?.currentLevelState;
            if (state != LevelController.LevelState.Playing)
            {
                // A state line: the clock ran on while the score stood still.
                if (state == LevelController.LevelState.Paused) Runtime.Log.Info("Score clock: a tick passed while the level was paused");
                continue;
            }
            currentScore = Math.Clamp(currentScore - scoreByTick, 0f, maxScore);
            UpdateScoreBar();
            CheckStars();
        }
    }

    public void AddScore(float scoreToAdd)
    {
        currentScore = Math.Clamp(currentScore + scoreToAdd, 0f, maxScore);
        UpdateScoreBar();
        CheckStars();
    }

    public float GetScore() => currentScore;

    /// <summary>The bar shows the score out of 100.</summary>
    public void UpdateScoreBar()
    {
        if (scoreImage != null) scoreImage.FillAmount = currentScore / 100f;
    }

    public void CheckStars()
    {
        thirdStarImage?.SceneObject.SetActive(currentScore >= thirdStarScore);
        secondStarImage?.SceneObject.SetActive(currentScore >= secondStarScore);
        firstStarImage?.SceneObject.SetActive(currentScore >= firstStarScore);
    }

    /// <summary>How many of the three thresholds the score reaches: the level's stars.</summary>
    public int GetStarsInTheEnd()
    {
        var stars = 0;
        if (currentScore >= firstStarScore) stars++;
        if (currentScore >= secondStarScore) stars++;
        if (currentScore >= thirdStarScore) stars++;
        return stars;
    }
}
