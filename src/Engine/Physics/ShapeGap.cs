using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A cheap proof that two shapes stay apart through a Jitter2 step: a face axis of either body
/// along which the gap between them is wider than their motion over the step can close. Never
/// "apart" for a pair that could meet; "not proven" for many that will not.
/// </summary>
internal static class ShapeGap
{
    // Kept between the proof and Jitter2's own tests, whose tolerances are far smaller.
    public const float Margin = 0.02f;

    public static bool StayApart(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        var relative = db.Velocity - da.Velocity;
        // A point at distance r from its body's origin moves at most r |ω| dt by turning.
        float turn = 0f;
        float wa = da.AngularVelocity.Length(), wb = db.AngularVelocity.Length();
        if (wa > 0f) turn += Reach(a) * wa;
        if (wb > 0f) turn += Reach(b) * wb;
        // b's axes first: b is the ground or wall, whose face is the likely separator.
        for (int i = 0; i < 6; i++)
        {
            var local = (i % 3) switch { 0 => JVector.UnitY, 1 => JVector.UnitX, _ => JVector.UnitZ };
            var axis = JVector.Transform(local, i < 3 ? db.Orientation : da.Orientation);
            Extent(a, ref da, axis, out float minA, out float maxA);
            Extent(b, ref db, axis, out float minB, out float maxB);
            float gap = MathF.Max(minB - maxA, minA - maxB);
            float closing = (MathF.Abs(JVector.Dot(relative, axis)) + turn) * dt + Margin;
            if (gap > closing) return true;
        }
        return false;
    }

    /// <summary>The distance of the shape's farthest point from its body's origin.</summary>
    public static float Reach(RigidBodyShape s) => s is ColliderShape c ? c.Reach : MeasureReach(s);

    public static float MeasureReach(RigidBodyShape s)
    {
        s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }

    // The shape's interval along a world axis, from its support points in the body's frame.
    private static void Extent(RigidBodyShape s, ref Jitter2.Dynamics.RigidBodyData d, in JVector axis, out float min, out float max)
    {
        var local = JVector.ConjugatedTransform(axis, d.Orientation);
        float at = JVector.Dot(axis, d.Position);
        s.SupportMap(local, out var far);
        s.SupportMap(-local, out var near);
        max = at + JVector.Dot(local, far);
        min = at + JVector.Dot(local, near);
    }
}
