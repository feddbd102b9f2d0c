using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Rewards.Wallets;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Screens.Hud;

/// <summary>
/// A developer switch for the window tests ("--show tour"): the scene as it first stands, then
/// every screen and pop-up it keeps hidden, shown in turn for a few frames and announced by a
/// state line ("tour shows: WinScreen"); the lose screen and the shop are shown with coins enough
/// and too few, the pause for each of its reasons; "tour done" ends it. One run so draws every
/// text of a scene, as the text fit test needs in every language and at every text size; on each
/// screen it also logs what <see cref="LayoutCheck"/> finds ("[Layout] ..."). It changes the
/// profile it runs with.
/// </summary>
public sealed class ScreenTour : Component
{
    public const string Switch = "tour";
    public const string Shows = "tour shows: ";
    public const string Done = "tour done";
    private const int FramesEach = 4;
    private const string PauseScreen = "PauseScreen";

    /// <summary>The longest the tour waits for a screen's counters to come to rest before it checks the layout.</summary>
    public const float SettleSeconds = 3f;

    /// <summary>Whether the screens stand still for the layout check: no counter is ticking (and popping) to a new value.</summary>
    public static bool Settled(Runtime runtime) => !runtime.Scenes.FindAll<TextCountView>().Any(c => c.IsTicking);

    /// <summary>One screen of the tour: its name, and how it is shown and hidden again.</summary>
    public sealed record Step(string Name, Action Show, Action Hide);

    protected override void Start() => StartTask(Tour());

    private IEnumerator Tour()
    {
        yield return new WaitForSeconds(ScreenPreview.Delay);
        StateLine.Write(Runtime.Log, Shows + Runtime.Scenes.ActiveScene.Name);
        for (var i = 0; i < FramesEach; i++) yield return null;
        Check(Runtime.Scenes.ActiveScene.Name);
        foreach (var step in Steps(Runtime))
        {
            step.Show();
            StateLine.Write(Runtime.Log, Shows + step.Name);
            for (var i = 0; i < FramesEach; i++) yield return null;
            // A counter that pops as it ticks to the screen's balance is measured once it is still.
            var until = Runtime.Time.TimeSinceStart + SettleSeconds;
            while (!Settled(Runtime) && Runtime.Time.TimeSinceStart < until) yield return null;
            Check(step.Name);
            step.Hide();
            yield return null;
        }
        StateLine.Write(Runtime.Log, Done);
    }

    // What the layout gets wrong on the screen shown, each once a run, as the text painter reports a text.
    private readonly HashSet<string> reported = new();

    private void Check(string screen)
    {
        foreach (var problem in LayoutCheck.Problems(Runtime))
            if (reported.Add(problem)) Runtime.Log.Warning($"[Layout] {screen}: {problem}");
    }

    /// <summary>
    /// The screens and pop-ups the active scene keeps hidden, each a step (the lose screen and the
    /// shop twice, the pause once for each reason); the pause is toured even when it already
    /// stands over the level (the window lost the focus).
    /// </summary>
    public static List<Step> Steps(Runtime runtime)
    {
        // The pop-ups a scene builds after its first frame may not all be there yet.
        LaterPopUps.BuildAll(runtime);
        var hidden = runtime.Scenes.ActiveScene.Roots
            .Where(r => (!r.ActiveSelf || r.Name == PauseScreen) && r.GetComponent<UiRect>() != null
                && r.GetComponentsInChildren<UiText>(includeInactive: true).Count > 0)
            .ToList();
        return [.. hidden.SelectMany(root => StepsOf(runtime, root))];
    }

    private static IEnumerable<Step> StepsOf(Runtime runtime, SceneObject root)
    {
        void Show() => root.SetActive(true);
        void Hide() => root.SetActive(false);
        var profile = PlayerDataController.Instance;
        var level = runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
        switch (root.Name)
        {
            case "WinScreen":
                yield return new Step(root.Name, () =>
                {
                    if (level != null) level.currentLevelState = LevelController.LevelState.Won;
                    profile.SetPlayedGamesNumber(profile.GetPlayedGamesNumber() + 1);
                    Show();
                }, Hide);
                break;
            case "LoseScreen":
                foreach (var (name, coins) in new[] { (root.Name, GameScreenManager.coinsToRevive * 3), (root.Name + " short of coins", 0) })
                    yield return new Step(name, () =>
                    {
                        if (level != null) level.currentLevelState = LevelController.LevelState.Lost;
                        profile.SetPlayerCoins(coins);
                        Show();
                    }, Hide);
                break;
            case "ShopScreen":
                foreach (var (name, coins) in new[] { (root.Name, 9_999), (root.Name + " short of coins", 0) })
                    yield return new Step(name, () =>
                    {
                        profile.SetPlayerCoins(coins);
                        Show();
                    }, Hide);
                break;
            case PauseScreen when runtime.Scenes.FindAll<LevelPause>().FirstOrDefault() is { } pause:
                yield return new Step(root.Name, () => pause.Pause(), pause.Resume);
                yield return new Step(root.Name + " unfocused", () => pause.Pause(byFocus: true), pause.Resume);
                break;
            default:
                yield return new Step(root.Name, Show, Hide);
                break;
        }
    }
}
