using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Tween;

/// <summary>
/// One running tween. The builder methods return the handle itself so they chain:
/// <c>Tweens.Move(t, to, 0.4f).SetEase(Ease.OutBack).OnComplete(Arrived)</c>.
/// A handle is never reused: once it is no longer <see cref="IsActive"/> it stays dead.
/// </summary>
public sealed class TweenHandle
{
    private readonly TweenModule _module;
    private Action? _onComplete;
    private bool _started;
    private float _elapsed;
    private float _delayLeft;

    // What is tweened. Vector tweens use the transform; float tweens the two delegates.
    internal readonly TweenKind Kind;
    internal readonly SceneObject Owner;
    internal readonly Transform? Target;
    private readonly Vector3 _endVector;
    private Vector3 _startVector;
    private readonly Func<float>? _get;
    private readonly Action<float>? _set;
    private readonly float _endFloat;
    private float _startFloat;
    private readonly int _vibrato;
    private readonly float _elasticity;

    private TweenHandle(TweenModule module, TweenKind kind, SceneObject owner, Transform? target, float duration)
    {
        _module = module;
        Kind = kind;
        Owner = owner;
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        // Punches oscillate around the start value; an easing curve would distort the decay.
        Ease = kind == TweenKind.PunchScale ? Ease.Linear : Ease.OutQuad;
    }

    internal TweenHandle(TweenModule module, TweenKind kind, Transform target, Vector3 end, float duration, int vibrato = 0, float elasticity = 0f)
        : this(module, kind, target.Owner, target, duration)
    {
        _endVector = end;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    internal TweenHandle(TweenModule module, SceneObject owner, Func<float> get, Action<float> set, float end, float duration)
        : this(module, TweenKind.Float, owner, null, duration)
    {
        _get = get;
        _set = set;
        _endFloat = end;
    }

    /// <summary>Seconds from start (after the delay) to the end value.</summary>
    public float Duration { get; }
    /// <summary>Seconds waited before the tween starts; the start value is read when it starts.</summary>
    public float Delay { get; private set; }
    public Ease Ease { get; private set; }
    /// <summary>True when the tween runs on unscaled time (it then moves at time scale 0).</summary>
    public bool IsUnscaled { get; private set; }
    /// <summary>An optional key for <see cref="Tweens.Kill(object, bool)"/>.</summary>
    public object? Id { get; private set; }
    /// <summary>False once the tween has completed, been killed, or its object has gone.</summary>
    public bool IsActive { get; private set; } = true;
    /// <summary>True when the tween ran to its end (by time or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete { get; private set; }
    /// <summary>Linear progress 0..1 through the duration.</summary>
    public float Progress => Duration <= 0f ? (IsComplete ? 1f : 0f) : Math.Clamp(_elapsed / Duration, 0f, 1f);

    /// <summary>Adds a callback for when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    public TweenHandle SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public TweenHandle SetDelay(float seconds)
    {
        if (!_started)
        {
            Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            _delayLeft = Delay;
        }
        return this;
    }

    /// <summary>Runs the tween on unscaled (real) time, so it moves while the game is frozen.</summary>
    public TweenHandle SetUnscaled() => SetUpdate(true);

    /// <summary>Scaled time when false (the default), unscaled time when true.</summary>
    public TweenHandle SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public TweenHandle SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and raises its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Owner.IsAlive)
        {
            if (!_started) Begin();
            Finish();
            return;
        }
        IsActive = false;
        _module.MarkDirty();
    }

    /// <summary>Whether this tween belongs to <paramref name="target"/>: its object (every tween on it), its transform (the transform tweens), or its id.</summary>
    internal bool Matches(object target) => target switch
    {
        SceneObject o => ReferenceEquals(o, Owner),
        Transform t => ReferenceEquals(t, Target),
        _ => Id is not null && Id.Equals(target),
    };

    /// <summary>Advances by <paramref name="scaled"/> or <paramref name="unscaled"/> seconds; false once it is dead.</summary>
    internal bool Advance(float scaled, float unscaled)
    {
        if (!IsActive) return false;
        if (!Owner.IsAlive || Target is { IsAlive: false })
        {
            IsActive = false;
            return false;
        }
        float dt = IsUnscaled ? unscaled : scaled;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_started) Begin();
        _elapsed += dt;
        if (_elapsed >= Duration)
        {
            Finish();
            return false;
        }
        Apply(_elapsed / Duration);
        return true;
    }

    private void Begin()
    {
        _started = true;
        switch (Kind)
        {
            case TweenKind.Move: _startVector = Target!.Position; break;
            case TweenKind.LocalMove: _startVector = Target!.LocalPosition; break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: _startVector = Target!.LocalScale; break;
            case TweenKind.Float: _startFloat = _get!(); break;
        }
    }

    private void Finish()
    {
        _elapsed = Duration;
        Apply(1f);
        IsActive = false;
        IsComplete = true;
        _module.MarkDirty();
        var callback = _onComplete;
        _onComplete = null;
        callback?.Invoke();
    }

    private void Apply(float linear)
    {
        float k = EaseCurves.Evaluate(Ease, linear);
        switch (Kind)
        {
            case TweenKind.Move: Target!.Position = Lerp(_startVector, _endVector, k, linear); break;
            case TweenKind.LocalMove: Target!.LocalPosition = Lerp(_startVector, _endVector, k, linear); break;
            case TweenKind.Scale: Target!.LocalScale = Lerp(_startVector, _endVector, k, linear); break;
            case TweenKind.PunchScale: Target!.LocalScale = _startVector + _endVector * PunchOffset(linear, k); break;
            case TweenKind.Float: _set!(linear >= 1f ? _endFloat : _startFloat + (_endFloat - _startFloat) * k); break;
        }
    }

    // Overshooting eases (back, elastic) go past the end value on purpose, so no clamping here;
    // the end itself is exact so that arrivals compare equal.
    private static Vector3 Lerp(Vector3 a, Vector3 b, float k, float linear) => linear >= 1f ? b : a + (b - a) * k;

    /// <summary>
    /// The punch's factor at progress t: <c>vibrato</c> full swings whose amplitude decays
    /// linearly to zero, the swings back past the start scaled by the elasticity. 0 at both ends.
    /// </summary>
    private float PunchOffset(float linear, float eased)
    {
        if (linear >= 1f) return 0f;
        float s = MathF.Sin(eased * _vibrato * 2f * MathF.PI);
        if (s < 0f) s *= _elasticity;
        return s * (1f - eased);
    }
}
