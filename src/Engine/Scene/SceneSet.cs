/*
 * Tracks which root objects belong to which scene, answers lookups by walking those roots, and
 * swaps scenes on request. While a builder runs, Building points at its scene, so each new object
 * lands there through AdoptNewRoot; Activate then lists the scene and hands it to the lifecycle. A
 * synchronous request waits in one slot for ProcessSyncRequest, which unloads first and then
 * builds in one go. Asynchronous ones queue for ProcessAsync, which builds beside the running
 * scene and unloads only just before activation. Persistent is kept out of the loaded list, which
 * is why unloading leaves it alone.
 */
using System.Collections;
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>The loaded scenes, the persistent holder, the scene being built and the pending loads.</summary>
public sealed class SceneSet
{
    /// <summary>Name of the holder of objects kept across scene loads.</summary>
    public const string PersistentSceneName = "KeptAcrossScenes";

    private readonly GameRuntime _rt;
    private readonly List<LoadedScene> _loaded = new();
    /// <summary>
    /// First in, first out: only the head is built or activated, and the others wait behind it.
    /// </summary>
    private readonly List<SceneLoadOperation> _async = new();
    /// <summary>
    /// A single slot, so the last request made before ProcessSyncRequest runs replaces earlier
    /// ones.
    /// </summary>
    private SceneDefinition? _syncRequest;

    internal SceneSet(GameRuntime rt)
    {
        _rt = rt;
        // Marked running and loaded from the start, because this scene doesn't pass through
        // Activate.
        Persistent = new LoadedScene(PersistentSceneName, -1, persistent: true) { IsRunning = true, IsLoaded = true };
    }

    public SceneRegistry Registry { get; } = new();
    internal LoadedScene Persistent { get; }
    internal LoadedScene? Building { get; private set; }
    public LoadedScene? Active { get; private set; }
    public IReadOnlyList<LoadedScene> Loaded => _loaded;

    /// <summary>Names of the loaded scenes, with the holder of kept objects last when it has any.</summary>
    public List<string> LoadedNames()
    {
        var names = _loaded.Select(s => s.Name).ToList();
        if (Persistent.Roots.Count > 0) names.Add(PersistentSceneName);
        return names;
    }

    // ---- roots ---------------------------------------------------------------------------

    internal void AdoptNewRoot(SceneObject obj)
    {
        // Building comes first because during an asynchronous load the old scene is still Active,
        // and the builder's objects must not end up in it.
        var target = Building ?? Active ?? EnsureDefaultScene();
        obj.OwnerScene = target;
        target.Roots.Add(obj);
    }

    private LoadedScene EnsureDefaultScene()
    {
        // Used when an object is created before any scene is loaded. It goes into the loaded list
        // like any other scene, so the next load unloads it and its objects.
        var s = new LoadedScene("Untitled", -1, persistent: false) { IsRunning = true, IsLoaded = true };
        _loaded.Add(s);
        Active = s;
        return s;
    }

    internal void DetachRoot(SceneObject obj)
    {
        // OwnerScene keeps its old value here. SceneObject.Scene ignores it while the object has a
        // parent, and AttachRoot overwrites it when the object becomes a root again.
        obj.OwnerScene?.Roots.Remove(obj);
    }

    internal void AttachRoot(SceneObject obj, LoadedScene? hint)
    {
        if (obj.IsTemplate) { obj.OwnerScene = null; return; }
        var target = hint ?? Building ?? Active ?? EnsureDefaultScene();
        obj.OwnerScene = target;
        target.Roots.Add(obj);
    }

    internal void MoveToPersistent(SceneObject obj)
    {
        if (obj.OwnerScene == Persistent) return;
        // Must be read before OwnerScene changes: Persistent is running, so a later read would
        // give true and an object taken from a scene still being built would miss its activation
        // below.
        bool wasRunning = obj.Scene?.IsRunning == true;
        obj.OwnerScene?.Roots.Remove(obj);
        obj.OwnerScene = Persistent;
        Persistent.Roots.Add(obj);
        if (!wasRunning && obj.ActiveSelf) _rt.Lifecycle.ActivateTree(obj);
    }

    internal int RootIndex(SceneObject obj) => obj.OwnerScene?.Roots.IndexOf(obj) ?? -1;

    internal void SetRootIndex(SceneObject obj, int index)
    {
        var roots = obj.OwnerScene?.Roots;
        if (roots is null) return;
        roots.Remove(obj);
        // The clamp uses the count after removal, so the highest index means last place. With 3
        // roots and index 5, 2 remain, the index becomes 2 and the object is appended.
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    // ---- lookups -------------------------------------------------------------------------

    private IEnumerable<LoadedScene> Searchable()
    {
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }

    public SceneObject? FindByName(string name, bool includeInactive)
    {
        foreach (var s in Searchable())
            foreach (var r in s.Roots)
            {
                var f = FindIn(r, o => o.Name == name, includeInactive);
                if (f is not null) return f;
            }
        return null;
    }

    // Objects by tag ("Untagged" is not kept), so a tag lookup neither walks the scene nor allocates.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);

    /// <summary>
    /// Called by the Tag setter once the new tag is stored. Entries stand in the order they were
    /// tagged, not in hierarchy order, so FindByTag can't simply take the first.
    /// </summary>
    internal void TagChanged(SceneObject obj, string oldTag, string newTag)
    {
        if (oldTag != Untagged && _tagged.TryGetValue(oldTag, out var was)) was.Remove(obj);
        if (newTag == Untagged) return;
        if (!_tagged.TryGetValue(newTag, out var list)) _tagged[newTag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    private const string Untagged = "Untagged";

    /// <summary>
    /// A scene being built is in neither place, so its tagged objects are indexed already but not
    /// found until Activate lists it.
    /// </summary>
    private bool IsSearchable(LoadedScene? scene) => scene is not null && (scene == Persistent || _loaded.Contains(scene));

    public SceneObject? FindByTag(string tag)
    {
        if (tag != Untagged)
        {
            if (!_tagged.TryGetValue(tag, out var list)) return null;
            SceneObject? found = null;
            int matches = 0;
            // Runs backwards so that removing a dead entry doesn't shift those still to be
            // visited.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var o = list[i];
                if (!o.Alive) { list.RemoveAt(i); continue; }
                if (!o.ActiveInHierarchy || !IsSearchable(o.Scene)) continue;
                found = o;
                matches++;
            }
            // One match is the usual case ("Player"); with several, hierarchy order decides below.
            if (matches <= 1) return found;
        }
        // Walked without an iterator or a predicate: this runs every frame in game code.
        foreach (var s in _loaded)
        {
            var f = FindTagIn(s, tag);
            if (f is not null) return f;
        }
        return FindTagIn(Persistent, tag);
    }

    private static SceneObject? FindTagIn(LoadedScene s, string tag)
    {
        foreach (var r in s.Roots)
        {
            var f = FindTagIn(r, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        // Stopping at an inactive object skips its whole subtree, so starting from a root this
        // matches ActiveInHierarchy without climbing the parents for each object.
        if (!o.Alive || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindTagIn(c.Owner, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public SceneObject[] FindAllByTag(string tag)
    {
        var list = new List<SceneObject>();
        // Walks the scenes rather than the tag index, which gives hierarchy order and also works
        // for "Untagged".
        foreach (var s in Searchable())
            foreach (var r in s.Roots) CollectIn(r, o => o.Tag == tag, list);
        return list.ToArray();
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var s in Searchable())
            foreach (var r in s.Roots)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into the caller's list (cleared first): a search made during play allocates nothing.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        // The loaded scenes, then the persistent one, as Searchable() walks them, without its iterator.
        foreach (var s in _loaded)
            foreach (var r in s.Roots) r.CollectInChildren(into, includeInactive);
        foreach (var r in Persistent.Roots) r.CollectInChildren(into, includeInactive);
    }

    private static SceneObject? FindIn(SceneObject o, Func<SceneObject, bool> pred, bool includeInactive)
    {
        // A destroyed object hides its subtree even when inactive ones are included.
        if (!o.Alive || (!includeInactive && !o.ActiveSelf)) return null;
        if (pred(o)) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindIn(c.Owner, pred, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectIn(SceneObject o, Func<SceneObject, bool> pred, List<SceneObject> list)
    {
        if (!o.Alive || !o.ActiveSelf) return;
        if (pred(o)) list.Add(o);
        foreach (var c in o.Transform.ChildList) CollectIn(c.Owner, pred, list);
    }

    /// <summary>Every live object of the loaded scenes (and the kept ones), depth first.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        // Roots and children are copied, so the caller may create or destroy objects between
        // items. The list of loaded scenes is not copied: loading a scene inside the loop makes
        // the enumeration throw.
        foreach (var s in Searchable())
            foreach (var r in s.Roots.ToArray())
                foreach (var o in Walk(r, includeInactive)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (!o.Alive || (!includeInactive && !o.ActiveSelf)) yield break;
        yield return o;
        foreach (var c in o.Transform.ChildList.ToArray())
            foreach (var d in Walk(c.Owner, includeInactive)) yield return d;
    }

    // ---- loading -------------------------------------------------------------------------

    private SceneDefinition? Resolve(string name)
    {
        var def = Registry.Find(name);
        if (def is null) Log.Error($"Scene '{name}' is not registered; nothing loaded.");
        return def;
    }

    private SceneDefinition? Resolve(int index)
    {
        var def = Registry.Find(index);
        if (def is null) Log.Error($"There is no scene with build index {index}; nothing loaded.");
        return def;
    }

    /// <summary>Loads at the end of this frame (step 9).</summary>
    public bool RequestLoad(string name) => RequestLoad(Resolve(name));
    public bool RequestLoad(int buildIndex) => RequestLoad(Resolve(buildIndex));

    private bool RequestLoad(SceneDefinition? def)
    {
        if (def is null) return false;
        _syncRequest = def;
        return true;
    }

    public SceneLoadOperation? RequestLoadAsync(string name) => RequestLoadAsync(Resolve(name));
    public SceneLoadOperation? RequestLoadAsync(int buildIndex) => RequestLoadAsync(Resolve(buildIndex));

    private SceneLoadOperation? RequestLoadAsync(SceneDefinition? def)
    {
        if (def is null) return null;
        // Only the empty scene is made here; the builder starts when ProcessAsync finds this
        // operation at the head of the queue.
        var op = new SceneLoadOperation(def, new LoadedScene(def.Name, def.BuildIndex, persistent: false));
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene inside the call (host start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        var def = Resolve(name);
        if (def is null) return false;
        LoadSync(def);
        return true;
    }

    internal void ProcessSyncRequest()
    {
        if (_syncRequest is null) return;
        var def = _syncRequest;
        // Cleared before loading, so a request made by the builder or during activation survives
        // for the next call.
        _syncRequest = null;
        LoadSync(def);
    }

    private void LoadSync(SceneDefinition def)
    {
        var scene = new LoadedScene(def.Name, def.BuildIndex, persistent: false);
        UnloadAll();
        Building = scene;
        try
        {
            // Drains the builder within this call; its yields only matter to asynchronous loads.
            foreach (var _ in def.Builder()) { }
        }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{def.Name}' failed: {ex}");
        }
        finally { Building = null; }
        // Also reached after a failed build: the old scene is already gone, so whatever was built
        // becomes the active scene.
        Activate(scene);
    }

    /// <summary>Step 2: activate a ready scene whose activation is allowed, then step each building one once.</summary>
    internal void ProcessAsync()
    {
        if (_async.Count == 0) return;
        long frame = _rt.Time.FrameCount;
        var op = _async[0];
        if (op.IsReady)
        {
            // Activation waits for a later frame than the one that finished the build: ready in
            // frame 10 means frame 11 at the earliest. A head that isn't allowed to activate holds
            // up the whole queue.
            if (op.ActivationAllowed && op.ReadyFrame < frame)
            {
                // Dequeued before unloading and activating, so an exception there doesn't make the
                // next frame repeat the load.
                _async.RemoveAt(0);
                UnloadAll();
                Activate(op.Scene);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
            return;
        }
        op.Steps ??= op.Definition.Builder().GetEnumerator();
        // Set only for the length of one step, so objects that game code creates between steps go
        // to the active scene.
        Building = op.Scene;
        bool more;
        try { more = op.Steps.MoveNext(); }
        catch (Exception ex)
        {
            Log.Error($"Building scene '{op.SceneName}' failed: {ex}");
            // A builder that throws counts as finished, and its partial scene is activated like a
            // complete one.
            more = false;
        }
        finally { Building = null; }
        if (more)
        {
            op.PiecesDone++;
            // With 4 pieces the first yield gives 0.9 * 1 / 4 = 0.225 and the fourth 0.9; extra
            // yields stay at 0.9. Pieces is at least 1, so the division holds.
            op.Progress = 0.9f * Math.Min(op.PiecesDone, op.Definition.Pieces) / op.Definition.Pieces;
        }
        else
        {
            op.Progress = 0.9f;
            op.ReadyFrame = frame;
        }
    }

    private void Activate(LoadedScene scene)
    {
        scene.IsLoaded = true;
        _loaded.Add(scene);
        // Set before the lifecycle call, so objects created during activation join this scene.
        Active = scene;
        _rt.Lifecycle.ActivateScene(scene);
    }

    private void UnloadAll()
    {
        foreach (var s in _loaded.ToArray())
        {
            // Modules are told while the scene's objects still exist, so they can let go of them
            // before removal.
            foreach (var m in _rt.Modules) m.SceneUnloading(s);
            foreach (var r in s.Roots.ToArray()) _rt.Lifecycle.RemoveNow(r);
            s.Roots.Clear();
            s.IsLoaded = false;
            s.IsRunning = false;
        }
        _loaded.Clear();
        Active = null;
        // A tag nobody looks up is never pruned by the lookup: without this, every unloaded scene's
        // tagged objects (and through them the whole scene) stay reachable, a few MB per Retry or Next.
        foreach (var list in _tagged.Values) list.RemoveAll(static o => !o.Alive || o.Removed);
    }

    internal void Clear()
    {
        // Dropped operations get no Completed event and stay not done; loaded scenes are left as
        // they are.
        _async.Clear();
        _syncRequest = null;
    }
}
