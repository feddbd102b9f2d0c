using System.Numerics;
using Tessaloom.Engine.Scenes;

namespace Tessaloom.Engine;

/// <summary>
/// An entity of the scene graph: a name, tag, physics layer, active flag, a parent and ordered
/// children, a transform and components. Destroying takes effect at the end of the frame.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    /// <summary>Creates an object in the scene being built, or the active scene, optionally under a parent.</summary>
    public SceneObject(string name = "SceneObject", SceneObject? parent = null)
    {
        Name = name;
        Runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
        if (parent != null)
        {
            Scene = parent.Scene;
            Layer = parent.Layer;
            this.parent = parent;
            parent.children.Add(this);
            ActiveInHierarchy = parent.ActiveInHierarchy;
        }
        else
        {
            Scene = Runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        CreationIndex = Runtime.NextCreationIndex();
        Runtime.TouchTransforms();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer index (see <see cref="Physics.PhysicsLayers"/>).</summary>
    public int Layer { get; set; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    internal long CreationIndex { get; }

    /// <summary>True once the object was marked for destruction (it is removed at the end of the frame).</summary>
    public bool IsDestroying { get; internal set; }
    /// <summary>True once the object has been removed from its scene.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>An object that has not been removed yet (an object marked this frame still counts as alive).</summary>
    public bool IsAlive => !IsDestroyed;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : Scene.IndexOfRoot(this);
        set
        {
            var list = parent != null ? parent.children : Scene.RootList;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Runtime.Schedule.Touch();
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            Runtime.TouchTransforms();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            Runtime.TouchTransforms();
        }
    }

    /// <summary>Rotation about the view axis in degrees, clockwise on screen.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            if (localRotation == value) return;
            localRotation = value;
            Runtime.TouchTransforms();
        }
    }

    /// <summary>Product of the scales of this object and its ancestors.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public float Rotation
    {
        get
        {
            var r = localRotation;
            for (var p = parent; p != null; p = p.parent) r += p.localRotation;
            return r;
        }
    }

    /// <summary>World position. Parents translate and scale their children (rotation only turns pictures).</summary>
    public Vector3 Position
    {
        get
        {
            var pos = localPosition;
            for (var p = parent; p != null; p = p.parent) pos = p.localPosition + pos * p.localScale;
            return pos;
        }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            var ps = parent.LossyScale;
            var pp = parent.Position;
            LocalPosition = new Vector3(
                ps.X != 0 ? (value.X - pp.X) / ps.X : 0,
                ps.Y != 0 ? (value.Y - pp.Y) / ps.Y : 0,
                ps.Z != 0 ? (value.Z - pp.Z) / ps.Z : 0);
        }
    }

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>Moves the object under another parent (null: a root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        var world = Position;
        var worldScale = LossyScale;
        if (parent != null) parent.children.Remove(this);
        else Scene.RemoveRoot(this);
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (newParent.Scene != Scene) MoveToScene(newParent.Scene);
        }
        else Scene.AddRoot(this);
        if (worldPositionStays)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = world;
        }
        Runtime.TouchTransforms();
        RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b != 0 ? a / b : a;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    /// <summary>First direct child with the given name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a "a/b/c" path of names.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.FindChild(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>This object and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Runtime.Schedule.Touch();
        RefreshActiveInHierarchy();
    }

    private void RefreshActiveInHierarchy()
    {
        var should = activeSelf && (parent == null || parent.ActiveInHierarchy);
        if (should == ActiveInHierarchy) return;
        ActiveInHierarchy = should;
        foreach (var c in components.ToArray()) c.HierarchyActiveChanged(should);
        foreach (var child in children.ToArray()) child.RefreshActiveInHierarchy();
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type) => Attach((Component)Activator.CreateInstance(type)!);

    private Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        components.Add(component);
        component.Bind(this);
        return component;
    }

    internal void DetachComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of a type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Marks an object (and its children) for removal at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroying || obj.IsDestroyed) return;
        obj.IsDestroying = true;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Marks a component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.IsDestroying) return;
        component.IsDestroying = true;
        component.SceneObject.Runtime.QueueDestroy(component);
    }

    /// <summary>Removes an object and its children at once.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.RemoveNow();
    }

    /// <summary>Keeps a root object (its root, for a child) across scene changes.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Root;
        var persistent = root.Runtime.Scenes.PersistentScene;
        if (root.Scene == persistent) return;
        root.Scene.RemoveRoot(root);
        root.MoveToScene(persistent);
        persistent.AddRoot(root);
    }

    internal void RemoveNow()
    {
        if (IsDestroyed) return;
        IsDestroying = true;
        foreach (var child in children.ToArray()) child.RemoveNow();
        foreach (var c in components.ToArray()) c.DestroyNow();
        IsDestroyed = true;
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else Scene.RemoveRoot(this);
        Runtime.TouchTransforms();
    }

    public override string ToString() => Name;
}

public sealed partial class SceneObject
{
    internal void CollectActiveEnabled<T>(List<T> list) where T : class
    {
        if (!ActiveInHierarchy || IsDestroyed) return;
        foreach (var c in components)
            if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectActiveEnabled(list);
    }
}
