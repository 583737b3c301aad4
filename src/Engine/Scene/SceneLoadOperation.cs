using System.Collections;

namespace SkyRamps.Engine.Scene;

/// <summary>An asynchronous scene load: progress 0..0.9 while building, held at 0.9 until activation is allowed, then 1.</summary>
public sealed class SceneLoadOperation
{
    internal IEnumerator? Steps;
    internal int PiecesDone;
    internal long ReadyFrame = -1;

    internal SceneLoadOperation(SceneDefinition def, LoadedScene scene)
    {
        Definition = def;
        Scene = scene;
    }

    internal SceneDefinition Definition { get; }
    internal LoadedScene Scene { get; }

    public string SceneName => Definition.Name;
    public float Progress { get; internal set; }
    /// <summary>While false, a scene that is ready waits at progress 0.9.</summary>
    public bool ActivationAllowed { get; set; } = true;
    public bool IsDone { get; internal set; }
    public bool IsReady => ReadyFrame >= 0;
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
