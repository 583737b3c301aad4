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
