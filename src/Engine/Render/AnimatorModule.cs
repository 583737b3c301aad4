using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Render;

/// <summary>Advances the enabled animators once per frame, after the routines and before LateUpdate.</summary>
public sealed class AnimatorModule : RuntimeModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _pass = new();

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    protected internal override void Tweens()
    {
        float dt = Runtime.Time.DeltaTime, udt = Runtime.Time.UnscaledDeltaTime;
        // A copy: an animation event may enable or disable animators.
        _pass.Clear();
        _pass.AddRange(_animators);
        foreach (var a in _pass)
            if (a.IsAlive) a.Evaluate(dt, udt);
        _pass.Clear();
    }
}
