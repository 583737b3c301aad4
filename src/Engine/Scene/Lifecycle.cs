/*
 * Carries behaviours from activation to destruction, calling their callbacks and recording in
 * flags which ones have run. Activation calls OnCreated and then OnEnabled; enabling also enters
 * the behaviour in the moment lists and queues its OnStart for RunPendingStarts. Destruction has
 * two stages: marking clears Alive and cuts off moments and routines at once, while
 * ProcessRemovals later calls OnDisabled and OnDestroyed and detaches the object. Callbacks can
 * change the hierarchy, so the loops that make them work on copies or check the state again.
 */
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>Runs the moments of activation, enabling, starting and destruction.</summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _rt;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneObject> _removals = new();
    private readonly List<Component> _componentRemovals = new();
    private readonly List<(SceneObject Obj, double Due)> _delayedDestroys = new();

    internal readonly MomentList UpdateList = new(MomentMask.Update);
    internal readonly MomentList LateList = new(MomentMask.LateUpdate);
    internal readonly MomentList PhysicsList = new(MomentMask.PhysicsUpdate);
    internal readonly MomentList GuiList = new(MomentMask.ImmediateGui);

    public Lifecycle(GameRuntime rt) => _rt = rt;

    /// <summary>
    /// False for templates, for objects without a scene and for scenes not yet activated; the entry
    /// points that test it then return without any callback.
    /// </summary>
    private static bool Running(SceneObject o) => !o.IsTemplate && o.Scene is { IsRunning: true };

    // ---- activation ------------------------------------------------------------------------

    public void ComponentAdded(Behaviour b)
    {
        var o = b.Owner;
        if (!o.Alive || !Running(o) || !o.ActiveInHierarchy) return;
        Create(b);
        // OnCreated may have disabled the behaviour or destroyed it or its object, so the state is
        // read again before OnEnabled.
        if (b.Enabled && o.Alive && b.IsAlive) Enable(b);
    }

    public void ActivateScene(LoadedScene scene)
    {
        // Set before the walk, because Running would otherwise turn away components added from
        // inside OnCreated.
        scene.IsRunning = true;
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
            if (root.Alive && root.ActiveSelf && root.Scene == scene) ActivateTree(root);
    }

    public void HierarchyActiveChanged(SceneObject obj, bool nowActive)
    {
        if (!Running(obj) || !obj.Alive) return;
        if (nowActive) ActivateTree(obj);
        else DeactivateTree(obj);
    }

    public void ParentChanged(SceneObject obj, bool wasActive, bool isActive)
    {
        if (!obj.Alive || !Running(obj)) return;
        // An object active both before and after is still walked: the Created and EnabledCalled
        // flags make that a no-op for behaviours already up.
        if (!wasActive && isActive) ActivateTree(obj);
        else if (wasActive && !isActive) DeactivateTree(obj);
        else if (isActive) ActivateTree(obj); // moved into a running scene from one that was not
    }

    /// <summary>Depth first: per object, OnCreated of its behaviours, then OnEnabled of the enabled ones.</summary>
    public void ActivateTree(SceneObject obj)
    {
        if (!obj.Alive || !obj.ActiveSelf) return;
        obj.ActivatedOnce = true;
        var comps = obj.Components;
        int n = comps.Count;
        // The copy lets a second pass enable the behaviours met in the first, so their OnCreated
        // calls all come before the OnEnabled calls below.
        Behaviour?[]? snapshot = n > 1 ? new Behaviour?[n] : null;
        for (int i = 0; i < n; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (snapshot is not null) snapshot[i] = b;
            if (!b.Created && b.IsAlive && obj.Alive) Create(b);
        }
        for (int i = 0; i < n && snapshot is not null; i++)
        {
            var b = snapshot[i];
            if (b is not null && b.Enabled && !b.EnabledCalled && b.IsAlive && obj.Alive && obj.ActiveInHierarchy) Enable(b);
        }
        if (!obj.Alive) return;
        var children = obj.Transform.ChildList;
        // Count is read on each turn, so a child that a callback appends is visited too; if it is
        // already up, its flags prevent repeated callbacks.
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner;
            if (c.ActiveSelf) ActivateTree(c);
        }
    }

    public void DeactivateTree(SceneObject obj)
    {
        // Routines stop before OnDisabled runs. Children that are inactive themselves are skipped
        // below, and both lists are copied because OnDisabled may change them.
        _rt.Routines.StopAllOn(obj);
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour { EnabledCalled: true } b) Disable(b);
        foreach (var child in obj.Transform.ChildList.ToArray())
            if (child.Owner.ActiveSelf) DeactivateTree(child.Owner);
    }

    public void EnabledChanged(Behaviour b)
    {
        var o = b.Owner;
        // A behaviour not yet created is left to ActivateTree, which reads Enabled itself.
        // EnabledCalled keeps OnEnabled and OnDisabled paired when Enabled is set to the value it
        // already had.
        if (!o.Alive || !b.IsAlive || !Running(o) || !o.ActiveInHierarchy || !b.Created) return;
        if (b.Enabled && !b.EnabledCalled) Enable(b);
        else if (!b.Enabled && b.EnabledCalled) Disable(b);
    }

    private void Create(Behaviour b)
    {
        // Set before the call, so an activation nested inside OnCreated cannot run it twice; it
        // stays set if OnCreated throws.
        b.Created = true;
        Invoke(b, static x => x.OnCreated(), "OnCreated");
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        // StartQueued prevents a second entry when a behaviour is disabled and enabled again
        // before its start.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        // Listed before the callback, so that if OnEnabled disables the behaviour, Disable finds
        // it in the lists and takes it out.
        UpdateList.Add(b); LateList.Add(b); PhysicsList.Add(b); GuiList.Add(b);
        Invoke(b, static x => x.OnEnabled(), "OnEnabled");
    }

    private void Disable(Behaviour b)
    {
        // A queued start stays in the queue; RunPendingStarts drops it if the behaviour is still
        // disabled at its turn, and the next Enable queues it again.
        b.EnabledCalled = false;
        Unlist(b);
        Invoke(b, static x => x.OnDisabled(), "OnDisabled");
    }

    private void Unlist(Behaviour b)
    {
        UpdateList.Remove(b); LateList.Remove(b); PhysicsList.Remove(b); GuiList.Remove(b);
    }

    /// <summary>OnStart for every enabled behaviour that has not started; runs again for starts queued by starts.</summary>
    public void RunPendingStarts()
    {
        // OnStart may enable other behaviours, which appends to _startQueue, so a separate batch
        // is walked. If A's OnStart enables B, B starts in the second round of the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.EnabledCalled || !b.IsAlive) continue;
                b.Started = true;
                Invoke(b, static x => x.OnStart(), "OnStart");
            }
        }
        _startBatch.Clear();
    }

    // ---- destruction -----------------------------------------------------------------------

    public void MarkDestroyed(SceneObject obj)
    {
        if (!obj.Alive) return;
        // The whole tree is marked, but only its top is queued: RemoveNow takes the children
        // along.
        MarkTree(obj);
        if (!obj.RemovalQueued)
        {
            obj.RemovalQueued = true;
            _removals.Add(obj);
        }
    }

    private void MarkTree(SceneObject obj)
    {
        obj.Alive = false;
        foreach (var c in obj.Components)
            if (c is Behaviour b) { Unlist(b); _rt.Routines.StopAll(b); _rt.Calls.Cancel(b, null); }
        foreach (var child in obj.Transform.ChildList) MarkTree(child.Owner);
    }

    public void MarkComponentDestroyed(Component c)
    {
        c.ComponentDestroyed = true;
        if (c is Behaviour b) { Unlist(b); _rt.Routines.StopAll(b); _rt.Calls.Cancel(b, null); }
        _componentRemovals.Add(c);
    }

    /// <summary>
    /// Due is in scaled time: at TimeD 10 a delay of 2.5 gives 12.5. A zero delay still waits for
    /// ProcessDelayedDestroys.
    /// </summary>
    public void DestroyLater(SceneObject obj, float delay) => _delayedDestroys.Add((obj, _rt.Time.TimeD + delay));

    public void ProcessDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = _rt.Time.TimeD + GameRuntime.TimeEpsilon;
        // Walking backwards keeps RemoveAt from shifting entries still to be checked; of several
        // due together, the last added is marked first.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _delayedDestroys[i];
            if (!obj.Alive) { _delayedDestroys.RemoveAt(i); continue; }
            if (now >= due) { _delayedDestroys.RemoveAt(i); MarkDestroyed(obj); }
        }
    }

    public void ProcessRemovals()
    {
        // Repeats until empty because OnDestroyed may destroy more. A component destroyed by an
        // object's callback in the second loop stays queued for the next call.
        while (_componentRemovals.Count > 0)
        {
            var batch = _componentRemovals.ToArray();
            _componentRemovals.Clear();
            foreach (var c in batch) RemoveComponentNow(c);
        }
        while (_removals.Count > 0)
        {
            var batch = _removals.ToArray();
            _removals.Clear();
            foreach (var o in batch) RemoveNow(o);
        }
    }

    private void RemoveComponentNow(Component c)
    {
        if (!c.IsAttached) return;
        var o = c.Owner;
        if (c is Behaviour b)
        {
            // Marking has already unlisted the behaviour, so only the flag and the callback
            // remain. One that never had OnCreated gets no OnDestroyed.
            if (b.EnabledCalled) { b.EnabledCalled = false; Invoke(b, static x => x.OnDisabled(), "OnDisabled"); }
            if (b.Created) Invoke(b, static x => x.OnDestroyed(), "OnDestroyed");
        }
        o.RemoveComponentEntry(c);
    }

    /// <summary>Removes an object and its children inside the call.</summary>
    public void RemoveNow(SceneObject obj)
    {
        if (obj.Removed) return;
        // Marking comes first, so callbacks see Alive as false; detaching comes last, so they can
        // still reach the parent.
        MarkTree(obj);
        DisableAndDestroyTree(obj);
        var t = obj.Transform;
        if (t.Parent is not null) t.Parent.ChildList.Remove(t);
        else _rt.Scenes.DetachRoot(obj);
        obj.OwnerScene = null;
    }

    private void DisableAndDestroyTree(SceneObject obj)
    {
        obj.Removed = true;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            if (b.EnabledCalled) { b.EnabledCalled = false; Invoke(b, static x => x.OnDisabled(), "OnDisabled"); }
        }
        // A component destroyed on its own is left to RemoveComponentNow, which makes its
        // OnDestroyed call, so it does not get two.
        foreach (var c in obj.Components.ToArray())
            if (c is Behaviour { Created: true } b && !c.ComponentDestroyed) Invoke(b, static x => x.OnDestroyed(), "OnDestroyed");
        foreach (var child in obj.Transform.ChildList.ToArray()) DisableAndDestroyTree(child.Owner);
    }

    /// <summary>
    /// Drops the pending work without making any callback; the moment lists are not touched.
    /// </summary>
    public void Clear()
    {
        _startQueue.Clear();
        _removals.Clear();
        _componentRemovals.Clear();
        _delayedDestroys.Clear();
    }

    // ---- moment invocation with fault isolation --------------------------------------------

    internal static void Invoke(Behaviour b, Action<Behaviour> moment, string name)
    {
        // An exception ends only this callback: it is logged, and the caller goes on with the next
        // behaviour.
        try { moment(b); }
        catch (Exception ex) { ReportException(b, name, ex); }
    }

    internal static void ReportException(Behaviour b, string moment, Exception ex)
    {
        string objName = b.IsAttached ? b.Owner.Name : "?";
        Log.Error($"Exception in {b.GetType().Name}.{moment} on '{objName}': {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}
