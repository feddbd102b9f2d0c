using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Game.Screens.Ui;

/// <summary>
/// A pop-up its scene does not show as it opens (settings, help, statistics, the shop): built in
/// one of the frames after the scene's first, or at once when something asks for it sooner (its
/// button, a shortcut, the screen tour), so the frame that builds the scene builds only what it shows.
/// </summary>
public sealed class LaterPopUp
{
    private readonly Runtime runtime;
    private readonly Func<SceneObject> build;
    private SceneObject? root;

    internal LaterPopUp(Runtime runtime, Func<SceneObject> build)
    {
        this.runtime = runtime;
        this.build = build;
    }

    /// <summary>The pop-up's root (hidden until shown), built now if it is not yet.</summary>
    public SceneObject Root => root ??= Build();

    // As in a scene's builder, the parts' creation calls wait until the whole is built (and hidden):
    // a part must not start before the builder has given it its fields.
    private SceneObject Build()
    {
        using (runtime.BuildScope()) return build();
    }

    public bool Built => root != null;
}

/// <summary>
/// The scene's pop-ups waiting to be built: one at a time once the scene has been on screen a
/// moment (its first frames, which bring it in, are left to it), unless asked for sooner.
/// </summary>
public sealed class LaterPopUps : Component
{
    private readonly List<LaterPopUp> waiting = [];

    /// <summary>
    /// A pop-up of the scene <paramref name="inScene"/> belongs to, built later by
    /// <paramref name="build"/> (which returns its root, hidden).
    /// </summary>
    public static LaterPopUp Add(SceneObject inScene, Func<SceneObject> build)
    {
        var popUp = new LaterPopUp(inScene.Runtime, build);
        var later = inScene.Scene.Roots.Select(r => r.GetComponent<LaterPopUps>()).OfType<LaterPopUps>().FirstOrDefault()
            ?? new SceneObject(nameof(LaterPopUps)).AddComponent<LaterPopUps>();
        later.waiting.Add(popUp);
        return popUp;
    }

    /// <summary>Builds every pop-up of the active scene still waiting (for what looks at all of them: the screen tour).</summary>
    public static void BuildAll(Runtime runtime)
    {
        foreach (var later in runtime.Scenes.FindAll<LaterPopUps>())
            foreach (var popUp in later.waiting)
                _ = popUp.Root;
    }

    protected override void Start() => StartTask(OneAFrame());

    /// <summary>How long after its first frame the scene builds its first waiting pop-up, and the time between two.</summary>
    public const float Delay = 1f, Spacing = 0.2f;

    /// <summary>By this long after the scene's first frame every pop-up is built (a few more than the menu has).</summary>
    public const float AllBuilt = Delay + 8 * Spacing;

    // Timed waits, not frame by frame: a scene at rest runs only the frames that build.
    private IEnumerator OneAFrame()
    {
        yield return new WaitForSeconds(Delay);
        foreach (var popUp in waiting)
        {
            if (popUp.Built) continue;
            _ = popUp.Root;
            yield return new WaitForSeconds(Spacing);
        }
    }
}
