/*
 * Interpolates, steps, measures and projects vectors, with cutoffs that give near-zero lengths a
 * defined result instead of a division by zero. The methods keep no state here; SmoothDamp carries
 * its velocity between calls through the caller's variable. SignedAngle builds on Angle,
 * ProjectOnPlane on Project, and Slerp falls back on SafeNormalize for nearly parallel directions.
 */
using System.Numerics;

namespace SkyRamps.Engine.Mathematics;

/// <summary>Vector helpers in the engine's units (degrees for angles).</summary>
public static class VectorMath
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, GameMath.Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, GameMath.Clamp01(t));

    /// <summary>
    /// Spherical interpolation: the direction turns along the shorter arc at an even rate while
    /// the length goes linearly from |a| to |b|; <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = GameMath.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        // A near-zero vector has no usable direction, so the blend is a straight line.
        if (la < 1e-9f || lb < 1e-9f) return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        float dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        float length = la + (lb - la) * t;
        // Nearly parallel directions make the sine divisor below approach zero; a renormalised
        // straight blend avoids that division.
        if (dot > 0.9995f) return VectorMath.SafeNormalize(Vector3.Lerp(ua, ub, t)) * length;
        Vector3 axis;
        if (dot < -0.9995f)
        {
            // Opposite: any perpendicular is a shortest arc; turn about the one nearest to y.
            axis = Vector3.Cross(ua, MathF.Abs(ua.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            axis = Vector3.Normalize(axis);
            // The half turn is scaled by t, so t = 0.5 turns a quarter circle away from a.
            return Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(axis, MathF.PI * t)) * length;
        }
        float angle = MathF.Acos(dot);
        float s = MathF.Sin(angle);
        // The sine weights keep the direction at unit length: at 90 degrees and t = 0.5 both are
        // about 0.707. With lengths 2 and 4 the result is then 3 long.
        var dir = ua * (MathF.Sin((1f - t) * angle) / s) + ub * (MathF.Sin(t * angle) / s);
        return dir * length;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning target itself avoids overshoot and lets callers test for arrival by equality.
        // A negative maxDelta steps away from the target.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        // The len > 0 test matters for a negative max, where a zero vector would otherwise be
        // divided by its own length.
        return len > max && len > 0f ? v / len * max : v;
    }

    /// <summary>Unsigned angle in degrees, [0, 180].</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * GameMath.Rad2Deg;
    }

    /// <summary>Signed angle in degrees about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // The cross product vanishes for opposite vectors; treating sign 0 as positive keeps their
        // 180 degrees instead of returning 0.
        return a * (s == 0 ? 1 : s);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Dividing by the squared length means onNormal need not be unit length: (3,4,0) on
        // (2,0,0) gives 6 / 4 * 2, so (3,0,0).
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// A near-zero normal projects to zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            GameMath.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            GameMath.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            GameMath.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        // Each axis is damped separately; the caller must pass the same velocity variable on the
        // next call for the motion to continue.
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
