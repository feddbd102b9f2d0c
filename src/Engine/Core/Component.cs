using System.Collections;
using System.Numerics;
using Tessaloom.Engine.Tasks;

namespace Tessaloom.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls, in this order over its life:
/// Awake (once, when the object is first active), OnEnable, Start (once, before its first
/// frame), Update (once a frame while enabled and active), OnDisable, OnDestroy; and the
/// application events OnApplicationPause, OnApplicationFocus and OnApplicationQuit.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int updateSlot = -1;
    /// <summary>The ticket under which the component waits for Start (0: not waiting).</summary>
    internal int startTicket;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Runtime Runtime => SceneObject.Runtime;
    public bool IsDestroyed { get; private set; }
    public bool IsDestroying { get; internal set; }
    /// <summary>False once destroyed (or on a destroyed object).</summary>
    public bool IsAlive => !IsDestroyed && sceneObject != null && !sceneObject.IsDestroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && sceneObject is { ActiveInHierarchy: true };

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject == null || !sceneObject.ActiveInHierarchy || !awoken) return;
            if (value) CallEnable();
            else CallDisable();
        }
    }

    // ---- conveniences ----------------------------------------------------------------------

    public string Name => SceneObject.Name;
    public Vector3 Position { get => SceneObject.Position; set => SceneObject.Position = value; }
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- frame tasks -----------------------------------------------------------------------

    /// <summary>Starts a frame task owned by this component; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => Runtime.Tasks.StopAll(this);

    /// <summary>
    /// Stores a new value of a property that is drawn or shapes what is drawn; a value that differs
    /// from the old one wakes the host for the next frame. True when it differed.
    /// </summary>
    internal bool Wake<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        sceneObject?.Runtime.Schedule.Touch();
        return true;
    }

    // ---- lifecycle hooks -------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- runtime plumbing ------------------------------------------------------------------

    internal void Bind(SceneObject owner)
    {
        sceneObject = owner;
        Runtime.Components.Register(this);
        if (owner.ActiveInHierarchy) Runtime.Components.RequestAwake(this);
    }

    internal void RunAwake()
    {
        if (awoken || IsDestroyed) return;
        awoken = true;
        Runtime.Guard(this, "Awake", Awake);
        if (!IsDestroyed && enabled && SceneObject.ActiveInHierarchy) CallEnable();
    }

    internal void HierarchyActiveChanged(bool active)
    {
        if (IsDestroyed) return;
        if (active)
        {
            if (!awoken) Runtime.Components.RequestAwake(this);
            else if (enabled) CallEnable();
        }
        else
        {
            if (awoken && enabled) CallDisable();
            Runtime.Tasks.StopAll(this);
        }
    }

    private void CallEnable()
    {
        if (enabledCalled) return;
        enabledCalled = true;
        Runtime.Components.Enabled(this);
        Runtime.Guard(this, "OnEnable", OnEnable);
    }

    private void CallDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        Runtime.Components.Disabled(this);
        Runtime.Guard(this, "OnDisable", OnDisable);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroying = true;
        if (awoken && enabledCalled) CallDisable();
        Runtime.Tasks.StopAll(this);
        if (awoken) Runtime.Guard(this, "OnDestroy", OnDestroy);
        IsDestroyed = true;
        Runtime.Components.Unregister(this);
        sceneObject!.DetachComponent(this);
    }

    public override string ToString() => $"{GetType().Name} on {sceneObject?.Name}";
}
