using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

// Continuous collision is switched on for a fast body only in the Jitter2 steps where it could
// reach static or kinematic geometry: a car racing along the ground, clear of walls and ramps,
// costs a sweep of each of its shapes every step and swept bounds that pair it with more shapes,
// and none of it finds anything. Before each Jitter2 step every such body is tested once: when a
// face axis separates each of its shapes from everything near by more than the step can close,
// nothing would be hit and the sweeps are left off; otherwise they run as always.
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies that asked for continuous collision and had it this step (the bench and tests read it).</summary>
    internal int SweptBodies { get; private set; }

    private void ChooseSweeps(float dt)
    {
        int swept = 0;
        foreach (var b in _bodies)
        {
            var j = b.J;
            if (j is null || !b.WantsSweeps) continue;
            // A kinematic body sweeps as it was set to: it moves where it is put, and may be fast.
            bool need = j.MotionType != MotionType.Dynamic || (j.IsActive && MayReachGeometry(j, dt));
            if (j.EnableCcd != need) j.EnableCcd = need;
            if (need) swept++;
        }
        SweptBodies = swept;
    }

    private bool MayReachGeometry(JBody j, float dt)
    {
        ref var d = ref j.Data;
        float turn = d.AngularVelocity.Length();
        var box = JBoundingBox.SmallBox;
        bool any = false;
        float reach = 0f;
        foreach (var s in j.Shapes)
        {
            // A car's stand-in meets only other cars, and triggers are scanned apart.
            if (PhysicsFilters.OwnerOf(s) is { StandsIn: true } or { IsTrigger: true }) continue;
            s.CalculateBoundingBox(d.Orientation, d.Position, out var sb);
            box = any ? JBoundingBox.CreateMerged(box, sb) : sb;
            any = true;
            if (turn > 0f) reach = MathF.Max(reach, ShapeGap.Reach(s));
        }
        if (!any) return false;
        float grow = (d.Velocity.Length() + reach * turn) * dt + ShapeGap.Margin;
        var g = new JVector(grow);
        var candidates = _queries.QueryBox((box.Min - g).ToN(), (box.Max + g).ToN());
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody is not { } oj || ReferenceEquals(oj, j)) continue;
            // Moving bodies meet through their ordinary contacts, never through sweeps.
            if (oj.MotionType == MotionType.Dynamic) continue;
            foreach (var s in j.Shapes)
            {
                if (!PhysicsFilters.MayEverCollide(s, other) || !_filters.Filter(s, other)) continue;
                if (!ShapeGap.StayApart(s, other, dt)) return true;
            }
        }
        return false;
    }
}
