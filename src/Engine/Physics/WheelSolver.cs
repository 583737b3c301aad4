using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The wheel model. Once per physics step each wheel casts for the ground; then, inside each
/// Jitter2 sub-step, the wheels of a body run their own sub-steps against that contact plane and
/// change the body's velocity directly (a force added before the step would act a step late).
/// Slips: forward (vx − ωr) / max(|vx|, |ωr|, 1 m/s), sideways atan(vy / max(|vx|, 1 m/s)).
/// Tyre force = curve value × load, never more than what cancels the slip velocity in one
/// sub-step, and below <see cref="StickySpeed"/> blended into exactly that ("sticky" tyre), so a
/// car at rest stays at rest.
/// </summary>
internal static class WheelSolver
{
    /// <summary>Below this contact speed (m/s) the tyre holds instead of sliding on the curve.</summary>
    public const float StickySpeed = 0.5f;

    // Per-wheel scratch of the current Jitter2 sub-step: everything the tyre sub-steps read is
    // copied here once, so their loop touches one small array and no wheel object.
    private struct Frame
    {
        public bool OnGround;
        public Vector3 Anchor, Up, Normal, Forward, Side, Point, App;
        public float Denom, KN, KF, KS;
        // Per sub-step constants: 1 / (h k) for holding each direction, spin inertia, spring rest.
        public float InvDenom, HoldF, HoldFree, HoldS, SpinInvInertia, Target, PeakF, PeakS;
        public Vector3 RAnchor, RApp;      // from the centre of mass
        public float Radius, Motor, Damping, Brake, Travel, Spring, Damper;
        public FrictionCurve ForwardCurve, SideCurve;
        public float Omega, Compression;   // carried through the sub-steps, written back after
        public float Load, ForwardSlip, SidewaysSlip;
    }

    [ThreadStatic] private static Frame[]? _frames;
    [ThreadStatic] private static List<(RigidBodyShape Shape, Collider Owner, Vector3 Min, Vector3 Max)>? _ground;

    // Ray bounds are widened by this much (m) before they are tested against a shape's bounds, so
    // rounding never drops a shape the ray touches.
    private const float BoundsSlack = 1e-3f;

    public static void Prepare(PhysicsWorld world, RigidBody body, float dt)
    {
        var j = body.J;
        if (j is null || body.Wheels.Count == 0) return;
        var wheels = body.Wheels;
        if (!j.IsActive)
        {
            // A resting car keeps its last contact; a driver's torque wakes it.
            bool wake = false;
            foreach (var w in wheels) if (w.MotorTorque != 0f) wake = true;
            if (!wake) return;
            j.SetActivationState(true);
        }
        var bodyRot = j.Orientation.ToN();
        var com = j.Position.ToN();
        float speed = j.Velocity.ToN().Length();
        int steps = speed < body.SubstepSpeedThreshold ? body.SubstepsBelow : body.SubstepsAbove;
        int mask = world.GetLayerCollisionMask(body.Owner.Layer);
        var bt = body.Transform;
        var boundsMin = new Vector3(float.MaxValue);
        var boundsMax = new Vector3(float.MinValue);
        foreach (var w in wheels)
        {
            var wt = w.Transform;
            if (wt.UserVersion != w.SeenUserVersion || w.CachedCenter != w.Center)
            {
                // The wheel's place on the body changes only when code moves it (or the body).
                var inv = Quaternion.Inverse(bt.Rotation);
                w.AnchorOnBody = Vector3.Transform(wt.TransformPoint(w.Center) - bt.Position, inv);
                w.LocalRotation = Quaternion.Normalize(inv * wt.Rotation);
                w.SeenUserVersion = wt.UserVersion;
                w.CachedCenter = w.Center;
            }
            w.LocalAnchor = w.AnchorOnBody - body.ComUsed;
            var anchor = com + Vector3.Transform(w.LocalAnchor, bodyRot);
            var up = Vector3.Transform(Vector3.UnitY, bodyRot * w.LocalRotation);
            float r = w.Radius;
            // From the top of the tyre at full compression to its bottom at full droop: the cast
            // never starts below the ground while the wheel is on it.
            w.RayOrigin = anchor + up * r;
            w.RayUp = up;
            w.RayReach = w.SuspensionDistance + 2f * r;
            var end = w.RayOrigin - up * w.RayReach;
            boundsMin = Vector3.Min(boundsMin, Vector3.Min(w.RayOrigin, end));
            boundsMax = Vector3.Max(boundsMax, Vector3.Max(w.RayOrigin, end));
            w.StepsThisStep = steps;
            w.TouchedThisStep = false;
            w.Grounded = false;
            w.GroundCollider = null;
        }
        // One tree query for all wheels of the body, filtered once; each wheel then casts only
        // against the shapes whose bounds its ray crosses.
        var candidates = world.QueryBox(boundsMin, boundsMax);
        var ground = _ground ??= new List<(RigidBodyShape, Collider, Vector3, Vector3)>();
        ground.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape s || s.RigidBody == j) continue;
            var c = PhysicsFilters.OwnerOf(s);
            if (c is null || !c.InWorld || c.IsTrigger || (mask & (1 << c.Owner.Layer)) == 0) continue;
            var box = s.WorldBoundingBox;
            ground.Add((s, c, box.Min.ToN(), box.Max.ToN()));
        }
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

    public static void Substep(PhysicsWorld world, RigidBody body, float H, int index, int count)
    {
        var j = body.J;
        var wheels = body.Wheels;
        if (j is null || wheels.Count == 0 || j.MotionType != MotionType.Dynamic || !j.IsActive) return;
        int total = Math.Max(1, wheels[0].StepsThisStep);
        int k = total / count + (index < total % count ? 1 : 0);
        if (k < 1) k = 1;
        float h = H / k;

        ref var d = ref j.Data;
        var v0 = d.Velocity.ToN();
        var w0 = d.AngularVelocity.ToN();
        var pos = d.Position.ToN();
        var q = d.Orientation.ToN();
        var invI = d.InverseInertiaWorld;
        float invM = 1f / body.Mass;
        var g = j.AffectedByGravity ? world.Gravity : Vector3.Zero;

        var frames = _frames is { } f && f.Length >= wheels.Count ? f : (_frames = new Frame[Math.Max(8, wheels.Count)]);
        int wheelCount = wheels.Count;
        for (int i = 0; i < wheelCount; i++)
        {
            var w = wheels[i];
            ref var fr = ref frames[i];
            float r = w.Radius;
            fr.OnGround = false;
            fr.Radius = r;
            fr.Motor = w.MotorTorque;
            fr.Damping = w.WheelDampingRate;
            fr.Brake = w.BrakeTorque;
            fr.SpinInvInertia = 2f / (w.Mass * r * r); // a wheel in the air spins freely
            fr.Omega = w.Omega;
            fr.Compression = w.Compression;
            var wr = q * w.LocalRotation;
            fr.Anchor = pos + Vector3.Transform(w.LocalAnchor, q);
            fr.Up = Vector3.Transform(Vector3.UnitY, wr);
            if (!w.Grounded) continue;
            var n = w.PlaneNormal;
            float denom = Vector3.Dot(fr.Up, n);
            if (denom < 0.05f) continue;
            float dist = Vector3.Dot(fr.Anchor + fr.Up * r - w.PlanePoint, n) / denom;
            float s = dist - 2f * r; // wheel centre below the anchor
            if (s > w.SuspensionDistance) continue;
            fr.OnGround = true;
            fr.Denom = denom;
            fr.Normal = n;
            fr.Point = fr.Anchor + fr.Up * (r - dist);
            if (w.SteerAngle != w.SteerRotationAngle)
            {
                // Steering changes at most once a physics step: its rotation is kept until then.
                w.SteerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f));
                w.SteerRotationAngle = w.SteerAngle;
            }
            var fw = Vector3.Transform(Vector3.UnitZ, wr * w.SteerRotation);
            var fwd = fw - n * Vector3.Dot(fw, n);
            float fl = fwd.Length();
            fwd = fl > 1e-6f ? fwd / fl : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wr), n));
            fr.Forward = fwd;
            fr.Side = Vector3.Cross(n, fwd);
            fr.App = fr.Point + fr.Up * w.ForceAppPointDistance;
            var ra = fr.App - pos;
            fr.KN = InvMassAlong(invM, invI, ra, n);
            fr.KF = InvMassAlong(invM, invI, ra, fwd);
            fr.KS = InvMassAlong(invM, invI, ra, fr.Side);
            float susp = w.SuspensionDistance;
            fr.Compression = susp - s;
            float inertia = 0.5f * w.Mass * r * r;
            fr.SpinInvInertia = 1f / inertia;
            fr.InvDenom = 1f / denom;
            fr.HoldF = 1f / (h * fr.KF);
            fr.HoldFree = 1f / (h * (fr.KF + r * r / inertia));
            fr.HoldS = 1f / (h * fr.KS);
            fr.Travel = susp;
            fr.Spring = w.SpringRate;
            fr.Damper = w.DamperRate;
            fr.Target = (1f - w.SuspensionSpring.TargetPosition) * susp;
            fr.ForwardCurve = w.ForwardCurve;
            fr.SideCurve = w.SideCurve;
            fr.PeakF = fr.ForwardCurve.Peak;
            fr.PeakS = fr.SideCurve.Peak;
            fr.RAnchor = fr.Anchor - pos;
            fr.RApp = fr.App - pos;
        }

        var V = v0;
        var W = w0;
        var dVsum = Vector3.Zero;
        var dWsum = Vector3.Zero;
        for (int step = 0; step < k; step++)
        {
            // Jitter2 adds gravity after this callback: predict it, so the tyres hold against it.
            V += g * h;
            for (int i = 0; i < wheelCount; i++)
            {
                ref var fr = ref frames[i];
                float invInertia = fr.SpinInvInertia;

                float omega = fr.Omega + (fr.Motor - fr.Damping * fr.Omega) * h * invInertia;
                bool locked = false;
                float brake = fr.Brake;
                if (brake > 0f)
                {
                    float dOmega = brake * h * invInertia;
                    if (MathF.Abs(omega) <= dOmega) { omega = 0f; locked = true; }
                    else omega -= MathF.CopySign(dOmega, omega);
                }
                if (!fr.OnGround) { fr.Omega = omega; continue; }

                float r = fr.Radius;
                var n = fr.Normal;
                float susp = fr.Travel;
                var vAnchor = V + Vector3.Cross(W, fr.RAnchor);
                float approach = Vector3.Dot(vAnchor, n);
                float xdot = -approach * fr.InvDenom;
                float x = fr.Compression;
                float load = fr.Spring * (MathF.Min(x, susp) - fr.Target) + fr.Damper * xdot;
                if (!(load > 0f)) load = 0f;
                float bump = 0f;
                if (x >= susp && approach < 0f) bump = -approach / fr.KN; // bottomed out: no further in

                var vc = V + Vector3.Cross(W, fr.RApp);
                float vx = Vector3.Dot(vc, fr.Forward);
                float vy = Vector3.Dot(vc, fr.Side);
                float wr = omega * r;
                float absVx = MathF.Abs(vx);
                float sx = (vx - wr) / MathF.Max(MathF.Max(absVx, MathF.Abs(wr)), 1f);
                float sy = MathF.Atan(vy / MathF.Max(absVx, 1f));
                float speed2 = vx * vx + vy * vy;
                float beta = speed2 >= StickySpeed * StickySpeed ? 0f : 1f - MathF.Sqrt(speed2) / StickySpeed;

                float u = vx - wr;
                float fx;
                float fxCurve = -fr.ForwardCurve.Evaluate(sx) * load;
                if (locked)
                {
                    float fxHold = -u * fr.HoldF;
                    fx = Limit(fxCurve + beta * (fxHold - fxCurve), MathF.Min(MathF.Abs(fxHold), fr.PeakF * load));
                    float excess = MathF.Abs(fx) * r - brake;
                    if (excess > 0f) omega -= MathF.CopySign(excess, fx) * h * invInertia;
                }
                else
                {
                    float fxHold = -u * fr.HoldFree;
                    fx = Limit(fxCurve + beta * (fxHold - fxCurve), MathF.Min(MathF.Abs(fxHold), fr.PeakF * load));
                    omega -= fx * r * h * invInertia;
                }
                float fyCurve = -fr.SideCurve.Evaluate(sy) * load;
                float fyHold = -vy * fr.HoldS;
                float fy = Limit(fyCurve + beta * (fyHold - fyCurve), MathF.Min(MathF.Abs(fyHold), fr.PeakS * load));

                var impulse = (n * load + fr.Forward * fx + fr.Side * fy) * h + n * bump;
                var dv = impulse * invM;
                var dw = JitterConvert.Mul(invI, Vector3.Cross(fr.RApp, impulse));
                V += dv; W += dw;
                dVsum += dv; dWsum += dw;

                fr.Omega = omega;
                fr.Compression = x + xdot * h;
                fr.Load = load;
                fr.ForwardSlip = sx;
                fr.SidewaysSlip = sy;
            }
        }
        for (int i = 0; i < wheelCount; i++)
        {
            ref var fr = ref frames[i];
            var w = wheels[i];
            w.Omega = fr.Omega;
            if (!fr.OnGround) continue;
            // Every sub-step had this wheel on the ground: the last one's readings stand.
            w.TouchedThisStep = true;
            w.LastLoad = fr.Load;
            w.LastForwardSlip = fr.ForwardSlip;
            w.LastSidewaysSlip = fr.SidewaysSlip;
            w.Compression = fr.Compression;
            w.Extension = Math.Clamp(w.SuspensionDistance - w.Compression, 0f, w.SuspensionDistance);
            w.LastPoint = fr.Point;
            w.LastForwardDir = fr.Forward;
            w.LastSidewaysDir = fr.Side;
        }
        PhysicsWorld.LockAxes(body.Constraints, ref dVsum, ref dWsum);
        d.Velocity = (v0 + dVsum).ToJ();
        d.AngularVelocity = (w0 + dWsum).ToJ();
        world.RecordWheelVelocityChange(body, dVsum, dWsum);
    }

    public static void Finish(RigidBody body, float dt)
    {
        foreach (var w in body.Wheels)
        {
            w.SpinAngle = (w.SpinAngle + w.Omega * dt * (180f / MathF.PI)) % 360f;
            if (w.TouchedThisStep) continue;
            w.Extension = w.SuspensionDistance;
            w.LastLoad = 0f;
            w.LastForwardSlip = 0f;
            w.LastSidewaysSlip = 0f;
        }
    }

    private static float InvMassAlong(float invM, in Jitter2.LinearMath.JSymmetricMatrix invI, Vector3 r, Vector3 dir)
    {
        var rxd = Vector3.Cross(r, dir);
        return invM + Vector3.Dot(rxd, JitterConvert.Mul(invI, rxd));
    }

    // Math.Clamp without its argument check: max is never negative here.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Limit(float value, float max) => value < -max ? -max : value > max ? max : value;
}
