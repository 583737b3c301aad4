using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Tween;

/// <summary>
/// Starts tweens. They run on scaled time unless <see cref="TweenHandle.SetUnscaled"/> is called,
/// ease out (quadratic) unless told otherwise, and die with their object.
/// </summary>
public static class Tweens
{
    private static TweenModule Module(SceneObject owner) => owner.Runtime.GetModule<TweenModule>();

    private static TweenHandle Start(Transform target, TweenKind kind, Vector3 value, float duration, int vibrato = 0, float elasticity = 0f)
    {
        var m = Module(target.Owner);
        return m.Add(new TweenHandle(m, kind, target, value, duration, vibrato, elasticity));
    }

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static TweenHandle Move(Transform target, Vector3 to, float duration) =>
        Start(target, TweenKind.Move, to, duration);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static TweenHandle LocalMove(Transform target, Vector3 to, float duration) =>
        Start(target, TweenKind.LocalMove, to, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform target, Vector3 to, float duration) =>
        Start(target, TweenKind.Scale, to, duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and springs back: <paramref name="vibrato"/>
    /// swings, the swings back past the start scaled by <paramref name="elasticity"/> (0..1).
    /// It ends exactly on the start scale.
    /// </summary>
    public static TweenHandle PunchScale(Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(target, TweenKind.PunchScale, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Tweens any float (a fill amount, a colour's alpha) from its value when the tween starts to
    /// <paramref name="to"/>. The tween dies with <paramref name="owner"/>.
    /// </summary>
    public static TweenHandle Float(SceneObject owner, Func<float> get, Action<float> set, float to, float duration)
    {
        var m = Module(owner);
        return m.Add(new TweenHandle(m, owner, get, set, to, duration));
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/>: every tween on it when it is a scene object,
    /// the transform tweens when it is a transform, otherwise the tweens whose id it is.
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        var rt = GameRuntime.TryCurrent;
        return rt?.FindModule<TweenModule>() is { } m ? m.Kill(target, complete) : 0;
    }

    /// <summary>Whether <paramref name="target"/> (as for <see cref="Kill"/>) has a running tween.</summary>
    public static bool IsTweening(object target)
    {
        var rt = GameRuntime.TryCurrent;
        return rt?.FindModule<TweenModule>() is { } m && m.IsTweening(target);
    }
}
