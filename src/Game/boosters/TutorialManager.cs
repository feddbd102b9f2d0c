using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// The first-level tutorial. Until its screens exist it shows nothing: the field then follows
/// the ordinary covering rules, and the first match marks the tutorial as done, as the full
/// tutorial would.
/// </summary>
[SingularBehaviour(false, true, false)]
public sealed class TutorialManager : Singleton<TutorialManager>
{
    private LevelController? subscribedTo;

    protected override void Awake()
    {
        var level = LevelController.HasInstance ? LevelController.Instance : Runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
        if (level == null) return;
        subscribedTo = level;
        level.onMatch.Add(StopTutorial);
    }

    public void PlayTutorial()
    {
    }

    /// <summary>After a landing while the tutorial is not done: with nothing to point at, refresh covering.</summary>
    public void EnableNextTile() => LevelController.Instance?.CheckAllTilesStatus();

    /// <summary>Raised by the first match: the tutorial is done for good.</summary>
    public void StopTutorial()
    {
        PlayerDataController.Instance.GetPlayerData().isTutorialCompleted = true;
        subscribedTo?.onMatch.Remove(StopTutorial);
        subscribedTo = null;
        LevelController.Instance?.CheckAllTilesStatus();
    }
}
