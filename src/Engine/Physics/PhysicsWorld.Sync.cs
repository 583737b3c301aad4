/*
 * Carries poses both ways between scene transforms and Jitter2 bodies. RunStep calls
 * DetectMovedColliders and SyncFromTransforms before the simulation and WriteBack after it.
 * Changes are found by comparing a transform's version counters with the last ones seen, and
 * WriteBack stores the counters after its own writes so that they are not mistaken for moves by
 * code. A Jitter2 body sits at its centre of mass and a transform at the object's origin, so each
 * crossing adds or subtracts ComUsed turned by the rotation.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

// Poses between the scene and Jitter2: code moves (teleports, kinematic travel, moved statics) go
// in before a step, simulated poses come out after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Compound children moved by code within their body, and static colliders moved or rescaled.</summary>
    private void DetectMovedColliders()
    {
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders)
            {
                // A collider on the body's own object moves with it; only children can shift
                // relative to the body.
                if (c.Owner == b.Owner) continue;
                var ct = c.Transform;
                if (ct.UserVersion == c.SeenUserVersion) continue;
                c.SeenUserVersion = ct.UserVersion;
                var bt = b.Transform;
                var inv = Quaternion.Inverse(bt.Rotation);
                var rp = Vector3.Transform(ct.Position - bt.Position, inv);
                var rr = Quaternion.Normalize(inv * ct.Rotation);
                // Compared in the body's frame, so a child carried along by its body triggers no
                // rebuild. The tolerances are 1e-5 units of distance and about 0.16 degrees; Abs
                // is there because q and -q are the same rotation.
                if (Vector3.DistanceSquared(rp, c.RelPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rr, c.RelRotation)) < 0.999999f || ct.LossyScale != c.BuiltScale)
                {
                    b.ShapesDirty = true;
                    _anyDirty = true;
                }
            }
        }
        foreach (var (c, t) in _staticPoses)
        {
            if (t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            // A new scale needs new shapes, which Flush builds from the dirty mark; a mere move is
            // placed at once, and StaticVersion tells the wheels that their cached ground may be
            // stale.
            if (t.LossyScale != c.BuiltScale) { MarkDirty(c); continue; }
            if (c.StaticBody is { } j) { PlaceStatic(c, j, t); StaticVersion++; }
        }
    }

    private void SyncFromTransforms(float dt)
    {
        foreach (var b in _bodies)
        {
            var j = b.J!;
            var t = b.Transform;
            if (j.MotionType == MotionType.Kinematic)
            {
                if (t.Version == b.SeenVersion) continue;
                b.SeenVersion = t.Version;
                b.SeenUserVersion = t.UserVersion;
                var rot = t.Rotation;
                var target = t.Position + Vector3.Transform(b.ComUsed, rot);
                var current = j.Position.ToN();
                var cur = j.Orientation.ToN();
                var dq = rot * Quaternion.Inverse(cur);
                // q and -q are the same rotation; a positive W picks the shorter way round, so a
                // turn of 350 degrees becomes 10 degrees the other way.
                if (dq.W < 0f) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                // Moves under 2 units and 0.8 rad (about 46 degrees) become a velocity: 0.1 m in
                // 0.02 s travels at 5 m/s. Anything larger is placed directly and sweeps nothing
                // along, and a dt of zero must not reach the divisions.
                if (Vector3.Distance(target, current) < 2f && angle < 0.8f && dt > 0f)
                {
                    // A kinematic body moved by code travels there during the step, pushing what it meets.
                    b.KinematicMoving = true;
                    j.Velocity = ((target - current) / dt).ToJ();
                    var axis = new Vector3(dq.X, dq.Y, dq.Z);
                    float s = axis.Length();
                    // The vector part shrinks to nothing as the angle does, so a tiny one has no
                    // usable direction to divide out.
                    j.AngularVelocity = s > 1e-7f ? (axis / s * (angle / dt)).ToJ() : JVector.Zero;
                    j.SetActivationState(true);
                }
                else
                {
                    j.Position = target.ToJ();
                    j.Orientation = rot.ToJ();
                }
            }
            else
            {
                if (t.UserVersion == b.SeenUserVersion) continue;
                // Code set the transform of a dynamic body: a teleport, the velocity is kept.
                b.SeenUserVersion = t.UserVersion;
                b.SeenVersion = t.Version;
                var rot = t.Rotation;
                j.Position = (t.Position + Vector3.Transform(b.ComUsed, rot)).ToJ();
                j.Orientation = rot.ToJ();
                j.SetActivationState(true);
            }
        }
    }

    private void WriteBack()
    {
        Transform.SuppressChangeNotify = true;
        try
        {
            foreach (var b in _bodies)
            {
                var j = b.J!;
                if (j.MotionType == MotionType.Static) continue;
                if (!j.IsActive && j.MotionType == MotionType.Dynamic) continue;
                // A kinematic body at rest was not moved by the simulation, so its transform
                // already holds its pose.
                if (j.MotionType == MotionType.Kinematic && j.Velocity.LengthSquared() == 0f && j.AngularVelocity.LengthSquared() == 0f) continue;
                var rot = j.Orientation.ToN();
                var pos = j.Position.ToN() - Vector3.Transform(b.ComUsed, rot);
                // The transform has not been written yet, so it still holds the last finite pose
                // to return to. Zeroing the velocities keeps a bad value out of the next step.
                if (!JitterConvert.IsFinite(pos) || !JitterConvert.IsFinite(rot))
                {
                    Logging.Log.Error($"RigidBody on '{b.Owner.Name}' reached a non-finite pose; it is put back at its last one and stopped.");
                    var t0 = b.Transform;
                    j.Position = (t0.Position + Vector3.Transform(b.ComUsed, t0.Rotation)).ToJ();
                    j.Orientation = t0.Rotation.ToJ();
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    continue;
                }
                var t = b.Transform;
                if (j.MotionType == MotionType.Dynamic && b.Interpolate)
                {
                    // Where it was drawn from: the pose before this step (the one code set, after a teleport).
                    var fromPos = t.Position;
                    var fromRot = t.Rotation;
                    t.SetPositionAndRotation(pos, rot);
                    b.Drawn!.Written(fromPos, fromRot, pos, Quaternion.Normalize(rot), _step, t.UserVersion);
                }
                else t.SetPositionAndRotation(pos, rot);
                // Read after the write in both branches; with older values SyncFromTransforms
                // would treat the simulated pose as a teleport and wake the body each step.
                b.SeenUserVersion = t.UserVersion;
                b.SeenVersion = t.Version;
            }
        }
        finally { Transform.SuppressChangeNotify = false; }
    }

}
