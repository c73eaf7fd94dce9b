using HopStack.Engine.Collections;

namespace HopStack.Engine.Scenes;

/// <summary>
/// Carries out the lifecycle: activation through the hierarchy, the run lists of enabled behaviours, the
/// queue of behaviours waiting for Start, and the destroy queue flushed at the end of the frame.
/// Adds during a pass are seen from the next pass; removals leave a hole that is compacted at the frame's end,
/// so iteration never allocates and never skips a neighbour.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    // Room for a game scene with its pools: growing these lists in the middle of play would be garbage.
    // Every enabled behaviour is in the first (application callbacks go to all); each pass has its own list of the
    // behaviours whose class overrides its callback, so that a frame calls no empty method.
    private readonly RunList _running = new(RunSlot.Running, 2048);
    private readonly RunList _updates = new(RunSlot.Update, 2048);
    private readonly RunList _lateUpdates = new(RunSlot.LateUpdate, 2048);
    private readonly RunList _fixedUpdates = new(RunSlot.FixedUpdate, 2048);
    private readonly ObjectList<Behaviour> _startQueue = new(64);
    private readonly ObjectList<Behaviour> _startBatch = new(64);
    private readonly List<GameObject> _destroyObjects = new(32);
    private readonly ObjectList<Component> _destroyComponents = new(8);

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public int RunningCount => _running.LiveCount;

    public void ComponentAdded(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return;
        Activate(c);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and sends the callbacks of every change.</summary>
    public void RefreshHierarchy(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
        Propagate(obj, parentActive);
    }

    private void Propagate(GameObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        bool was = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = now;
        if (now && !was)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
        }
        else if (!now && was)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            // A child may be re-parented or destroyed by a callback above; re-check bounds each turn.
            if (i < children.Count) Propagate(children[i].GameObject, now);
        }
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.OnAttachedAwake();
            if (c is Behaviour wake) wake.Awake();
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        c.OnActiveChanged(true);
        if (c is Behaviour b) RefreshBehaviour(b);
    }

    private void Deactivate(Component c)
    {
        if (c is Behaviour b) RefreshBehaviour(b);
        if (c.Awoken) c.OnActiveChanged(false);
    }

    /// <summary>Brings a behaviour's reported state in line with enabled and active-in-hierarchy.</summary>
    public void RefreshBehaviour(Behaviour b)
    {
        bool should = b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && b.Awoken;
        if (should == b.EnabledAndActive) return;
        if (should)
        {
            b.EnabledAndActive = true;
            _running.Add(b);
            var callbacks = b.FrameCallbacks;
            if ((callbacks & FrameCallbacks.Update) != 0) _updates.Add(b);
            if ((callbacks & FrameCallbacks.LateUpdate) != 0) _lateUpdates.Add(b);
            if ((callbacks & FrameCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(b);
            if (!b.Started && !b.QueuedForStart)
            {
                b.QueuedForStart = true;
                _startQueue.Add(b);
            }
            b.OnEnable();
        }
        else
        {
            b.EnabledAndActive = false;
            _running.Remove(b);
            _updates.Remove(b);
            _lateUpdates.Remove(b);
            _fixedUpdates.Remove(b);
            EndTimedWork(b);
            b.OnDisable();
        }
    }

    // A behaviour switched off or destroyed takes its sequences and scheduled calls with it.
    private void EndTimedWork(Behaviour b)
    {
        _runtime.Coroutines.StopAll(b);
        _runtime.Scheduler.CancelOwnedBy(b);
    }

    /// <summary>Start for every behaviour enabled since the last call, in the order they were enabled.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            for (int i = 0; i < _startQueue.Count; i++) _startBatch.Add(_startQueue[i]);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.QueuedForStart = false;
                if (b.Started || !b.EnabledAndActive) continue;
                b.Started = true;
                b.Start();
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _updates[i];
            if (b is { Started: true, IsDestroyed: false }) b.Update();
        }
    }

    public void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _lateUpdates[i];
            if (b is { Started: true, IsDestroyed: false }) b.LateUpdate();
        }
    }

    public void RunFixedUpdates()
    {
        int n = _fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _fixedUpdates[i];
            if (b is { Started: true, IsDestroyed: false }) b.FixedUpdate();
        }
    }

    /// <summary>Sends an application callback to every behaviour that is active and enabled.</summary>
    public void Broadcast(Action<Behaviour> callback)
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _running[i];
            if (b is { IsDestroyed: false }) callback(b);
        }
    }

    public void QueueDestroy(GameObject obj)
    {
        MarkDestroyed(obj);
        _destroyObjects.Add(obj);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].IsDestroyed = true;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].GameObject);
    }

    public void QueueDestroy(Component c)
    {
        c.IsDestroyed = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Carries out the queued destroys: OnDisable, then OnDestroy, then the object leaves its scene.</summary>
    public void FlushDestroys()
    {
        for (int guard = 0; guard < 16 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) TearDown(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) TearDown(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
        _running.Compact();
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    private void TearDown(GameObject obj)
    {
        if (!obj.HasRuntime) return;
        var children = obj.Transform.ChildList;
        while (children.Count > 0)
        {
            var child = children[^1].GameObject;
            child.IsDestroyed = true;
            TearDown(child);
        }
        bool wasActive = obj.ActiveInHierarchy;
        obj.ActiveInHierarchy = false;
        var comps = obj.Components;
        if (wasActive)
        {
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.IsDestroyed = true;
            if (c is Behaviour b)
            {
                EndTimedWork(b);
                if (b.Awoken) b.OnDestroy();
            }
            if (c.Awoken) c.OnDetached();
        }
        _runtime.Tweens.KillOwner(obj);
        var t = obj.Transform;
        if (t.Parent == null) obj.Scene.RemoveRoot(obj);
        else t.SetParentInternal(null);
        obj.DetachRuntime();
    }

    private void TearDown(Component c)
    {
        if (!c.GameObject.HasRuntime) return;
        if (c is Behaviour b)
        {
            RefreshBehaviour(b);
            EndTimedWork(b);
            if (b.Awoken) b.OnDestroy();
        }
        else if (c.Awoken && c.GameObject.ActiveInHierarchy)
        {
            c.OnActiveChanged(false);
        }
        if (c.Awoken) c.OnDetached();
        _runtime.Tweens.KillTarget(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>First active, enabled component of type T in the loaded scenes (persistent ones first), depth first.</summary>
    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        var type = typeof(T);
        foreach (var root in _runtime.Scenes.AllRoots())
        {
            if (root.IsDestroyed) continue;
            var found = FindIn<T>(root, type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(GameObject obj, Type type, bool includeInactive) where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsDestroyed && comps[i].As<T>(type) is { } match)
            {
                if (includeInactive || comps[i] is not Behaviour b || b.Enabled) return match;
            }
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn<T>(children[i].GameObject, type, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var root in _runtime.Scenes.AllRoots()) root.GetComponentsInChildren(results, includeInactive);
    }
}
