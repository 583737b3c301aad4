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
/// A wheel's step: <see cref="Prepare"/> (its cast, WheelSolver.Casts.cs), then per Jitter2 sub-step <see cref="Substep"/>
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

    // Clamp to ±max (max is never negative here).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Limit(float value, float max) => float.MinNative(float.MaxNative(value, -max), max);
}
