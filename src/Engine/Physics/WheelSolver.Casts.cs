using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SkyRamps.Engine.Physics;

/// <summary>The ground casts of the wheel model: once per physics step, before Jitter2 steps.</summary>
internal sealed partial class WheelSolver
{
    // Ray bounds are widened by this much (m) before they are tested against a shape's bounds, so
    // rounding never drops a shape the ray touches.
    private const float BoundsSlack = 1e-3f;

    // The static ground cache covers this much (m) around the wheels; with more bodies than
    // DirectBodyLimit their shapes come from the tree too.
    private const float CacheMargin = 3f;
    private const int DirectBodyLimit = 48;

    /// <summary>Casts for the ground below the wheels of every body, once per physics step.</summary>
    public void PrepareAll(float dt)
    {
        if (_cars.Count == 0) return;
        // The bounds of every body's shapes, once, so that each wheel body looks at the shapes of
        // only the bodies near it.
        var boxes = _bodyBoxes;
        boxes.Clear();
        var bodies = _world.Bodies;
        if (bodies.Count <= DirectBodyLimit)
        {
            foreach (var b in bodies)
            {
                if (b.J is null) continue;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                bool any = false;
                foreach (var c in b.Colliders)
                    foreach (var s in c.Shapes)
                    {
                        var box = s.WorldBoundingBox;
                        min = Vector3.Min(min, box.Min.ToN());
                        max = Vector3.Max(max, box.Max.ToN());
                        any = true;
                    }
                if (any) boxes.Add((b, min, max));
            }
        }
        foreach (var car in _cars) Prepare(car, dt);
    }

    private void Prepare(WheelCar car, float dt)
    {
        var body = car.Body;
        var j = body.J;
        if (j is null || car.Wheels.Count == 0) return;
        var wheels = car.Wheels;
        // What the sub-steps read of each wheel's settings, once per physics step (no code runs
        // between here and the sub-steps, a body woken by a hit included).
        foreach (var state in wheels)
        {
            var w = state.Wheel;
            ref var tc = ref state.Tyre;
            float r = w.Radius;
            tc.Radius = r;
            tc.Motor = w.MotorTorque;
            tc.Damping = w.WheelDampingRate;
            tc.Brake = w.BrakeTorque;
            tc.AirInvInertia = 2f / (w.Mass * r * r); // a wheel in the air spins freely
            float inertia = 0.5f * w.Mass * r * r;
            tc.GroundInvInertia = 1f / inertia;
            tc.SpinTerm = r * r / inertia;
            tc.Travel = w.SuspensionDistance;
            tc.ForceApp = w.ForceAppPointDistance;
            tc.Spring = w.SpringRate;
            tc.Damper = w.DamperRate;
            tc.Target = (1f - w.SuspensionSpring.TargetPosition) * tc.Travel;
            tc.ForwardCurve = w.ForwardCurve;
            tc.SideCurve = w.SideCurve;
            tc.PeakF = tc.ForwardCurve.Peak;
            tc.PeakS = tc.SideCurve.Peak;
        }
        if (!j.IsActive)
        {
            // A resting car keeps its last contact; a driver's torque wakes it.
            bool wake = false;
            foreach (var w in wheels) if (w.Wheel.MotorTorque != 0f) wake = true;
            if (!wake) return;
            j.SetActivationState(true);
        }
        var bodyRot = j.Orientation.ToN();
        var com = j.Position.ToN();
        float speed = j.Velocity.ToN().Length();
        int steps = speed < body.SubstepSpeedThreshold ? body.SubstepsBelow : body.SubstepsAbove;
        int mask = _world.GetLayerCollisionMask(body.Owner.Layer);
        var bt = body.Transform;
        var boundsMin = new Vector3(float.MaxValue);
        var boundsMax = new Vector3(float.MinValue);
        Quaternion upLocal = default;
        Vector3 sharedUp = default;
        bool upValid = false;
        foreach (var w in wheels)
        {
            var wc = w.Wheel;
            var wt = wc.Transform;
            if (wt.UserVersion != w.SeenUserVersion || w.CachedCenter != wc.Center)
            {
                // The wheel's place on the body changes only when code moves it (or the body).
                var inv = Quaternion.Inverse(bt.Rotation);
                w.AnchorOnBody = Vector3.Transform(wt.TransformPoint(wc.Center) - bt.Position, inv);
                w.LocalRotation = Quaternion.Normalize(inv * wt.Rotation);
                w.SeenUserVersion = wt.UserVersion;
                w.CachedCenter = wc.Center;
            }
            w.LocalAnchor = w.AnchorOnBody - body.ComUsed;
            var anchor = com + Vector3.Transform(w.LocalAnchor, bodyRot);
            if (!upValid || !SameBits(w.LocalRotation, upLocal))
            {
                // Shared by the wheels that sit on the body the same way.
                upLocal = w.LocalRotation;
                sharedUp = Vector3.Transform(Vector3.UnitY, bodyRot * upLocal);
                upValid = true;
            }
            var up = sharedUp;
            float r = wc.Radius;
            // From the top of the tyre at full compression to its bottom at full droop: the cast
            // never starts below the ground while the wheel is on it.
            w.RayOrigin = anchor + up * r;
            w.RayUp = up;
            w.RayReach = wc.SuspensionDistance + 2f * r;
            var end = w.RayOrigin - up * w.RayReach;
            boundsMin = Vector3.Min(boundsMin, Vector3.Min(w.RayOrigin, end));
            boundsMax = Vector3.Max(boundsMax, Vector3.Max(w.RayOrigin, end));
            w.StepsThisStep = steps;
            w.TouchedThisStep = false;
            w.Grounded = false;
            w.GroundCollider = null;
        }
        var ground = _ground;
        ground.Clear();
        var bodies = _world.Bodies;
        if (bodies.Count <= DirectBodyLimit)
        {
            // Static ground comes from a cache filled by a tree query over a larger box, other
            // bodies' shapes are looked at directly: the tree query cost more than the casts.
            if (car.GroundCacheVersion != _world.StaticVersion || !Inside(boundsMin, boundsMax, car.GroundCacheMin, car.GroundCacheMax))
            {
                car.GroundCacheMin = boundsMin - new Vector3(CacheMargin);
                car.GroundCacheMax = boundsMax + new Vector3(CacheMargin);
                car.GroundCacheVersion = _world.StaticVersion;
                car.GroundStatics.Clear();
                var found = _world.Queries.QueryBox(car.GroundCacheMin, car.GroundCacheMax);
                for (int i = 0; i < found.Count; i++)
                {
                    if (found[i] is not RigidBodyShape s || s.RigidBody is not { } sb || sb.Tag is not Collider) continue; // shapes of static colliders only
                    if (PhysicsFilters.OwnerOf(s) is not { } c) continue;
                    var box = s.WorldBoundingBox;
                    car.GroundStatics.Add((s, c, box.Min.ToN(), box.Max.ToN()));
                }
            }
            foreach (var (s, c, min, max) in car.GroundStatics)
                if (Overlaps(min, max, boundsMin, boundsMax) && Usable(c, mask)) ground.Add((s, c, min, max));
            var boxes = _bodyBoxes;
            for (int bi = 0; bi < boxes.Count; bi++)
            {
                var (other, otherMin, otherMax) = boxes[bi];
                if (other == body || !Overlaps(otherMin, otherMax, boundsMin, boundsMax)) continue;
                foreach (var c in other.Colliders)
                {
                    if (!Usable(c, mask)) continue;
                    foreach (var s in c.Shapes)
                    {
                        var box = s.WorldBoundingBox;
                        Vector3 min = box.Min.ToN(), max = box.Max.ToN();
                        if (Overlaps(min, max, boundsMin, boundsMax)) ground.Add((s, c, min, max));
                    }
                }
            }
        }
        else
        {
            // Many bodies: one tree query for all wheels of the body.
            var candidates = _world.Queries.QueryBox(boundsMin, boundsMax);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape s || s.RigidBody == j) continue;
                var c = PhysicsFilters.OwnerOf(s);
                if (c is null || !Usable(c, mask)) continue;
                var box = s.WorldBoundingBox;
                ground.Add((s, c, box.Min.ToN(), box.Max.ToN()));
            }
        }
        // Each wheel casts only against the shapes whose bounds its ray crosses.
        foreach (var w in wheels)
        {
            var o = w.RayOrigin.ToJ();
            var dir = (-w.RayUp).ToJ();
            var end = w.RayOrigin - w.RayUp * w.RayReach;
            var rayMin = Vector3.Min(w.RayOrigin, end) - new Vector3(BoundsSlack);
            var rayMax = Vector3.Max(w.RayOrigin, end) + new Vector3(BoundsSlack);
            float best = float.MaxValue;
            Vector3 bestNormal = default;
            Collider? bestCollider = null;
            for (int i = 0; i < ground.Count; i++)
            {
                var (s, c, min, max) = ground[i];
                if (rayMax.X < min.X || rayMax.Y < min.Y || rayMax.Z < min.Z || rayMin.X > max.X || rayMin.Y > max.Y || rayMin.Z > max.Z) continue;
                if (!s.RayCast(in o, in dir, out var n, out float lambda) || lambda > w.RayReach || lambda >= best) continue;
                best = lambda;
                bestNormal = n.ToN();
                bestCollider = c;
            }
            if (bestCollider is null) continue;
            var normal = bestNormal.LengthSquared() < 1e-8f ? w.RayUp : Vector3.Normalize(bestNormal); // the cast started inside a shape
            if (Vector3.Dot(normal, w.RayUp) <= 0.05f) continue;
            w.Grounded = true;
            w.PlanePoint = w.RayOrigin - w.RayUp * best;
            w.PlaneNormal = normal;
            w.GroundCollider = bestCollider;
        }
    }

    private static bool Usable(Collider c, int mask) => c.InWorld && !c.IsTrigger && !c.StandsIn && (mask & (1 << c.Owner.Layer)) != 0;

    // As the tree's own test: boxes that touch overlap.
    private static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        maxA.X >= minB.X && maxA.Y >= minB.Y && maxA.Z >= minB.Z && minA.X <= maxB.X && minA.Y <= maxB.Y && minA.Z <= maxB.Z;

    private static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax) =>
        min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;
}
