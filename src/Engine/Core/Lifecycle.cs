/*
 * Moves components through their life: created, activated, started, hooked into the per-frame
 * lists, deactivated and destroyed. Bringing an active object live runs OnCreate and OnActivate at
 * once but only queues OnStart; RunPendingStarts calls it later and then registers the hooks.
 * Destruction in a live scene marks the target first and leaves the work to ProcessDestroyed. The
 * flags for each stage sit on the component and are set before the matching hook is called,
 * because hooks may call back into this class.
 */
using MotoCity.Engine.Scenes;

namespace MotoCity.Engine;

/// <summary>
/// Brings components live, activates and deactivates them, runs their first-frame starts,
/// keeps the per-frame hook lists, and carries out destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineRuntime _runtime;
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    // Snapshots of component and child lists, reused so that switching objects on and off
    // (panels, notices, pickups) allocates nothing; one per level of the hierarchy walk.
    private readonly Stack<List<Component>> _componentSnapshots = new();
    /// <summary>
    /// A child list stays borrowed while the walk goes down, so three nested levels hold three at
    /// once. Component lists go back before the descent, and a second one is needed only when a
    /// hook starts another walk.
    /// </summary>
    private readonly Stack<List<Transform>> _childSnapshots = new();

    public Lifecycle(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Each list keeps its position in a different field of the component, so one component can
        // be in all three lists at once.
        FrameHooks = new HookList(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
        LateFrameHooks = new HookList(c => c.LateFrameSlot, (c, s) => c.LateFrameSlot = s);
        PhysicsHooks = new HookList(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
    }

    public HookList FrameHooks { get; }

    public HookList LateFrameHooks { get; }

    public HookList PhysicsHooks { get; }

    /// <summary>Creates and, when it is active and enabled, activates one component of a live object.</summary>
    public void BringLive(Component c)
    {
        if (c.Destroyed || c.DestroyRequested)
        {
            return;
        }

        if (!c.Created)
        {
            // Set before the call, so a hook that switches its own object off and on again does
            // not run OnCreate twice.
            c.Created = true;
            c.OnCreate();
        }

        // OnCreate may have disabled or deactivated it.
        if (!c.Activated && c.Enabled && c.SceneObject.ActiveInHierarchy && c.SceneObject.IsLive && !c.IsDestroyed)
        {
            Activate(c);
        }
    }

    public void BringSceneLive(Scene scene)
    {
        // Copy the roots: creation hooks may add or move objects.
        var roots = scene.RootList.ToArray();
        foreach (var root in roots)
        {
            // A hook of an earlier root may have moved this one to another scene.
            if (root.Scene == scene)
            {
                BringHierarchyLive(root);
            }
        }
    }

    /// <summary>Creates and activates every component of an object and its active descendants.</summary>
    public void BringHierarchyLive(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = Snapshot(obj.ComponentList);
        try
        {
            foreach (var c in components)
            {
                // Asked again for each component, since a hook of an earlier one may have switched
                // the object off.
                if (obj.ActiveInHierarchy)
                {
                    BringLive(c);
                }
            }
        }
        finally
        {
            Release(components);
        }

        var children = Snapshot(obj.Transform.ChildList);
        try
        {
            foreach (var child in children)
            {
                // A hook may have given the child another parent since the snapshot was taken; it
                // is then no longer part of this walk.
                if (child.Parent == obj.Transform)
                {
                    BringHierarchyLive(child.SceneObject);
                }
            }
        }
        finally
        {
            Release(children);
        }
    }

    /// <summary>An object's active-in-hierarchy state flipped (it or an ancestor was switched).</summary>
    public void HierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            BringHierarchyLive(obj);
        }
        else
        {
            DeactivateHierarchy(obj);
        }
    }

    public void ComponentEnabledChanged(Component c)
    {
        // Outside a live, active hierarchy there is nothing to switch yet; BringLive reads Enabled
        // when the object comes live.
        if (!c.SceneObject.IsLive || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            BringLive(c);
        }
        else if (c.Activated)
        {
            Deactivate(c);
        }
    }

    /// <summary>Runs the first-frame start of every component activated since the last call.</summary>
    public void RunPendingStarts()
    {
        // Count is read again on each turn, so a component activated by another's OnStart is
        // started in this same call.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            // A component that is inactive now is not lost: StartQueued is already cleared, so its
            // next Activate queues it again.
            if (c.Started || !c.Activated || c.IsDestroyed)
            {
                continue;
            }

            c.Started = true;
            c.OnStart();
            if (c.Activated && !c.IsDestroyed)
            {
                // If OnStart switched the component off and on, Activate has registered it
                // already; HookList.Add ignores the second request.
                RegisterHooks(c);
            }
        }

        _pendingStarts.Clear();
    }

    public void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyRequested(obj.Transform);
        if (obj.IsTemplate || !(obj.Scene?.IsLive ?? false))
        {
            // Nothing runs on objects outside live scenes: remove at once.
            FinishDestroy(obj);
            return;
        }

        _pendingObjectDestroys.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.DestroyRequested = true;
        // Outside a live scene the component is removed at once, and OnDestroy is not called.
        if (!c.SceneObject.IsLive)
        {
            c.Destroyed = true;
            c.SceneObject.RemoveComponent(c);
            return;
        }

        _pendingComponentDestroys.Add(c);
    }

    /// <summary>End of frame: objects and components whose destruction was requested leave the game.</summary>
    public void ProcessDestroyed()
    {
        for (int i = 0; i < _pendingComponentDestroys.Count; i++)
        {
            var c = _pendingComponentDestroys[i];
            if (c.Destroyed)
            {
                continue;
            }

            DestroyComponent(c);
            c.SceneObject.RemoveComponent(c);
        }

        _pendingComponentDestroys.Clear();
        // Runs after the components, so an object whose destruction one of their hooks requested
        // goes in this same call. A component requested during this loop waits for the next call.
        for (int i = 0; i < _pendingObjectDestroys.Count; i++)
        {
            FinishDestroy(_pendingObjectDestroys[i]);
        }

        _pendingObjectDestroys.Clear();
    }

    /// <summary>Ends every object of a scene that is being replaced.</summary>
    public void TearDownScene(Scene scene)
    {
        // Walks a copy, because FinishDestroy takes roots out of the scene while the loop runs.
        foreach (var root in scene.RootList.ToArray())
        {
            MarkDestroyRequested(root.Transform);
            FinishDestroy(root);
        }

        scene.RootList.Clear();
        scene.IsLive = false;
    }

    private void FinishDestroy(SceneObject obj)
    {
        // Happens when a parent and its child are both queued and the parent comes first: its walk
        // has already destroyed the child. The test reads Destroyed because DestroyRequested is
        // set on everything that gets here.
        if (obj.Destroyed)
        {
            return;
        }

        DestroyHierarchy(obj.Transform);
        // Only the top object is unlinked; its descendants stay linked to each other inside the
        // destroyed hierarchy.
        if (obj.Transform.Parent != null)
        {
            obj.Transform.Parent.ChildList.Remove(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }
    }

    private void DestroyHierarchy(Transform t)
    {
        var obj = t.SceneObject;
        var components = Snapshot(obj.ComponentList);
        try
        {
            foreach (var c in components)
            {
                DestroyComponent(c);
            }
        }
        finally
        {
            Release(components);
        }

        obj.Destroyed = true;
        var children = Snapshot(t.ChildList);
        try
        {
            foreach (var child in children)
            {
                DestroyHierarchy(child);
            }
        }
        finally
        {
            Release(children);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        c.DestroyRequested = true;
        if (c.Activated)
        {
            Deactivate(c);
        }

        c.Destroyed = true;
        // Stops what Deactivate could not: routines of a component that was inactive, or ones
        // started in OnDeactivate. Scheduled calls are cancelled here and not in Deactivate, so
        // deactivation alone leaves them pending.
        _runtime.Routines.StopAll(c);
        _runtime.Scheduler.CancelAll(c);
        // OnDestroy pairs with OnCreate: a component that was never created gets neither.
        if (c.Created)
        {
            c.OnDestroy();
        }
    }

    private static void MarkDestroyRequested(Transform t)
    {
        t.SceneObject.DestroyRequested = true;
        foreach (var c in t.SceneObject.ComponentList)
        {
            c.DestroyRequested = true;
        }

        foreach (var child in t.ChildList)
        {
            MarkDestroyRequested(child);
        }
    }

    private void DeactivateHierarchy(SceneObject obj)
    {
        var components = Snapshot(obj.ComponentList);
        try
        {
            foreach (var c in components)
            {
                if (c.Activated)
                {
                    Deactivate(c);
                }
                else
                {
                    // A disabled component can still own routines (started on it by others).
                    _runtime.Routines.StopAll(c);
                }
            }
        }
        finally
        {
            Release(components);
        }

        var children = Snapshot(obj.Transform.ChildList);
        try
        {
            foreach (var child in children)
            {
                // A child that is off itself was inactive before its parent changed, so its
                // subtree is left alone.
                if (child.SceneObject.ActiveSelf)
                {
                    DeactivateHierarchy(child.SceneObject);
                }
            }
        }
        finally
        {
            Release(children);
        }
    }

    /// <summary>A copy of <paramref name="source"/> to walk while hooks add or remove entries; hand it back with <see cref="Release(List{Component})"/>.</summary>
    private List<Component> Snapshot(List<Component> source)
    {
        var copy = _componentSnapshots.Count > 0 ? _componentSnapshots.Pop() : new List<Component>();
        copy.AddRange(source);
        return copy;
    }

    private List<Transform> Snapshot(List<Transform> source)
    {
        var copy = _childSnapshots.Count > 0 ? _childSnapshots.Pop() : new List<Transform>();
        copy.AddRange(source);
        return copy;
    }

    private void Release(List<Component> snapshot)
    {
        // Emptied before it is pooled, so that the pool keeps no destroyed components reachable
        // and the next Snapshot starts from an empty list.
        snapshot.Clear();
        _componentSnapshots.Push(snapshot);
    }

    private void Release(List<Transform> snapshot)
    {
        snapshot.Clear();
        _childSnapshots.Push(snapshot);
    }

    private void Activate(Component c)
    {
        c.Activated = true;
        if (c.Started)
        {
            // Registered before OnActivate runs, so if that hook disables the component,
            // Deactivate finds the entries and removes them.
            RegisterHooks(c);
        }
        else if (!c.StartQueued)
        {
            // StartQueued stays set through a deactivation, so a component switched on, off and on
            // before the next RunPendingStarts is queued once, not twice.
            c.StartQueued = true;
            _pendingStarts.Add(c);
        }

        c.OnActivate();
    }

    private void Deactivate(Component c)
    {
        c.Activated = false;
        FrameHooks.Remove(c);
        LateFrameHooks.Remove(c);
        PhysicsHooks.Remove(c);
        // Stopped before OnDeactivate, so a routine started by that hook is not stopped here.
        _runtime.Routines.StopAll(c);
        c.OnDeactivate();
    }

    private void RegisterHooks(Component c)
    {
        var mask = c.Hooks;
        // The trigger and collision bits are not read here; only these three hooks have lists.
        if ((mask & HookMask.Frame) != 0)
        {
            FrameHooks.Add(c);
        }

        if ((mask & HookMask.LateFrame) != 0)
        {
            LateFrameHooks.Add(c);
        }

        if ((mask & HookMask.PhysicsStep) != 0)
        {
            PhysicsHooks.Add(c);
        }
    }
}
