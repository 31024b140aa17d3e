/*
 * Drives components through their calls by keeping flags on the component itself (awoken,
 * enableCalled, started) and lists of those still owed something. Adding, activating or enabling
 * leads to Wake and then EnableIfActive, which queues the component for the next RunStarts;
 * RunUpdates then serves those that have started. During a build, waking is put off to a queue
 * that is flushed when the outermost build ends. Destruction asked for in a frame waits for
 * ProcessDestroyQueue, and otherwise happens at once.
 */
using System.Reflection;

namespace Tavlo.Platform.Elements;

/// <summary>Calls components through their life cycle: awake, enable, start, update, disable, destroy.</summary>
/// <remarks>Every call is guarded: an exception is logged as an error and the caller goes on.</remarks>
internal sealed class ComponentLifecycle
{
    private readonly Engine engine;
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> updatables = new();
    private readonly List<Component> buildQueue = new();
    private readonly List<Element> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Scratch buffer shared by RunStarts and RunUpdates, so neither may run inside the other. Both
    /// null the slots as they go, so the buffer does not keep destroyed components alive.
    /// </summary>
    private Component[] snapshot = new Component[64];
    private int buildDepth;
    private static readonly Dictionary<Type, bool> OverridesUpdate = new();

    public ComponentLifecycle(Engine engine) => this.engine = engine;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Runs a build (a screen or a copied template) and wakes its components afterwards, in the order added.</summary>
    public T Building<T>(Func<T> build)
    {
        buildDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            buildDepth--;
        }
        // Builds may nest, as when a template is copied while a screen is built; only the
        // outermost one, back at depth 0, flushes the queue.
        if (buildDepth == 0) FlushBuildQueue();
        return result;
    }

    private void FlushBuildQueue()
    {
        // Awake every component of the build first, then enable them, as a screen load does.
        var queued = buildQueue.ToArray();
        // Emptied before any Awake runs, so a build started by an Awake fills and flushes a queue
        // of its own.
        buildQueue.Clear();
        foreach (var c in queued) Wake(c);
        foreach (var c in queued) EnableIfActive(c);
    }

    public void ComponentAdded(Component c)
    {
        // Registered even while inactive or not yet awoken; RunUpdates checks the state on each
        // pass.
        if (HasUpdate(c.GetType())) updatables.Add(c);
        if (IsBuilding)
        {
            buildQueue.Add(c);
            return;
        }
        Wake(c);
        EnableIfActive(c);
    }

    public void ElementActivated(Element e)
    {
        var list = e.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (IsBuilding)
            {
                // ComponentAdded may have queued it already in the same build.
                if (!buildQueue.Contains(c)) buildQueue.Add(c);
                continue;
            }
            Wake(c);
        }
        if (IsBuilding) return;
        // A second loop, so that all components of the element are awake before the first
        // OnEnable. Both loops read Count afresh, and the flags make a repeated Wake or
        // EnableIfActive do nothing.
        for (int i = 0; i < list.Count; i++) EnableIfActive(list[i]);
    }

    public void ElementDeactivated(Element e)
    {
        var list = e.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            engine.Scheduler.StopAll(c);
            Disable(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            if (!IsBuilding) EnableIfActive(c);
        }
        else
        {
            Disable(c);
        }
    }

    private void Wake(Component c)
    {
        if (c.awoken || c.IsDestroyed || !c.Element.ActiveInHierarchy) return;
        // Set before the call, so an Awake that leads back here cannot run twice, and one that
        // throws is not retried.
        c.awoken = true;
        Guard(c, static x => x.CallAwake());
    }

    private void EnableIfActive(Component c)
    {
        // Requires Awake to have run; enableCalled keeps OnEnable and OnDisable strictly in pairs.
        if (c.IsDestroyed || !c.awoken || c.enableCalled || !c.Enabled || !c.Element.ActiveInHierarchy) return;
        c.enableCalled = true;
        Guard(c, static x => x.CallOnEnable());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        // Tests the flag rather than the active state, which has already changed when this is
        // called.
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Guard(c, static x => x.CallOnDisable());
    }

    /// <summary>True while a component waits for its Start or an element or component for its destruction.</summary>
    internal bool HasPendingWork => pendingStart.Count > 0 || destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    /// <summary>Calls Start on the components that became ready since the last frame.</summary>
    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        int n = TakeSnapshot(pendingStart);
        // Cleared before the calls, so components enabled by a Start wait for the next RunStarts.
        pendingStart.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            // Lowered even when Start is skipped below; otherwise EnableIfActive would not queue
            // the component again.
            c.startQueued = false;
            if (c.IsDestroyed || c.started) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // started when it is enabled again
            }
            c.started = true;
            Guard(c, static x => x.CallStart());
        }
    }

    /// <summary>Calls Update on every started, enabled component of an active element.</summary>
    public void RunUpdates()
    {
        int n = TakeSnapshot(updatables);
        bool sawDestroyed = false;
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (c.IsDestroyed)
            {
                sawDestroyed = true;
                continue;
            }
            // Read at the moment of the call, so a component disabled by an earlier Update in this
            // pass is skipped.
            if (!c.started || !c.enableCalled) continue;
            Guard(c, static x => x.CallUpdate());
        }
        // Destroyed components leave the list here, in one sweep, not when they are destroyed.
        if (sawDestroyed) updatables.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Calls a notification on every live component (pause and focus).</summary>
    public void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        foreach (var root in engine.RootsSnapshot()) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
        {
            // Checked again because an earlier call in this loop may have destroyed the component.
            if (c.awoken && !c.IsDestroyed) Guard(c, call);
        }
    }

    private int TakeSnapshot(List<Component> list)
    {
        int n = list.Count;
        // At least doubles: from 64 slots, 65 components give 128, while 200 give 200. The old
        // contents need no copying, since the list is written over them.
        if (snapshot.Length < n) snapshot = new Component[Math.Max(n, snapshot.Length * 2)];
        list.CopyTo(snapshot);
        return n;
    }

    public void RequestDestroy(Element e)
    {
        // Exists turns false as soon as destruction is requested, so an element is queued once.
        if (!e.Exists) return;
        if (engine.InFrame)
        {
            e.destroyRequested = true;
            destroyQueue.Add(e);
        }
        else
        {
            DestroyNow(e);
        }
    }

    public void RequestDestroy(Component c)
    {
        if (c.IsDestroyed || c.destroyRequested) return;
        if (engine.InFrame)
        {
            c.destroyRequested = true;
            componentDestroyQueue.Add(c);
        }
        else
        {
            DestroyNow(c);
        }
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void ProcessDestroyQueue()
    {
        // Repeats until both queues are empty, because OnDisable and OnDestroy may request further
        // destructions.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var cs = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyNow(c);
            }
            if (destroyQueue.Count > 0)
            {
                var es = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var e in es)
                {
                    // It may have gone already with an ancestor from the same batch.
                    if (!e.IsDestroyed) DestroyNow(e);
                }
            }
        }
    }

    public void DestroyNow(Element e)
    {
        if (e.IsDestroyed) return;
        var subtree = new List<Element>();
        Collect(e, subtree);
        foreach (var x in subtree)
        {
            // The whole subtree is disabled before the first OnDestroy, while the tree is still
            // intact. The array copy lets a handler remove components during the loop.
            foreach (var c in x.components.ToArray()) Disable(c);
        }
        foreach (var x in subtree)
        {
            foreach (var c in x.components.ToArray()) Finish(c);
        }
        e.Detach();
        foreach (var x in subtree) x.MarkDestroyed();
        // Must follow MarkDestroyed, which is what makes the active state come out false;
        // OnDisable does not repeat, as enableCalled is already down.
        foreach (var x in subtree) x.RefreshActiveInHierarchy();
        engine.MarkDrawDirty();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Finish(c);
        c.Element.RemoveComponent(c);
    }

    private void Finish(Component c)
    {
        engine.Scheduler.StopAll(c);
        engine.Scheduler.CancelAllInvokes(c);
        // A component that never awoke gets no OnDestroy. IsDestroyed is still false during the
        // call.
        if (c.awoken) Guard(c, static x => x.CallOnDestroy());
        c.IsDestroyed = true;
        c.destroyRequested = false;
        // Remove finds nothing when RunStarts has already taken the component into its snapshot;
        // that loop then lowers the flag and skips it.
        if (c.startQueued && pendingStart.Remove(c)) c.startQueued = false;
    }

    private static void Collect(Element e, List<Element> into)
    {
        // Parents come before their children, which sets the order of the OnDisable and OnDestroy
        // calls.
        into.Add(e);
        foreach (var child in e.ChildList) Collect(child, into);
    }

    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            engine.Log.Exception(ex);
        }
    }

    private static bool HasUpdate(Type type)
    {
        lock (OverridesUpdate)
        {
            if (!OverridesUpdate.TryGetValue(type, out bool has))
            {
                var m = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                // The lookup also finds inherited methods, so a type counts when it or a base
                // class below Component declares a parameterless Update. The answer is cached per
                // type to spare the reflection.
                has = m != null && m.DeclaringType != typeof(Component);
                OverridesUpdate[type] = has;
            }
            return has;
        }
    }
}
