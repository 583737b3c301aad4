using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SkyRamps.Engine.Physics;

// Overlaps Jitter2 never tests: it skips pairs where neither body is dynamic, so a trigger on a
// kinematic body would not see static or other kinematic colliders. They are tested here, after the step.
public sealed partial class PhysicsWorld
{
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
        var box = shape.WorldBoundingBox;
        var found = _queries.QueryBox(box.Min.ToN(), box.Max.ToN());
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not RigidBodyShape other || other.RigidBody is not { } oj || ReferenceEquals(oj, j)) continue;
            // Dynamic bodies (static sensors too) already meet it in Jitter2's own narrow phase.
            if (oj.MotionType == MotionType.Dynamic) continue;
            var owner = PhysicsFilters.OwnerOf(other);
            if (owner is null || owner.IsTrigger || !PairMayCollide(trigger, owner)) continue;
            var ob = other.WorldBoundingBox;
            if (!JBoundingBoxOverlap(box, ob)) continue;
            var p1 = j.Position; var q1 = j.Orientation;
            var p2 = oj.Position; var q2 = oj.Orientation;
            if (NarrowPhase.Overlap(shape, other, q1, q2, p1, p2)) _contacts.RecordTrigger(trigger, owner, _step);
        }
    }

    private static bool JBoundingBoxOverlap(in Jitter2.LinearMath.JBoundingBox a, in Jitter2.LinearMath.JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
