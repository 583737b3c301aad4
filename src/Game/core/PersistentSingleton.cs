namespace _CustomUtilities;

/// <summary>
/// A manager that exists once for the whole run: the first instance survives scene loads and
/// every later copy (carried by a scene loaded again) removes its own object when created.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;

    static PersistentSingleton()
    {
        // One static per closed type; each registers its own reset.
        StaticState.Register(static () => _instance = null);
    }

    /// <summary>The one live instance, found in the loaded scenes or created on demand.</summary>
    public static T Instance
    {
        get
        {
            if (_instance is not null && _instance.IsAlive) return _instance;
            _instance = SceneObject.FindFirst<T>();
            if (_instance is not null && _instance.IsAlive) return _instance;

            var obj = new SceneObject(typeof(T).Name);
            var created = obj.AddComponent<T>();
            // Inside a scene builder the creation hook waits for the activation: claim the slot now.
            _instance = created;
            SceneObject.KeepAcrossScenes(obj);
            return created;
        }
    }

    protected override void OnCreated()
    {
        if (_instance is null || !_instance.IsAlive)
        {
            _instance = (T)(object)this;
            SceneObject.KeepAcrossScenes(Owner);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(Owner);
        }
    }
}
