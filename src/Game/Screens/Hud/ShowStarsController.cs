using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>The stars earned, revealed one by one when the win screen is first shown.</summary>
public sealed class ShowStarsController : Component
{
    public const float Interval = 0.3f;

    /// <summary>One object per star, hidden at first, in the order they are revealed.</summary>
    public SceneObject[] stars = [];
    public ScoreController? scoreController;
    private bool shown;

    protected override void OnEnable()
    {
        if (shown) return;
        shown = true;
        var score = scoreController ?? LevelController.Instance?.scoreController;
        var count = score?.GetStarsInTheEnd() ?? 0;
        StartTask(Reveal(count));
    }

    private IEnumerator Reveal(int count)
    {
        Runtime.Log.Info($"Stars earned: {count}");
        for (var i = 0; i < count && i < stars.Length; i++)
        {
            yield return new WaitForSeconds(Interval);
            stars[i].SetActive(true);
        }
    }
}
