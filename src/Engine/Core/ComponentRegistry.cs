using System.Collections.Concurrent;
using System.Reflection;

namespace Tessaloom.Engine;

/// <summary>
/// Keeps the runtime's components: the ones that want a per-frame call, the ones waiting for
/// Start, and the Awake calls held back while a scene or template is being built (so that a
/// builder can set every field before the component wakes up).
/// </summary>
internal sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<Type, bool> updateOverride = new();

    private readonly Runtime runtime;
    private readonly List<Component> all = new();
    private readonly List<Component?> updatables = new();
    // Components waiting for Start, each with the ticket it was queued under: disabling or
    // destroying a component only voids its ticket, so neither queuing nor leaving the queue
    // searches it (a level template creates thousands of components in one build).
    private readonly List<(Component Component, int Ticket)> pendingStart = new();
    private int lastTicket;
    private readonly List<Component> heldAwake = new();
    private int holdDepth;
    private int removedUpdatables;
    private bool allDirty;

    public ComponentRegistry(Runtime runtime) => this.runtime = runtime;

    public int UpdatableCount => updatables.Count - removedUpdatables;

    public void Register(Component c) => all.Add(c);

    public void Unregister(Component c)
    {
        runtime.Schedule.Touch();
        allDirty = true;
        c.startTicket = 0;
        heldAwake.Remove(c);
        RemoveUpdatable(c);
    }

    public void RequestAwake(Component c)
    {
        if (holdDepth > 0) heldAwake.Add(c);
        else c.RunAwake();
    }

    /// <summary>Holds Awake calls until the returned scope ends; scopes nest.</summary>
    public IDisposable HoldAwake()
    {
        holdDepth++;
        return new Scope(this);
    }

    private sealed class Scope(ComponentRegistry owner) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.holdDepth--;
            if (owner.holdDepth == 0) owner.FlushAwake();
        }
    }

    private void FlushAwake()
    {
        while (heldAwake.Count > 0)
        {
            var batch = heldAwake.ToArray();
            heldAwake.Clear();
            foreach (var c in batch)
                if (c.IsAlive && c.SceneObject.ActiveInHierarchy) c.RunAwake();
        }
    }

    public void Enabled(Component c)
    {
        runtime.Schedule.Touch();
        if (!c.started && c.startTicket == 0)
        {
            c.startTicket = ++lastTicket;
            pendingStart.Add((c, c.startTicket));
        }
        if (WantsUpdate(c.GetType()) && c.updateSlot < 0)
        {
            c.updateSlot = updatables.Count;
            updatables.Add(c);
        }
    }

    public void Disabled(Component c)
    {
        runtime.Schedule.Touch();
        c.startTicket = 0;
        RemoveUpdatable(c);
    }

    private void RemoveUpdatable(Component c)
    {
        if (c.updateSlot < 0) return;
        updatables[c.updateSlot] = null;
        c.updateSlot = -1;
        removedUpdatables++;
    }

    private static bool WantsUpdate(Type type) => updateOverride.GetOrAdd(type, t =>
    {
        var m = t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });

    /// <summary>Calls Start on every enabled component that has not started yet.</summary>
    public void StartPending()
    {
        for (var guard = 0; pendingStart.Count > 0 && guard < 64; guard++)
        {
            var batch = pendingStart.ToArray();
            pendingStart.Clear();
            foreach (var (c, ticket) in batch)
            {
                if (c.startTicket != ticket) continue;
                c.startTicket = 0;
                if (c.started || !c.IsActiveAndEnabled) continue;
                c.started = true;
                runtime.Guard(c, "Start", c.Start);
            }
        }
    }

    /// <summary>The per-frame call of every enabled component, in the order they were enabled.</summary>
    public void UpdateAll()
    {
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updatables[i];
            if (c == null || !c.started) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                runtime.ReportException(c, "Update", e);
            }
        }
    }

    /// <summary>Drops the empty slots left by disabled or destroyed components.</summary>
    public void Compact()
    {
        if (removedUpdatables > 32 && removedUpdatables > updatables.Count / 4)
        {
            var w = 0;
            for (var r = 0; r < updatables.Count; r++)
            {
                var c = updatables[r];
                if (c == null) continue;
                c.updateSlot = w;
                updatables[w++] = c;
            }
            updatables.RemoveRange(w, updatables.Count - w);
            removedUpdatables = 0;
        }
        if (allDirty)
        {
            all.RemoveAll(c => c.IsDestroyed);
            allDirty = false;
        }
    }

    /// <summary>Components that receive application events: awake and on active objects.</summary>
    public void ForEachAwake(Action<Component> action)
    {
        foreach (var c in all.ToArray())
            if (c.awoken && c.IsAlive && c.SceneObject.ActiveInHierarchy) action(c);
    }
}
