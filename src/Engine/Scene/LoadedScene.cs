namespace SkyRamps.Engine.Scene;

/// <summary>A scene in memory: its name, build index and root objects in creation order.</summary>
public sealed class LoadedScene
{
    internal readonly List<SceneObject> Roots = new();

    internal LoadedScene(string name, int buildIndex, bool persistent)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }
    /// <summary>−1 for scenes registered by name only.</summary>
    public int BuildIndex { get; }
    /// <summary>The holder of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }
    /// <summary>True once activated; objects of a scene still being built get no moments.</summary>
    public bool IsRunning { get; internal set; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}
