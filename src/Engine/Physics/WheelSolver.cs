using System.Numerics;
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

    // Per-wheel scratch of the current Jitter2 sub-step.
    private struct Frame
    {
        public bool OnGround;
        public Vector3 Anchor, Up, Normal, Forward, Side, Point, App;
        public float Denom, KN, KF, KS;
    }

    [ThreadStatic] private static Frame[]? _frames;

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
            var origin = anchor + up * r;
            float reach = w.SuspensionDistance + 2f * r;
            w.StepsThisStep = steps;
            w.TouchedThisStep = false;
            if (world.Raycast(origin, -up, reach, mask, false, j, out var hit))
            {
                var n = hit.Normal;
                if (n.LengthSquared() < 1e-8f) n = up; // the cast started inside a shape
                else n = Vector3.Normalize(n);
                if (Vector3.Dot(n, up) > 0.05f)
                {
                    w.Grounded = true;
                    w.PlanePoint = hit.Point;
                    w.PlaneNormal = n;
                    w.GroundCollider = hit.Collider;
                    continue;
                }
            }
            w.Grounded = false;
            w.GroundCollider = null;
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
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            ref var fr = ref frames[i];
            fr.OnGround = false;
            var wr = q * w.LocalRotation;
            fr.Anchor = pos + Vector3.Transform(w.LocalAnchor, q);
            fr.Up = Vector3.Transform(Vector3.UnitY, wr);
            if (!w.Grounded) continue;
            var n = w.PlaneNormal;
            float denom = Vector3.Dot(fr.Up, n);
            if (denom < 0.05f) continue;
            float r = w.Radius;
            float dist = Vector3.Dot(fr.Anchor + fr.Up * r - w.PlanePoint, n) / denom;
            float s = dist - 2f * r; // wheel centre below the anchor
            if (s > w.SuspensionDistance) continue;
            fr.OnGround = true;
            fr.Denom = denom;
            fr.Normal = n;
            fr.Point = fr.Anchor + fr.Up * (r - dist);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * (MathF.PI / 180f));
            var fw = Vector3.Transform(Vector3.UnitZ, wr * steer);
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
            w.Compression = w.SuspensionDistance - s;
        }

        var V = v0;
        var W = w0;
        var dVsum = Vector3.Zero;
        var dWsum = Vector3.Zero;
        for (int step = 0; step < k; step++)
        {
            // Jitter2 adds gravity after this callback: predict it, so the tyres hold against it.
            V += g * h;
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                ref var fr = ref frames[i];
                float r = w.Radius;
                float inertia = 0.5f * w.Mass * r * r;

                w.Omega += (w.MotorTorque - w.WheelDampingRate * w.Omega) * h / inertia;
                bool locked = false;
                if (w.BrakeTorque > 0f)
                {
                    float dOmega = w.BrakeTorque * h / inertia;
                    if (MathF.Abs(w.Omega) <= dOmega) { w.Omega = 0f; locked = true; }
                    else w.Omega -= MathF.CopySign(dOmega, w.Omega);
                }
                if (!fr.OnGround) continue;

                var n = fr.Normal;
                float susp = w.SuspensionDistance;
                var spring = w.SuspensionSpring;
                var vAnchor = V + Vector3.Cross(W, fr.Anchor - pos);
                float approach = Vector3.Dot(vAnchor, n);
                float xdot = -approach / fr.Denom;
                float x = w.Compression;
                float target = (1f - spring.TargetPosition) * susp;
                float load = spring.Spring * (MathF.Min(x, susp) - target) + spring.Damper * xdot;
                if (!(load > 0f)) load = 0f;
                float bump = 0f;
                if (x >= susp && approach < 0f) bump = -approach / fr.KN; // bottomed out: no further in

                var vc = V + Vector3.Cross(W, fr.App - pos);
                float vx = Vector3.Dot(vc, fr.Forward);
                float vy = Vector3.Dot(vc, fr.Side);
                float wr = w.Omega * r;
                float sx = (vx - wr) / MathF.Max(MathF.Max(MathF.Abs(vx), MathF.Abs(wr)), 1f);
                float sy = MathF.Atan(vy / MathF.Max(MathF.Abs(vx), 1f));
                float beta = Math.Clamp(1f - MathF.Sqrt(vx * vx + vy * vy) / StickySpeed, 0f, 1f);

                var fc = w.ForwardFriction;
                var sc = w.SidewaysFriction;
                float u = vx - wr;
                float fx;
                float fxCurve = -fc.Evaluate(sx) * load;
                if (locked)
                {
                    float fxHold = -u / (h * fr.KF);
                    fx = Limit(fxCurve + beta * (fxHold - fxCurve), MathF.Min(MathF.Abs(fxHold), fc.Peak * load));
                    float excess = MathF.Abs(fx) * r - w.BrakeTorque;
                    if (excess > 0f) w.Omega -= MathF.CopySign(excess, fx) * h / inertia;
                }
                else
                {
                    float fxHold = -u / (h * (fr.KF + r * r / inertia));
                    fx = Limit(fxCurve + beta * (fxHold - fxCurve), MathF.Min(MathF.Abs(fxHold), fc.Peak * load));
                    w.Omega -= fx * r * h / inertia;
                }
                float fyCurve = -sc.Evaluate(sy) * load;
                float fyHold = -vy / (h * fr.KS);
                float fy = Limit(fyCurve + beta * (fyHold - fyCurve), MathF.Min(MathF.Abs(fyHold), sc.Peak * load));

                var impulse = (n * load + fr.Forward * fx + fr.Side * fy) * h + n * bump;
                var dv = impulse * invM;
                var dw = JitterConvert.Mul(invI, Vector3.Cross(fr.App - pos, impulse));
                V += dv; W += dw;
                dVsum += dv; dWsum += dw;

                w.Compression = x + xdot * h;
                w.Extension = Math.Clamp(susp - w.Compression, 0f, susp);
                w.TouchedThisStep = true;
                w.LastLoad = load;
                w.LastForwardSlip = sx;
                w.LastSidewaysSlip = sy;
                w.LastPoint = fr.Point;
                w.LastForwardDir = fr.Forward;
                w.LastSidewaysDir = fr.Side;
            }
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

    private static float Limit(float value, float max) => Math.Clamp(value, -max, max);
}
