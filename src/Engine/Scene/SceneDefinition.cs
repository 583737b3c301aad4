using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>
/// A registered scene: its name, build index and builder. An iterator builder yields between
/// pieces of work; <see cref="Pieces"/> is how many pieces it does, for load progress.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<IEnumerable> builder, int pieces)
    {
        Name = name;
        Builder = builder;
        Pieces = Math.Max(1, pieces);
    }

    public string Name { get; }
    public Func<IEnumerable> Builder { get; }
    public int Pieces { get; }
    public int BuildIndex { get; internal set; } = -1;
    public bool IsPlaceholder { get; init; }
}
