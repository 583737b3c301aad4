using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>The builders by name; those added with a build index keep their place in the build order.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _buildOrder = new();
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);

    public IReadOnlyList<SceneDefinition> BuildOrder => _buildOrder;

    /// <summary>Adds a scene in the build order (index = position) or, with <paramref name="inBuild"/> false, by name only.</summary>
    public SceneDefinition Add(string name, Action builder, bool inBuild = true) =>
        Add(new SceneDefinition(name, () => Once(builder), 1), inBuild);

    /// <summary>Adds an iterator builder that yields <paramref name="pieces"/> times (roughly).</summary>
    public SceneDefinition AddIterator(string name, Func<IEnumerable> builder, int pieces, bool inBuild = true) =>
        Add(new SceneDefinition(name, builder, pieces), inBuild);

    public SceneDefinition Add(SceneDefinition def, bool inBuild = true)
    {
        if (_byName.TryGetValue(def.Name, out var existing))
        {
            // Replacing a builder (a placeholder, or a test's own) keeps the build index.
            int index = existing.BuildIndex;
            if (index >= 0) { def.BuildIndex = index; _buildOrder[index] = def; }
            _byName[def.Name] = def;
            return def;
        }
        if (inBuild)
        {
            def.BuildIndex = _buildOrder.Count;
            _buildOrder.Add(def);
        }
        _byName[def.Name] = def;
        return def;
    }

    /// <summary>An empty scene kept in its place until its real builder arrives.</summary>
    public SceneDefinition AddPlaceholder(string name) =>
        Add(new SceneDefinition(name, () => Once(() => { _ = new SceneObject(name + " (placeholder)"); }), 1) { IsPlaceholder = true });

    public SceneDefinition? Find(string name) => _byName.GetValueOrDefault(name);
    public SceneDefinition? Find(int buildIndex) => buildIndex >= 0 && buildIndex < _buildOrder.Count ? _buildOrder[buildIndex] : null;
    public IEnumerable<string> Names => _byName.Keys;

    private static IEnumerable Once(Action a)
    {
        a();
        yield break;
    }
}
