namespace Tessaloom.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. A scene replaces the current one at the end of a
/// frame, after that frame was drawn: a load at once at the end of the frame that asked for it, a
/// load in the background at the end of the frame in which its activation is allowed (once it is
/// ready). The new scene starts and is drawn first in the next frame. Objects kept across scene
/// changes live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> background = new();
    private string? pendingLoad;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene(PersistentSceneName);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    /// <summary>Raised after a new scene has been built, with the scene.</summary>
    public Callbacks<Scene> OnSceneLoaded { get; } = new();

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => builders.Keys;

    /// <summary>Replaces the current scene with the named one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!CheckRegistered(name)) return;
        pendingLoad = name;
    }

    /// <summary>Loads a scene in the background; it waits for <see cref="SceneLoadOperation.AllowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, bool allowActivation = false)
    {
        var op = new SceneLoadOperation(name, runtime.Time.FrameCount) { AllowSceneActivation = allowActivation };
        if (!CheckRegistered(name))
        {
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        background.Add(op);
        return op;
    }

    private bool CheckRegistered(string name)
    {
        if (builders.ContainsKey(name)) return true;
        runtime.Log.Error($"Scene '{name}' is not registered; the current scene stays.");
        return false;
    }

    /// <summary>Builds the named scene now, replacing the current one (the host's first scene).</summary>
    public void LoadNow(string name)
    {
        if (!CheckRegistered(name)) return;
        Replace(name);
    }

    /// <summary>A scene switch or a background activation is due in a coming frame.</summary>
    internal bool NeedsFrame
    {
        get
        {
            if (pendingLoad != null) return true;
            foreach (var op in background)
                if (op.Progress < 0.9f || op.AllowSceneActivation) return true;
            return false;
        }
    }

    /// <summary>Frame step, at the end of the frame: activates a background load whose activation is allowed.</summary>
    internal void ActivateBackground()
    {
        SceneLoadOperation? ready = null;
        foreach (var op in background)
        {
            if (op.RequestedFrame <= runtime.Time.FrameCount && op.Progress < 0.9f) op.Progress = 0.9f;
            if (ready == null && op.Progress >= 0.9f && op.AllowSceneActivation) ready = op;
        }
        if (ready == null) return;
        background.Remove(ready);
        Replace(ready.SceneName);
        ready.Progress = 1f;
        ready.IsDone = true;
        ready.OnCompleted.Invoke(ready);
    }

    /// <summary>Frame step: switches to the scene asked for with <see cref="LoadScene"/>.</summary>
    internal void SwitchRequested()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        Replace(name);
    }

    private void Replace(string name)
    {
        runtime.Schedule.RequestRedraw();
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) root.RemoveNow();
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        building = scene;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            using (runtime.Components.HoldAwake())
                builders[name](scene);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            building = null;
        }
        var built = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        OnSceneLoaded.Invoke(scene);
        runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Scene '{name}' built in {built:0.0} ms (objects and Awake), its loaded callbacks {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds - built:0.0} ms."));
        collectPending = runtime.Options.CollectGarbageOnSceneChange;
    }

    private bool collectPending;

    /// <summary>
    /// Frame step, once the destroyed components are dropped: after a scene change, collects what
    /// the old scene and the new one's building left (<see cref="RuntimeOptions.CollectGarbageOnSceneChange"/>).
    /// </summary>
    internal void CollectIfChanged()
    {
        if (!collectPending) return;
        collectPending = false;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        LastCollectionSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>How long the last collection after a scene change took (see <see cref="RuntimeOptions.CollectGarbageOnSceneChange"/>).</summary>
    public double LastCollectionSeconds { get; private set; }

    /// <summary>All components of a type on active objects, enabled, in the loaded scenes:
    /// the active scene first, then the kept objects; roots in order, parents before children.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Collect(ActiveScene, list);
        Collect(PersistentScene, list);
        return list;
    }

    private static void Collect<T>(Scene scene, List<T> list) where T : class
    {
        foreach (var root in scene.Roots)
            root.CollectActiveEnabled(list);
    }
}
