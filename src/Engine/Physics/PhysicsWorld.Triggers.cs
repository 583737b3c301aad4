using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

// Trigger overlaps are tested here, not by Jitter2: its pairs would cost a contact search (a swept
// one for bodies with continuous collision) only to be dropped. Before each Jitter2 step, where it
// would have looked, every trigger meets the shapes with a dynamic side; after the step, a trigger
// on a kinematic body meets static and other kinematic colliders, which Jitter2 never pairs.
public sealed partial class PhysicsWorld
{
    private void ScanTriggers()
    {
        foreach (var c in _statics)
            if (c.IsTrigger && c.InWorld)
                foreach (var s in c.Shapes) ScanTriggerShape(c, s);
        foreach (var b in _bodies)
            foreach (var c in b.Colliders)
                if (c.IsTrigger && c.InWorld)
                    foreach (var s in c.Shapes) ScanTriggerShape(c, s);
    }

    private void ScanTriggerShape(Collider trigger, RigidBodyShape shape)
    {
        if (shape.RigidBody is not { } j) return;
        bool dynamic = j.MotionType == MotionType.Dynamic;
        shape.CalculateBoundingBox(j.Orientation, j.Position, out var box);
        var found = _queries.QueryBox(box.Min.ToN(), box.Max.ToN());
        var half = shape is OwnedBoxShape zone ? zone.Size * 0.5f : JVector.Zero;
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape other || other.RigidBody is not { } oj || ReferenceEquals(oj, j)) continue;
            if (!dynamic && oj.MotionType != MotionType.Dynamic) continue;
            var owner = PhysicsFilters.OwnerOf(other);
            if (owner is null || !PairMayCollide(trigger, owner)) continue;
            // A car well inside a zone box (the usual case while it drives through) needs no contact search.
            if ((half.X > 0f && Inside(other.WorldBoundingBox, j.Orientation, j.Position, half))
                || NarrowPhase.Overlap(shape, other, j.Orientation, oj.Orientation, j.Position, oj.Position))
                _contacts.RecordTrigger(trigger, owner, _step);
        }
    }

    /// <summary>Whether every corner of <paramref name="box"/> lies in the box of half size <paramref name="half"/> placed at (q, p).</summary>
    internal static bool Inside(in JBoundingBox box, in JQuaternion q, in JVector p, in JVector half)
    {
        for (int c = 0; c < 8; c++)
        {
            var corner = new JVector((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            var local = JVector.ConjugatedTransform(corner - p, q);
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y || MathF.Abs(local.Z) > half.Z) return false;
        }
        return true;
    }

    private void ScanKinematicTriggers()
    {
        foreach (var b in _bodies)
        {
            var j = b.J!;
            if (j.MotionType != MotionType.Kinematic) continue;
            foreach (var c in b.Colliders)
            {
                if (!c.IsTrigger || !c.InWorld) continue;
                foreach (var s in c.Shapes) ScanShape(c, s, j);
            }
        }
    }

    private void ScanShape(Collider trigger, RigidBodyShape shape, JBody j)
    {
        // Bounds from the pose the step ended at (a kinematic body may have been placed, not moved).
        var p1 = j.Position; var q1 = j.Orientation;
        shape.CalculateBoundingBox(q1, p1, out var box);
        var found = _queries.QueryBox(box.Min.ToN(), box.Max.ToN());
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape other || other.RigidBody is not { } oj || ReferenceEquals(oj, j)) continue;
            // Dynamic bodies (static sensors too) already meet it in Jitter2's own narrow phase.
            if (oj.MotionType == MotionType.Dynamic) continue;
            var owner = PhysicsFilters.OwnerOf(other);
            if (owner is null || owner.IsTrigger || !PairMayCollide(trigger, owner)) continue;
            var p2 = oj.Position; var q2 = oj.Orientation;
            if (NarrowPhase.Overlap(shape, other, q1, q2, p1, p2)) _contacts.RecordTrigger(trigger, owner, _step);
        }
    }
}
