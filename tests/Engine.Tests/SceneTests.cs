/*
 * Exercises scene loading, component lookup and template instantiation, with small marker
 * components standing in for game code. HostWithScenes registers scenes A and B and loads A at
 * once; the tests then request B in different ways and run frames to see when the change takes
 * effect. LoadScene and LoadSceneAsync only record a request, which is carried out at the end of a
 * frame, so the order of request, frame and assertion matters. The garbage collection test builds
 * its own Runtime to set the option it needs.
 */
using Tessaloom.Engine.Hosting;

namespace Tessaloom.Engine.Tests;

public class SceneTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Counts the calls of Start, which tells a component that was merely built from one that
        /// has begun to run.
        /// </summary>
        public int Starts;
        protected internal override void Start() => Starts++;
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", _ => new SceneObject("in A").AddComponent<Marker>());
        host.Runtime.Scenes.Register("B", _ => new SceneObject("in B").AddComponent<Marker>());
        // Takes effect without a frame, so a test starts with A as the active scene.
        host.Runtime.Scenes.LoadNow("A");
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_change_collects_the_garbage_when_the_host_asks_for_it(bool collect)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessaloom-gc-" + Guid.NewGuid().ToString("N"));
        using var runtime = new Runtime(new RuntimeOptions { PersistentDataPath = folder, LogToFile = false, LogToConsole = false, CollectGarbageOnSceneChange = collect });
        runtime.Scenes.Register("A", _ => new SceneObject("in A").AddComponent<Marker>());
        runtime.Scenes.Register("B", _ => new SceneObject("in B").AddComponent<Marker>());
        runtime.Scenes.LoadNow("A");
        // Lets scene A run a frame first, so its marker is a started component and not one just
        // built.
        runtime.Frame(1 / 60f);
        // Only a weak reference is kept; a strong one here would keep the component alive through
        // the collection.
        var old = WeakMarker(runtime);
        // Read just before the change, so a rise in the count of full collections falls within the
        // load and its frame.
        var before = GC.CollectionCount(GC.MaxGeneration);

        runtime.Scenes.LoadNow("B");
        // The old scene's components are dropped at the end of a frame, and the collection follows.
        runtime.Frame(1 / 60f);

        Assert.Equal(collect, GC.CollectionCount(GC.MaxGeneration) > before);
        // Checked only when a collection was asked for; without one, the dropped component may
        // stay in memory for any length of time.
        if (collect) Assert.False(old.IsAlive, "the old scene's component outlived the collection");
    }

    // Out of line, so no temporary of the test method keeps the component alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference WeakMarker(Runtime runtime) => new(runtime.Scenes.FindAll<Marker>().Single());

    [Fact]
    public void A_held_background_load_waits_until_activation_is_allowed()
    {
        using var host = HostWithScenes();
        var op = host.Runtime.Scenes.LoadSceneAsync("B");
        // Activation is held back by default: five frames pass, yet progress stops at 0.9 and A
        // remains active.
        host.RunFrames(5);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("A", host.Runtime.Scenes.ActiveScene.Name);

        op.AllowSceneActivation = true;
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("B", host.Runtime.Scenes.ActiveScene.Name);
        var marker = Assert.Single(host.Runtime.Scenes.FindAll<Marker>());
        Assert.Equal("in B", marker.Name);
        // Built at the end of the frame that let it in, after that frame's draw: it starts and is drawn in the next.
        Assert.Equal(0, marker.Starts);
        Assert.Equal("A", host.Runtime.DrawnScene?.Name);
        host.Frame();
        Assert.Equal(1, marker.Starts);
        Assert.Equal("B", host.Runtime.DrawnScene?.Name);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var host = HostWithScenes();
        var kept = new SceneObject("kept");
        kept.AddComponent<Marker>();
        // Takes the object out of the fate of scene A, so it outlives the load of B.
        SceneObject.DontDestroyOnLoad(kept);
        // Looked up before the load, because afterwards A is no longer the active scene to search.
        var old = host.Runtime.Scenes.ActiveScene.FindRoot("in A")!;

        host.Runtime.Scenes.LoadScene("B");
        // The request alone changes nothing; B replaces A only once the frame has run.
        Assert.Equal("A", host.Runtime.Scenes.ActiveScene.Name);
        host.Frame();
        Assert.Equal("B", host.Runtime.Scenes.ActiveScene.Name);
        Assert.False(old.IsAlive);
        Assert.True(kept.IsAlive);
        // Objects of the active scene are listed before persistent ones, although "kept" is the
        // older of the two.
        Assert.Equal(new[] { "in B", "kept" }, host.Runtime.Scenes.FindAll<Marker>().Select(m => m.Name));
    }

    [Fact]
    public void Loading_an_unregistered_scene_logs_its_name_and_keeps_the_current_scene()
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.LoadScene("Nowhere");
        var op = host.Runtime.Scenes.LoadSceneAsync("Nowhere either");
        host.Frame();
        Assert.Equal("A", host.Runtime.Scenes.ActiveScene.Name);
        // A failed load also counts as done, so code waiting on IsDone does not wait for ever.
        Assert.True(op.IsDone && op.Failed);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "'Nowhere'"));
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "'Nowhere either'"));
    }

    [Fact]
    public void Lookups_find_active_enabled_components_in_hierarchy_order()
    {
        using var host = HostWithScenes();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandchild = new SceneObject("grandchild", child);
        var off = new SceneObject("off", root);
        // Added in an order unlike the hierarchy, so a lookup that returned components in order of
        // creation would fail. The child gets none, which makes lookups from it go up or down.
        foreach (var o in new[] { grandchild, off, root }) o.AddComponent<Marker>();
        off.SetActive(false);
        var disabled = new SceneObject("disabled").AddComponent<Marker>();
        disabled.Enabled = false;

        Assert.Equal(new[] { "in A", "root", "grandchild" }, host.Runtime.Scenes.FindAll<Marker>().Select(m => m.Name));
        // The search upwards begins at the object itself: grandchild finds its own marker, while
        // child, having none, reaches root.
        Assert.Equal("grandchild", grandchild.GetComponentInParent<Marker>()!.Name);
        Assert.Equal("root", child.GetComponentInParent<Marker>()!.Name);
        Assert.Equal("grandchild", child.GetComponentInChildren<Marker>()!.Name);
        Assert.Equal(new[] { "root", "grandchild" }, root.GetComponentsInChildren<Marker>().Select(m => m.Name));
        // Including inactive objects adds "off", which comes last as the second child of root.
        Assert.Equal(new[] { "root", "grandchild", "off" }, root.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Name));
    }

    [Fact]
    public void Instantiating_a_template_wakes_components_after_the_tree_is_built()
    {
        using var host = HostWithScenes();
        string? seen = null;
        var template = new Scenes.Template("probe", parent =>
        {
            var o = new SceneObject("probe", parent);
            var c = o.AddComponent<Probe>();
            // Both fields are set after AddComponent returns. Were Awake to run inside
            // AddComponent, Report would still be null, nothing would be reported and seen would
            // stay null.
            c.Report = v => seen = v;
            c.Value = "set by the builder";
            return o;
        });
        template.Instantiate();
        Assert.Equal("set by the builder", seen);
    }

    /// <summary>
    /// Reports its value at the moment of Awake, which shows whether the builder had finished by
    /// then.
    /// </summary>
    private sealed class Probe : Component
    {
        public string Value = "unset";
        public Action<string>? Report;
        protected internal override void Awake() => Report?.Invoke(Value);
    }
}
