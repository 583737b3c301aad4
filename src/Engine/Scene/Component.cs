namespace SkyRamps.Engine.Scene;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Public fields are designer values;
/// they are copied by <see cref="SceneObject.Clone(SceneObject, Transform?)"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>Shorthand for <c>Owner.Transform</c>.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>The owner's tag.</summary>
    public string Tag => Owner.Tag;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _owner is not null && _owner.IsAlive && !ComponentDestroyed;

    internal bool ComponentDestroyed { get; set; }

    internal bool IsAttached => _owner is not null;

    internal void Attach(SceneObject owner) => _owner = owner;

    public bool CompareTag(string tag) => Owner.Tag == tag;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Copies this component's designer state into <paramref name="target"/> (a fresh instance of the same type).
    /// The default copies public instance fields with the clone rules; engine components with
    /// property-backed state override it and call the base.
    /// </summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) => map.CopyPublicFields(this, target);

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
