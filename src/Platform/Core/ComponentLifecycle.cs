namespace Platform.Core;

/// <summary>
/// Runs the lifecycle calls of every component of a world: creation, enable, first frame,
/// per frame, late update, the immediate-mode pass, disable and destruction. Lists are kept in
/// run order (then creation order); additions wait in side lists so a pass never sees its list change.
/// </summary>
internal sealed class ComponentLifecycle
{
    private static readonly Comparison<Behaviour> ByRunOrder = CompareRunOrder;
    private static readonly Predicate<Behaviour> IsDead = static b => !b.IsAlive;

    private readonly World _world;
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly List<Behaviour> _guis = [];
    private readonly List<Behaviour> _pendingFrameLists = [];
    private List<Behaviour> _startQueue = [];
    private List<Behaviour> _startBatch = [];
    private readonly List<Component> _deferredAwake = [];
    private readonly List<int> _deferStarts = [];
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly List<GameObject> _destroyScratch = [];
    private long _nextSequence;
    private int _deferDepth;
    private bool _needsCompaction;

    public ComponentLifecycle(World world) => _world = world;

    public bool DeferringAwake => _deferDepth > 0;

    public int BehaviourCount => _updates.Count + _pendingFrameLists.Count;

    public void Register(Component c)
    {
        c.Sequence = _nextSequence++;
        if (_deferDepth > 0) _deferredAwake.Add(c);
        if (c is Behaviour b)
        {
            var traits = b.Traits;
            if (traits.HasUpdate || traits.HasLateUpdate || traits.HasGui) _pendingFrameLists.Add(b);
        }
    }

    /// <summary>Lets a component activated during a build wake at its end (a second entry is skipped there).</summary>
    public void DeferAwake(Component c) => _deferredAwake.Add(c);

    public void BeginDeferAwake()
    {
        if (_deferDepth++ == 0) _deferStarts.Add(_deferredAwake.Count);
    }

    /// <summary>Ends a build; at the outermost level every component made during it gets its creation call.</summary>
    public void EndDeferAwake()
    {
        if (--_deferDepth > 0) return;
        // A creation call may build again (Instantiate in Awake): that inner build wakes only its own
        // components, so the rest of this build still wakes afterwards, in creation order.
        var start = _deferStarts[^1];
        _deferStarts.RemoveAt(_deferStarts.Count - 1);
        for (var i = start; i < _deferredAwake.Count; i++)
        {
            var c = _deferredAwake[i];
            if (c.IsAlive && !c.Awoken && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
        _deferredAwake.RemoveRange(start, _deferredAwake.Count - start);
    }

    /// <summary>Creation call, then enable if the component is enabled.</summary>
    public void Awaken(Component c)
    {
        if (c.Awoken) return;
        Guard(c, "Awake", static x => x.InvokeAwake());
        c.Awoken = true;
        if (c.IsAlive && c.EnabledSelf && c.GameObject.ActiveInHierarchy) Guard(c, "OnEnable", static x => x.InvokeEnable());
    }

    public void QueueStart(Behaviour b) => _startQueue.Add(b);

    /// <summary>First-frame calls of everything queued, in run order; starts queued meanwhile run in the same pass.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            (_startBatch, _startQueue) = (_startQueue, _startBatch);
            _startBatch.Sort(ByRunOrder);
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (b.Started || !b.IsAlive) continue;
                if (!b.IsActiveAndEnabled) continue; // queued again when next enabled
                Guard(b, "Start", static x => ((Behaviour)x).InvokeStart());
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        MergePending();
        for (var i = 0; i < _updates.Count; i++)
        {
            var b = _updates[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "Update", static x => ((Behaviour)x).InvokeUpdate());
        }
    }

    public void RunLateUpdates()
    {
        MergePending();
        for (var i = 0; i < _lateUpdates.Count; i++)
        {
            var b = _lateUpdates[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "LateUpdate", static x => ((Behaviour)x).InvokeLateUpdate());
        }
    }

    public void RunGui()
    {
        MergePending();
        for (var i = 0; i < _guis.Count; i++)
        {
            var b = _guis[i];
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "OnGUI", static x => ((Behaviour)x).InvokeGui());
        }
    }

    public void MarkForDestruction(GameObject go)
    {
        var before = _destroyScratch.Count;
        go.MarkDeadRecursive(_destroyScratch);
        if (_destroyScratch.Count > before) _destroyObjects.Add(go);
    }

    public void MarkForDestruction(Component c)
    {
        if (!c.IsAlive) return;
        c.IsAlive = false;
        _destroyComponents.Add(c);
    }

    /// <summary>End-of-frame step: finishes every destruction requested this frame.</summary>
    public void FlushDestruction()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++)
            {
                var c = _destroyComponents[i];
                Finish(c, c.GameObject.WasActiveInHierarchy); // its object may have been marked dead since
                c.GameObject.ComponentList.Remove(c);
            }
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++) FinishObject(_destroyObjects[i]);
            _destroyObjects.Clear();
            _destroyScratch.Clear();
        }
        Compact();
    }

    /// <summary>Destroys an object now (scene unloads).</summary>
    public void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        var scratch = new List<GameObject>();
        go.MarkDeadRecursive(scratch);
        FinishObject(go);
        _needsCompaction = true;
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        _updates.RemoveAll(IsDead);
        _lateUpdates.RemoveAll(IsDead);
        _guis.RemoveAll(IsDead);
        _pendingFrameLists.RemoveAll(IsDead);
    }

    private void FinishObject(GameObject root)
    {
        FinishTree(root);
        root.Transform.DetachFromParent();
        root.Scene?.RemoveRoot(root);
    }

    private void FinishTree(GameObject go)
    {
        var wasActive = go.WasActiveInHierarchy;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++) Finish(comps[i], wasActive);
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) FinishTree(children[i].GameObject);
    }

    private void Finish(Component c, bool wasActive)
    {
        _needsCompaction = true;
        if (c is Behaviour b) _world.Tasks.StopAll(b);
        if (!c.Awoken) return;
        if (wasActive && c.EnabledSelf) Guard(c, "OnDisable", static x => x.InvokeDisable());
        Guard(c, "OnDestroy", static x => x.InvokeDestroy());
        c.Awoken = false;
    }

    private void MergePending()
    {
        if (_pendingFrameLists.Count == 0) return;
        foreach (var b in _pendingFrameLists)
        {
            if (!b.IsAlive) continue;
            var t = b.Traits;
            if (t.HasUpdate) _updates.Add(b);
            if (t.HasLateUpdate) _lateUpdates.Add(b);
            if (t.HasGui) _guis.Add(b);
        }
        _pendingFrameLists.Clear();
        _updates.Sort(ByRunOrder);
        _lateUpdates.Sort(ByRunOrder);
        _guis.Sort(ByRunOrder);
    }

    private void Guard(Component c, string call, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception ex)
        {
            _world.Log.Error($"{c.GetType().Name}.{call} on '{c.Name}' failed: {ex}");
        }
    }

    private static int CompareRunOrder(Behaviour a, Behaviour b)
    {
        var byOrder = a.Traits.RunOrder.CompareTo(b.Traits.RunOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
