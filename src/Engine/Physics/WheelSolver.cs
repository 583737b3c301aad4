using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The wheel model of one physics world; it owns every wheel's working record
/// (<see cref="WheelState"/>) and every car's (<see cref="WheelCar"/>). Once per physics step each wheel casts for the ground; then, inside each
/// Jitter2 sub-step, the wheels of a body run their own sub-steps against that contact plane and
/// change the body's velocity directly (a force added before the step would act a step late).
/// Slips: forward (vx − ωr) / max(|vx|, |ωr|, 1 m/s), sideways atan(vy / max(|vx|, 1 m/s)).
/// Tyre force = curve value × load, never more than what cancels the slip velocity in one
/// sub-step, and below <see cref="StickySpeed"/> blended into exactly that ("sticky" tyre), so a
/// car at rest stays at rest.
/// A wheel's step: <see cref="Prepare"/> (its cast), then per Jitter2 sub-step <see cref="Substep"/>
/// with <see cref="RunTyres"/> or its vector twin in WheelSolver.Lanes.cs, then <see cref="Finish"/>.
/// </summary>
internal sealed partial class WheelSolver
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

    /// <summary>A wheel's settings as the tyre sub-steps use them, taken once per physics step.</summary>
    internal struct TyreConstants
    {
        public float Radius, Motor, Damping, Brake, Travel, ForceApp, Spring, Damper, Target;
        public float AirInvInertia, GroundInvInertia, SpinTerm; // 1/I in the air and on the ground (I = m r² / 2), r²/I
        public FrictionCurve ForwardCurve, SideCurve;
        public float PeakF, PeakS;
    }

    // Per-body state of the current Jitter2 sub-step.
    private struct BodyState
    {
        public WheelCar? Car;
        public int First, Count, K;        // its wheels' frames, their number, tyre sub-steps
        public float H, InvM;
        public JSymmetricMatrix InvI;
        public Vector3 V0, W0, V, W, DVSum, DWSum, GH;
    }

    private readonly PhysicsWorld _world;
    private readonly List<WheelCar> _cars = new();
    private Frame[] _frames = new Frame[64];
    private BodyState[] _states = new BodyState[16];
    private readonly List<(RigidBodyShape Shape, Collider Owner, Vector3 Min, Vector3 Max)> _ground = new(64); // sized so that steps do not allocate
    private readonly List<(RigidBody Body, Vector3 Min, Vector3 Max)> _bodyBoxes = new(DirectBodyLimit);

    public WheelSolver(PhysicsWorld world) => _world = world;

    /// <summary>The cars with wheels in the world, in the order they got their first wheel.</summary>
    internal List<WheelCar> Cars => _cars;

    /// <summary>Puts the wheel on <paramref name="body"/>'s car (made with its first wheel), after any it was on.</summary>
    public void Attach(WheelCollider w, RigidBody body)
    {
        Detach(w);
        var state = w.State ??= new WheelState(w);
        var car = body.WheelCar;
        if (car is null)
        {
            car = body.WheelCar = new WheelCar(body);
            _cars.Add(car);
        }
        car.Wheels.Add(state);
        state.Car = car;
    }

    /// <summary>Takes the wheel off its car; a car left with no wheel is dropped.</summary>
    public void Detach(WheelCollider w)
    {
        if (w.State?.Car is not { } car) return;
        car.Wheels.Remove(w.State);
        w.State.Car = null;
        if (car.Wheels.Count == 0) DropCar(car);
    }

    /// <summary>The body leaves the world: every wheel comes off (the caller re-resolves them).</summary>
    public void RemoveCar(RigidBody body)
    {
        if (body.WheelCar is not { } car) return;
        foreach (var s in car.Wheels) s.Car = null;
        car.Wheels.Clear();
        DropCar(car);
    }

    private void DropCar(WheelCar car)
    {
        _cars.Remove(car);
        car.Body.WheelCar = null;
    }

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

    /// <summary>
    /// One Jitter2 sub-step of the wheels of all bodies. Each body's tyres form one long chain of
    /// dependent sums; the chains of different bodies are independent, so they are run side by
    /// side (wheel by wheel across the bodies) and the processor overlaps them. Each body's
    /// arithmetic is exactly what it would be alone.
    /// </summary>
    public void Substep(float H, int index, int count)
    {
        var cars = _cars;
        int totalWheels = 0;
        foreach (var c in cars) totalWheels += c.Wheels.Count;
        var frames = _frames.Length >= totalWheels ? _frames : (_frames = new Frame[Math.Max(64, totalWheels * 2)]);
        var states = _states.Length >= cars.Count ? _states : (_states = new BodyState[Math.Max(16, cars.Count * 2)]);
        int bodyCount = 0, first = 0, maxK = 0, maxWheels = 0;
        foreach (var car in cars)
        {
            var body = car.Body;
            var j = body.J;
            var wheels = car.Wheels;
            if (j is null || wheels.Count == 0 || j.MotionType != MotionType.Dynamic || !j.IsActive) continue;
            int total = Math.Max(1, wheels[0].StepsThisStep);
            int k = total / count + (index < total % count ? 1 : 0);
            if (k < 1) k = 1;
            float h = H / k;

            ref var d = ref j.Data;
            ref var st = ref states[bodyCount++];
            st.Car = car;
            st.First = first;
            st.Count = wheels.Count;
            st.K = k;
            st.H = h;
            st.V0 = d.Velocity.ToN();
            st.W0 = d.AngularVelocity.ToN();
            st.V = st.V0;
            st.W = st.W0;
            st.DVSum = Vector3.Zero;
            st.DWSum = Vector3.Zero;
            var pos = d.Position.ToN();
            var q = d.Orientation.ToN();
            var invI = d.InverseInertiaWorld;
            st.InvI = invI;
            float invM = 1f / body.Mass;
            st.InvM = invM;
            var g = j.AffectedByGravity ? _world.Gravity : Vector3.Zero;
            st.GH = g * h;
            maxK = Math.Max(maxK, k);
            maxWheels = Math.Max(maxWheels, wheels.Count);

            int wheelCount = wheels.Count;
            Quaternion lastLocal = default, lastWr = default, lastSteer = default;
            Vector3 lastUp = default, lastFw = default;
            bool fwValid = false;
            for (int i = 0; i < wheelCount; i++)
            {
                var w = wheels[i];
                ref var fr = ref frames[first + i];
                ref readonly var tc = ref w.Tyre;
                float r = tc.Radius;
                fr.OnGround = false;
                fr.Radius = r;
                fr.Motor = tc.Motor;
                fr.Damping = tc.Damping;
                fr.Brake = tc.Brake;
                fr.SpinInvInertia = tc.AirInvInertia;
                fr.Omega = w.Omega;
                fr.Compression = w.Compression;
                // Wheels of a body usually share their rotation on it (and a pair its steering):
                // those rotations are computed once for the body.
                if (i == 0 || !SameBits(w.LocalRotation, lastLocal))
                {
                    lastLocal = w.LocalRotation;
                    lastWr = q * lastLocal;
                    lastUp = Vector3.Transform(Vector3.UnitY, lastWr);
                    fwValid = false;
                }
                var wr = lastWr;
                fr.Anchor = pos + Vector3.Transform(w.LocalAnchor, q);
                fr.Up = lastUp;
                if (!w.Grounded) continue;
                var n = w.PlaneNormal;
                float denom = Vector3.Dot(fr.Up, n);
                if (denom < 0.05f) continue;
                float dist = Vector3.Dot(fr.Anchor + fr.Up * r - w.PlanePoint, n) / denom;
                float s = dist - 2f * r; // wheel centre below the anchor
                if (s > tc.Travel) continue;
                fr.OnGround = true;
                fr.Denom = denom;
                fr.Normal = n;
                fr.Point = fr.Anchor + fr.Up * (r - dist);
                float steer = w.Wheel.SteerAngle;
                if (steer != w.SteerRotationAngle)
                {
                    // Steering changes at most once a physics step: its rotation is kept until then.
                    w.SteerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * (MathF.PI / 180f));
                    w.SteerRotationAngle = steer;
                }
                if (!fwValid || !SameBits(w.SteerRotation, lastSteer))
                {
                    lastSteer = w.SteerRotation;
                    lastFw = Vector3.Transform(Vector3.UnitZ, wr * lastSteer);
                    fwValid = true;
                }
                var fw = lastFw;
                var fwd = fw - n * Vector3.Dot(fw, n);
                float fl = fwd.Length();
                fwd = fl > 1e-6f ? fwd / fl : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, wr), n));
                fr.Forward = fwd;
                fr.Side = Vector3.Cross(n, fwd);
                fr.App = fr.Point + fr.Up * tc.ForceApp;
                var ra = fr.App - pos;
                fr.KN = InvMassAlong(invM, invI, ra, n);
                fr.KF = InvMassAlong(invM, invI, ra, fwd);
                fr.KS = InvMassAlong(invM, invI, ra, fr.Side);
                float susp = tc.Travel;
                fr.Compression = susp - s;
                fr.SpinInvInertia = tc.GroundInvInertia;
                fr.InvDenom = 1f / denom;
                fr.HoldF = 1f / (h * fr.KF);
                fr.HoldFree = 1f / (h * (fr.KF + tc.SpinTerm));
                fr.HoldS = 1f / (h * fr.KS);
                fr.Travel = susp;
                fr.Spring = tc.Spring;
                fr.Damper = tc.Damper;
                fr.Target = tc.Target;
                fr.ForwardCurve = tc.ForwardCurve;
                fr.SideCurve = tc.SideCurve;
                fr.PeakF = tc.PeakF;
                fr.PeakS = tc.PeakS;
                fr.RAnchor = fr.Anchor - pos;
                fr.RApp = fr.App - pos;
            }
            first += wheelCount;
        }

        if (VectorTyres) RunTyreLanes(states, bodyCount, frames, maxK, maxWheels);
        else RunTyres(states, bodyCount, frames, maxK, maxWheels);

        for (int b = 0; b < bodyCount; b++)
        {
            ref var st = ref states[b];
            var car = st.Car!;
            var body = car.Body;
            var wheels = car.Wheels;
            for (int i = 0; i < st.Count; i++)
            {
                ref var fr = ref frames[st.First + i];
                var w = wheels[i];
                w.Omega = fr.Omega;
                if (!fr.OnGround) continue;
                // Every sub-step had this wheel on the ground: the last one's readings stand.
                w.TouchedThisStep = true;
                w.LastLoad = fr.Load;
                w.LastForwardSlip = fr.ForwardSlip;
                w.LastSidewaysSlip = fr.SidewaysSlip;
                w.Compression = fr.Compression;
                float travel = w.Wheel.SuspensionDistance;
                w.Extension = Math.Clamp(travel - w.Compression, 0f, travel);
                w.LastPoint = fr.Point;
                w.LastForwardDir = fr.Forward;
                w.LastSidewaysDir = fr.Side;
            }
            var dVsum = st.DVSum;
            var dWsum = st.DWSum;
            PhysicsWorld.LockAxes(body.Constraints, ref dVsum, ref dWsum);
            ref var d = ref body.J!.Data;
            d.Velocity = (st.V0 + dVsum).ToJ();
            d.AngularVelocity = (st.W0 + dWsum).ToJ();
            _world.RecordWheelVelocityChange(body, dVsum, dWsum);
            st.Car = null;
        }
    }

    /// <summary>
    /// The tyre sub-steps of all prepared bodies, wheel by wheel across the bodies: each body's
    /// tyres form one chain of dependent sums, and the chains of different bodies overlap in the
    /// processor. One method, so the JIT keeps it all in one frame.
    /// </summary>
    // A change to the tyre maths is made here and in RunTyreLanes together (the lane test holds them bit-identical).
    private static void RunTyres(BodyState[] states, int bodyCount, Frame[] frames, int maxK, int maxWheels)
    {
        for (int step = 0; step < maxK; step++)
        {
            // Jitter2 adds gravity after this callback: predict it, so the tyres hold against it.
            for (int b = 0; b < bodyCount; b++)
            {
                ref var st = ref states[b];
                if (step < st.K) st.V += st.GH;
            }
            for (int slot = 0; slot < maxWheels; slot++)
            {
                for (int b = 0; b < bodyCount; b++)
                {
                    ref var st = ref states[b];
                    if (step >= st.K || slot >= st.Count) continue;
                    ref var fr = ref frames[st.First + slot];
                    // Min and max here are the processor's own: nothing compared is NaN, and a zero's sign
                    // changes no sum (MathF's versions spend a dozen instructions on both).
                    float invInertia = fr.SpinInvInertia;

                    float omega = fr.Omega + (fr.Motor - fr.Damping * fr.Omega) * st.H * invInertia;
                    bool locked = false;
                    float brake = fr.Brake;
                    if (brake > 0f)
                    {
                        float dOmega = brake * st.H * invInertia;
                        if (MathF.Abs(omega) <= dOmega) { omega = 0f; locked = true; }
                        else omega -= MathF.CopySign(dOmega, omega);
                    }
                    if (!fr.OnGround) { fr.Omega = omega; continue; }

                    float r = fr.Radius;
                    var n = fr.Normal;
                    float susp = fr.Travel;
                    var V = st.V;
                    var W = st.W;
                    var vAnchor = V + Vector3.Cross(W, fr.RAnchor);
                    float approach = Vector3.Dot(vAnchor, n);
                    float xdot = -approach * fr.InvDenom;
                    float x = fr.Compression;
                    float load = fr.Spring * (float.MinNative(x, susp) - fr.Target) + fr.Damper * xdot;
                    if (!(load > 0f)) load = 0f;
                    float bump = 0f;
                    if (x >= susp && approach < 0f) bump = -approach / fr.KN; // bottomed out: no further in

                    var vc = V + Vector3.Cross(W, fr.RApp);
                    float vx = Vector3.Dot(vc, fr.Forward);
                    float vy = Vector3.Dot(vc, fr.Side);
                    float wr = omega * r;
                    float absVx = MathF.Abs(vx);
                    float sx = (vx - wr) / float.MaxNative(float.MaxNative(absVx, MathF.Abs(wr)), 1f);
                    float sy = SlipAngle.Atan(vy / float.MaxNative(absVx, 1f));
                    float speed2 = vx * vx + vy * vy;
                    float beta = speed2 >= StickySpeed * StickySpeed ? 0f : 1f - MathF.Sqrt(speed2) / StickySpeed;

                    float u = vx - wr;
                    float fx;
                    float fxCurve = -fr.ForwardCurve.Evaluate(sx) * load;
                    if (locked)
                    {
                        float fxHold = -u * fr.HoldF;
                        fx = Limit(fxCurve + beta * (fxHold - fxCurve), float.MinNative(MathF.Abs(fxHold), fr.PeakF * load));
                        float excess = MathF.Abs(fx) * r - brake;
                        if (excess > 0f) omega -= MathF.CopySign(excess, fx) * st.H * invInertia;
                    }
                    else
                    {
                        float fxHold = -u * fr.HoldFree;
                        fx = Limit(fxCurve + beta * (fxHold - fxCurve), float.MinNative(MathF.Abs(fxHold), fr.PeakF * load));
                        omega -= fx * r * st.H * invInertia;
                    }
                    float fyCurve = -fr.SideCurve.Evaluate(sy) * load;
                    float fyHold = -vy * fr.HoldS;
                    float fy = Limit(fyCurve + beta * (fyHold - fyCurve), float.MinNative(MathF.Abs(fyHold), fr.PeakS * load));

                    var impulse = (n * load + fr.Forward * fx + fr.Side * fy) * st.H + n * bump;
                    var dv = impulse * st.InvM;
                    var dw = JitterConvert.Mul(st.InvI, Vector3.Cross(fr.RApp, impulse));
                    st.V = V + dv; st.W = W + dw;
                    st.DVSum += dv; st.DWSum += dw;

                    fr.Omega = omega;
                    fr.Compression = x + xdot * st.H;
                    fr.Load = load;
                    fr.ForwardSlip = sx;
                    fr.SidewaysSlip = sy;
                }
            }
        }
    }

    /// <summary>After the step: spin angles for the pose, and the readings of wheels that found no ground.</summary>
    public void Finish(float dt)
    {
        foreach (var car in _cars)
        foreach (var w in car.Wheels)
        {
            // The remainder of an angle already below a turn is the angle itself: the call is skipped then.
            float spin = w.SpinAngle + w.Omega * dt * (180f / MathF.PI);
            w.SpinAngle = MathF.Abs(spin) < 360f ? spin : spin % 360f;
            if (w.TouchedThisStep) continue;
            w.Extension = w.Wheel.SuspensionDistance;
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

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private static bool Usable(Collider c, int mask) => c.InWorld && !c.IsTrigger && (mask & (1 << c.Owner.Layer)) != 0;

    // As the tree's own test: boxes that touch overlap.
    private static bool Overlaps(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        maxA.X >= minB.X && maxA.Y >= minB.Y && maxA.Z >= minB.Z && minA.X <= maxB.X && minA.Y <= maxB.Y && minA.Z <= maxB.Z;

    private static bool Inside(Vector3 min, Vector3 max, Vector3 outerMin, Vector3 outerMax) =>
        min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    // Clamp to ±max (max is never negative here).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Limit(float value, float max) => float.MinNative(float.MaxNative(value, -max), max);
}
