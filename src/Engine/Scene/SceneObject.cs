using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// A named node of a scene: tag, layer, active flag, a <see cref="Transform"/> and components.
/// A destroyed object is never null: it reports <see cref="IsAlive"/> false.
/// </summary>
public sealed class SceneObject
{
    private static long _nextId;
    private readonly List<Component> _components = new(4);
    private int _layer;
    private string _tag = "Untagged";

    internal bool Alive = true;
    internal bool RemovalQueued;
    internal bool Removed;
    internal bool ActivatedOnce;
    internal LoadedScene? OwnerScene;

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name = "Object")
        : this(name, GameRuntime.Current, template: false)
    {
    }

    private SceneObject(string name, GameRuntime runtime, bool template)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Runtime = runtime;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (!template) runtime.Scenes.AdoptNewRoot(this);
    }

    /// <summary>Creates a template root: kept outside every scene, never activated, found by no lookup; copy it with <see cref="Clone(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, GameRuntime.Current, template: true);

    internal static SceneObject CreateDetached(string name, GameRuntime runtime, bool template) => new(name, runtime, template);

    /// <summary>Creation order; activation and lookups follow it.</summary>
    public long Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; internal set; }
    internal GameRuntime Runtime { get; }

    /// <summary>The scene this object belongs to (null for templates).</summary>
    public LoadedScene? Scene => Transform.Parent is { } p ? p.Owner.Scene : OwnerScene;

    public bool IsAlive => Alive;

    public string Tag
    {
        get => _tag;
        set
        {
            string tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
            if (tag == _tag) return;
            string old = _tag;
            _tag = tag;
            Runtime.Scenes.TagChanged(this, old, tag);
        }
    }

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) { Logging.Log.Warning($"Layer {value} of '{Name}' is outside 0..31; kept {_layer}."); return; }
            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner.ActiveSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The component list itself, for the engine's per-frame walks (no interface calls).</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Shows or hides the object; the first activation in a running scene runs OnCreated/OnEnabled inside this call.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        bool before = ActiveInHierarchy;
        ActiveSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after) Runtime.Lifecycle.HierarchyActiveChanged(this, after);
    }

    internal void SetActiveSilently(bool active) => ActiveSelf = active;

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b)
        {
            b.Moments = MomentTable.For(b.GetType());
            Runtime.Lifecycle.ComponentAdded(b);
        }
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    internal void AddComponentRaw(Component c) => _components.Add(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].ComponentDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.ComponentDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!Alive || (!includeInactive && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!Alive || (!includeInactive && !ActiveSelf)) return;
        foreach (var c in _components) if (c is T t && !c.ComponentDestroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.Owner.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- lookups over the loaded scenes ----------------------------------------------------

    /// <summary>The first live, active object with that name (hierarchy order), or null.</summary>
    public static SceneObject? FindByName(string name, bool includeInactive = false) => GameRuntime.Current.Scenes.FindByName(name, includeInactive);

    /// <summary>The first live, active object with that tag, or null.</summary>
    public static SceneObject? FindByTag(string tag) => GameRuntime.Current.Scenes.FindByTag(tag);

    public static SceneObject[] FindAllByTag(string tag) => GameRuntime.Current.Scenes.FindAllByTag(tag);

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.FindFirst<T>(includeInactive);

    public static T[] FindAll<T>(bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.FindAll<T>(includeInactive);
    /// <summary>Every component of type T into <paramref name="into"/> (cleared first), without allocating.</summary>
    public static void FindAll<T>(List<T> into, bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.FindAll(into, includeInactive);

    // ---- creation and destruction ----------------------------------------------------------

    /// <summary>Marks the object (and its children) destroyed now, or after <paramref name="delay"/> s of scaled time; it is removed at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.Alive) return;
        if (delay > 0f) obj.Runtime.Lifecycle.DestroyLater(obj, delay);
        else obj.Runtime.Lifecycle.MarkDestroyed(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        if (component is Transform) { Destroy(component.Owner); return; }
        component.Owner.Runtime.Lifecycle.MarkComponentDestroyed(component);
    }

    /// <summary>Removes the object inside this call (OnDisabled and OnDestroyed run now).</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.Removed) return;
        obj.Runtime.Lifecycle.RemoveNow(obj);
    }

    /// <summary>Keeps a root object (the object is moved to the root first) alive across scene loads.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (!obj.Alive || obj.IsTemplate) return;
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        obj.Runtime.Scenes.MoveToPersistent(obj);
    }

    /// <summary>Copies a tree (a template or a live object) into the active scene, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null) => CloneMap.CloneTree(original, parent, null, null);

    /// <summary>Copies a tree and places the copy at a world pose.</summary>
    public static SceneObject Clone(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => CloneMap.CloneTree(original, parent, position, rotation);

    public override string ToString() => Name;
}
