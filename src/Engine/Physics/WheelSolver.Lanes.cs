using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The tyre sub-steps of eight bodies at once, one body per vector lane, with the wheel data laid
/// out field by field. A body's wheels depend on each other through its velocity, so lanes are
/// bodies, never wheels. Every branch of the scalar loop is computed and each lane keeps its
/// own, with the same operations in the same order: each lane's result is bit for bit what
/// <see cref="RunTyres"/> gives for that body.
/// A change to the tyre maths is made here and in <see cref="RunTyres"/> together (the lane test holds them bit-identical).
/// </summary>
internal sealed partial class WheelSolver
{
    private const int LaneCount = 8;

    /// <summary>Set to run the scalar loop, so that a test can compare both.</summary>
    internal bool ScalarTyres;

    /// <summary>Whether the tyre sub-steps run eight bodies per vector here.</summary>
    internal bool VectorTyres => Vector256.IsHardwareAccelerated && !ScalarTyres;

    private struct BodyLanes
    {
        public Vector256<float> Vx, Vy, Vz, Wx, Wy, Wz, DVx, DVy, DVz, DWx, DWy, DWz, GHx, GHy, GHz;
        public Vector256<float> H, InvM, I11, I12, I13, I22, I23, I33, K;
    }

    private struct WheelLanes
    {
        public Vector256<float> Present, OnGround; // masks: a wheel in this lane, and on the ground
        public Vector256<float> SpinInvInertia, Omega, Motor, Damping, Brake, Radius, Travel;
        public Vector256<float> Nx, Ny, Nz, RAx, RAy, RAz, RPx, RPy, RPz, Fx, Fy, Fz, Sx, Sy, Sz;
        public Vector256<float> InvDenom, KN, Compression, Spring, Damper, Target, HoldF, HoldFree, HoldS, PeakF, PeakS;
        public Curve ForwardCurve, SideCurve;
        public Vector256<float> Load, ForwardSlip, SidewaysSlip;
    }

    // A friction curve per lane; the differences are taken once, as the scalar curve takes them.
    internal struct Curve
    {
        public Vector256<float> Xe, Ye, Xa, Ya, Span, Drop, Stiffness;
    }

    private BodyLanes[] _bodyLanes = new BodyLanes[4];
    private WheelLanes[] _wheelLanes = new WheelLanes[16];
    private TyreScratch[] _scratch = new TyreScratch[4];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref float Lane(ref Vector256<float> v, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector256<float>, float>(ref v), lane);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SetMask(ref Vector256<float> v, int lane, bool on) => Unsafe.Add(ref Unsafe.As<Vector256<float>, int>(ref v), lane) = on ? -1 : 0;

    internal static void SetCurve(ref Curve c, int lane, in FrictionCurve f)
    {
        Lane(ref c.Xe, lane) = f.ExtremumSlip;
        Lane(ref c.Ye, lane) = f.ExtremumValue;
        Lane(ref c.Xa, lane) = f.AsymptoteSlip;
        Lane(ref c.Ya, lane) = f.AsymptoteValue;
        Lane(ref c.Span, lane) = f.AsymptoteSlip - f.ExtremumSlip;
        Lane(ref c.Drop, lane) = f.AsymptoteValue - f.ExtremumValue;
        Lane(ref c.Stiffness, lane) = f.Stiffness;
    }

    /// <summary>The vector counterpart of <see cref="RunTyres"/>: same inputs, same outputs.</summary>
    private void RunTyreLanes(BodyState[] states, int bodyCount, Frame[] frames, int maxK, int maxWheels)
    {
        int groups = (bodyCount + LaneCount - 1) / LaneCount;
        var bl = _bodyLanes.Length >= groups ? _bodyLanes : (_bodyLanes = new BodyLanes[Math.Max(4, groups * 2)]);
        int wheelSlots = groups * maxWheels;
        var wl = _wheelLanes.Length >= wheelSlots ? _wheelLanes : (_wheelLanes = new WheelLanes[Math.Max(16, wheelSlots * 2)]);
        var sc = _scratch.Length >= groups ? _scratch : (_scratch = new TyreScratch[Math.Max(4, groups * 2)]);

        for (int g = 0; g < groups; g++)
        {
            ref var bg = ref bl[g];
            for (int lane = 0; lane < LaneCount; lane++)
            {
                int b = g * LaneCount + lane;
                if (b >= bodyCount)
                {
                    Lane(ref bg.K, lane) = 0f; // no steps: the lane is never written back
                    for (int slot = 0; slot < maxWheels; slot++) SetMask(ref wl[g * maxWheels + slot].Present, lane, false);
                    continue;
                }
                ref var st = ref states[b];
                Lane(ref bg.Vx, lane) = st.V.X; Lane(ref bg.Vy, lane) = st.V.Y; Lane(ref bg.Vz, lane) = st.V.Z;
                Lane(ref bg.Wx, lane) = st.W.X; Lane(ref bg.Wy, lane) = st.W.Y; Lane(ref bg.Wz, lane) = st.W.Z;
                Lane(ref bg.DVx, lane) = st.DVSum.X; Lane(ref bg.DVy, lane) = st.DVSum.Y; Lane(ref bg.DVz, lane) = st.DVSum.Z;
                Lane(ref bg.DWx, lane) = st.DWSum.X; Lane(ref bg.DWy, lane) = st.DWSum.Y; Lane(ref bg.DWz, lane) = st.DWSum.Z;
                Lane(ref bg.GHx, lane) = st.GH.X; Lane(ref bg.GHy, lane) = st.GH.Y; Lane(ref bg.GHz, lane) = st.GH.Z;
                Lane(ref bg.H, lane) = st.H;
                Lane(ref bg.InvM, lane) = st.InvM;
                Lane(ref bg.I11, lane) = st.InvI.M11; Lane(ref bg.I12, lane) = st.InvI.M12; Lane(ref bg.I13, lane) = st.InvI.M13;
                Lane(ref bg.I22, lane) = st.InvI.M22; Lane(ref bg.I23, lane) = st.InvI.M23; Lane(ref bg.I33, lane) = st.InvI.M33;
                Lane(ref bg.K, lane) = st.K;
                for (int slot = 0; slot < maxWheels; slot++)
                {
                    ref var w = ref wl[g * maxWheels + slot];
                    bool present = slot < st.Count;
                    SetMask(ref w.Present, lane, present);
                    if (!present) continue;
                    ref var fr = ref frames[st.First + slot];
                    SetMask(ref w.OnGround, lane, fr.OnGround);
                    Lane(ref w.SpinInvInertia, lane) = fr.SpinInvInertia;
                    Lane(ref w.Omega, lane) = fr.Omega;
                    Lane(ref w.Motor, lane) = fr.Motor;
                    Lane(ref w.Damping, lane) = fr.Damping;
                    Lane(ref w.Brake, lane) = fr.Brake;
                    if (!fr.OnGround) continue; // the rest is read by wheels on the ground only
                    Lane(ref w.Radius, lane) = fr.Radius;
                    Lane(ref w.Travel, lane) = fr.Travel;
                    Lane(ref w.Nx, lane) = fr.Normal.X; Lane(ref w.Ny, lane) = fr.Normal.Y; Lane(ref w.Nz, lane) = fr.Normal.Z;
                    Lane(ref w.RAx, lane) = fr.RAnchor.X; Lane(ref w.RAy, lane) = fr.RAnchor.Y; Lane(ref w.RAz, lane) = fr.RAnchor.Z;
                    Lane(ref w.RPx, lane) = fr.RApp.X; Lane(ref w.RPy, lane) = fr.RApp.Y; Lane(ref w.RPz, lane) = fr.RApp.Z;
                    Lane(ref w.Fx, lane) = fr.Forward.X; Lane(ref w.Fy, lane) = fr.Forward.Y; Lane(ref w.Fz, lane) = fr.Forward.Z;
                    Lane(ref w.Sx, lane) = fr.Side.X; Lane(ref w.Sy, lane) = fr.Side.Y; Lane(ref w.Sz, lane) = fr.Side.Z;
                    Lane(ref w.InvDenom, lane) = fr.InvDenom;
                    Lane(ref w.KN, lane) = fr.KN;
                    Lane(ref w.Compression, lane) = fr.Compression;
                    Lane(ref w.Spring, lane) = fr.Spring;
                    Lane(ref w.Damper, lane) = fr.Damper;
                    Lane(ref w.Target, lane) = fr.Target;
                    Lane(ref w.HoldF, lane) = fr.HoldF;
                    Lane(ref w.HoldFree, lane) = fr.HoldFree;
                    Lane(ref w.HoldS, lane) = fr.HoldS;
                    Lane(ref w.PeakF, lane) = fr.PeakF;
                    Lane(ref w.PeakS, lane) = fr.PeakS;
                    SetCurve(ref w.ForwardCurve, lane, fr.ForwardCurve);
                    SetCurve(ref w.SideCurve, lane, fr.SideCurve);
                }
            }
        }

        for (int step = 0; step < maxK; step++)
        {
            var stepAt = Vector256.Create((float)step);
            // Jitter2 adds gravity after this callback: predict it, so the tyres hold against it.
            for (int g = 0; g < groups; g++)
            {
                ref var bg = ref bl[g];
                var on = Vector256.LessThan(stepAt, bg.K);
                bg.Vx = Select(on, bg.Vx + bg.GHx, bg.Vx);
                bg.Vy = Select(on, bg.Vy + bg.GHy, bg.Vy);
                bg.Vz = Select(on, bg.Vz + bg.GHz, bg.Vz);
            }
            for (int slot = 0; slot < maxWheels; slot++)
            {
                for (int g = 0; g < groups; g++) TyreSpeeds(ref bl[g], ref wl[g * maxWheels + slot], stepAt, ref sc[g]);
                for (int g = 0; g < groups; g++) if (sc[g].OnGround) TyreForces(ref bl[g], ref wl[g * maxWheels + slot], ref sc[g]);
                for (int g = 0; g < groups; g++) if (sc[g].OnGround) TyreImpulse(ref bl[g], ref wl[g * maxWheels + slot], ref sc[g]);
            }
        }

        for (int b = 0; b < bodyCount; b++)
        {
            int g = b / LaneCount, lane = b % LaneCount;
            ref var bg = ref bl[g];
            ref var st = ref states[b];
            st.V = new(Lane(ref bg.Vx, lane), Lane(ref bg.Vy, lane), Lane(ref bg.Vz, lane));
            st.W = new(Lane(ref bg.Wx, lane), Lane(ref bg.Wy, lane), Lane(ref bg.Wz, lane));
            st.DVSum = new(Lane(ref bg.DVx, lane), Lane(ref bg.DVy, lane), Lane(ref bg.DVz, lane));
            st.DWSum = new(Lane(ref bg.DWx, lane), Lane(ref bg.DWy, lane), Lane(ref bg.DWz, lane));
            for (int slot = 0; slot < st.Count; slot++)
            {
                ref var w = ref wl[g * maxWheels + slot];
                ref var fr = ref frames[st.First + slot];
                fr.Omega = Lane(ref w.Omega, lane);
                if (!fr.OnGround) continue;
                fr.Compression = Lane(ref w.Compression, lane);
                fr.Load = Lane(ref w.Load, lane);
                fr.ForwardSlip = Lane(ref w.ForwardSlip, lane);
                fr.SidewaysSlip = Lane(ref w.SidewaysSlip, lane);
            }
        }
    }

    // What one tyre sub-step of a wheel slot carries from one stage to the next.
    private struct TyreScratch
    {
        public bool OnGround;              // some lane has this wheel on the ground now
        public Vector256<float> Active, Ground, Locked, Omega, X, Xdot, Load, Bump, Vx, Vy, Wr, Sx, Ratio, Beta;
        public Vector256<float> Sy, Fx, Fy, OmegaGround;
    }

    /// <summary>
    /// One tyre sub-step of one wheel slot of eight bodies, the body of <see cref="RunTyres"/>'s
    /// loop lane by lane, in three stages that the caller runs for all groups stage by stage:
    /// a stage is a long chain of dependent operations, and two groups' chains side by side fit
    /// the processor's window where two whole sub-steps one after the other do not.
    /// Stage one: wheel spin from motor and brake, the suspension, the contact velocity and the
    /// slip ratios.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TyreSpeeds(ref BodyLanes st, ref WheelLanes fr, Vector256<float> stepAt, ref TyreScratch sc)
    {
        sc.OnGround = false;
        var active = fr.Present & Vector256.LessThan(stepAt, st.K);
        if (active.ExtractMostSignificantBits() == 0) return; // no lane has this wheel now
        var zero = Vector256<float>.Zero;
        var h = st.H;
        var invInertia = fr.SpinInvInertia;

        var omega = fr.Omega + (fr.Motor - fr.Damping * fr.Omega) * h * invInertia;
        var brake = fr.Brake;
        var braking = Vector256.GreaterThan(brake, zero);
        var dOmega = brake * h * invInertia;
        var locked = braking & Vector256.LessThanOrEqual(Vector256.Abs(omega), dOmega);
        omega = Select(locked, zero, Select(braking, omega - CopySign(dOmega, omega), omega));
        var ground = active & fr.OnGround;
        if (ground.ExtractMostSignificantBits() == 0)
        {
            fr.Omega = Select(active, omega, fr.Omega);
            return;
        }

        var r = fr.Radius;
        var susp = fr.Travel;
        Vector256<float> vx0 = st.Vx, vy0 = st.Vy, vz0 = st.Vz, wx0 = st.Wx, wy0 = st.Wy, wz0 = st.Wz;
        var ax = vx0 + (wy0 * fr.RAz - wz0 * fr.RAy);
        var ay = vy0 + (wz0 * fr.RAx - wx0 * fr.RAz);
        var az = vz0 + (wx0 * fr.RAy - wy0 * fr.RAx);
        var approach = ax * fr.Nx + ay * fr.Ny + az * fr.Nz;
        var xdot = -approach * fr.InvDenom;
        var x = fr.Compression;
        var load = fr.Spring * (Vector256.MinNative(x, susp) - fr.Target) + fr.Damper * xdot;
        load = Select(Vector256.GreaterThan(load, zero), load, zero);
        var bottomed = Vector256.GreaterThanOrEqual(x, susp) & Vector256.LessThan(approach, zero);
        var bump = Select(bottomed, -approach / fr.KN, zero); // bottomed out: no further in

        var cx = vx0 + (wy0 * fr.RPz - wz0 * fr.RPy);
        var cy = vy0 + (wz0 * fr.RPx - wx0 * fr.RPz);
        var cz = vz0 + (wx0 * fr.RPy - wy0 * fr.RPx);
        var vx = cx * fr.Fx + cy * fr.Fy + cz * fr.Fz;
        var vy = cx * fr.Sx + cy * fr.Sy + cz * fr.Sz;
        var wr = omega * r;
        var absVx = Vector256.Abs(vx);
        var one = Vector256<float>.One;
        sc.Sx = (vx - wr) / Vector256.MaxNative(Vector256.MaxNative(absVx, Vector256.Abs(wr)), one);
        sc.Ratio = vy / Vector256.MaxNative(absVx, one);
        var speed2 = vx * vx + vy * vy;
        sc.Beta = Select(Vector256.GreaterThanOrEqual(speed2, Vector256.Create(StickySpeed * StickySpeed)), zero,
            one - Vector256.Sqrt(speed2) / Vector256.Create(StickySpeed));
        sc.OnGround = true;
        sc.Active = active;
        sc.Ground = ground;
        sc.Locked = locked;
        sc.Omega = omega;
        sc.X = x;
        sc.Xdot = xdot;
        sc.Load = load;
        sc.Bump = bump;
        sc.Vx = vx;
        sc.Vy = vy;
        sc.Wr = wr;
    }

    /// <summary>Stage two: the sideways slip angle, the tyre forces and the spin they leave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TyreForces(ref BodyLanes st, ref WheelLanes fr, ref TyreScratch sc)
    {
        var zero = Vector256<float>.Zero;
        var h = st.H;
        var invInertia = fr.SpinInvInertia;
        var r = fr.Radius;
        var load = sc.Load;
        var beta = sc.Beta;
        var omega = sc.Omega;
        var locked = sc.Locked;
        var sy = SlipAngle.Atan(sc.Ratio);

        var u = sc.Vx - sc.Wr;
        var fxCurve = -Evaluate(fr.ForwardCurve, sc.Sx) * load;
        var fxHold = -u * Select(locked, fr.HoldF, fr.HoldFree);
        var fx = Limit(fxCurve + beta * (fxHold - fxCurve), Vector256.MinNative(Vector256.Abs(fxHold), fr.PeakF * load));
        var excess = Vector256.Abs(fx) * r - fr.Brake;
        var omegaLocked = Select(Vector256.GreaterThan(excess, zero), omega - CopySign(excess, fx) * h * invInertia, omega);
        var omegaFree = omega - fx * r * h * invInertia;
        sc.OmegaGround = Select(locked, omegaLocked, omegaFree);
        var fyCurve = -Evaluate(fr.SideCurve, sy) * load;
        var fyHold = -sc.Vy * fr.HoldS;
        sc.Fy = Limit(fyCurve + beta * (fyHold - fyCurve), Vector256.MinNative(Vector256.Abs(fyHold), fr.PeakS * load));
        sc.Fx = fx;
        sc.Sy = sy;
    }

    /// <summary>Stage three: the impulse on the body and what the wheel keeps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void TyreImpulse(ref BodyLanes st, ref WheelLanes fr, ref TyreScratch sc)
    {
        var h = st.H;
        var load = sc.Load;
        var bump = sc.Bump;
        var fx = sc.Fx;
        var fy = sc.Fy;
        var ground = sc.Ground;
        var ix = (fr.Nx * load + fr.Fx * fx + fr.Sx * fy) * h + fr.Nx * bump;
        var iy = (fr.Ny * load + fr.Fy * fx + fr.Sy * fy) * h + fr.Ny * bump;
        var iz = (fr.Nz * load + fr.Fz * fx + fr.Sz * fy) * h + fr.Nz * bump;
        var invM = st.InvM;
        var dvx = ix * invM;
        var dvy = iy * invM;
        var dvz = iz * invM;
        var tx = fr.RPy * iz - fr.RPz * iy;
        var ty = fr.RPz * ix - fr.RPx * iz;
        var tz = fr.RPx * iy - fr.RPy * ix;
        var dwx = st.I11 * tx + st.I12 * ty + st.I13 * tz;
        var dwy = st.I12 * tx + st.I22 * ty + st.I23 * tz;
        var dwz = st.I13 * tx + st.I23 * ty + st.I33 * tz;

        st.Vx = Select(ground, st.Vx + dvx, st.Vx);
        st.Vy = Select(ground, st.Vy + dvy, st.Vy);
        st.Vz = Select(ground, st.Vz + dvz, st.Vz);
        st.Wx = Select(ground, st.Wx + dwx, st.Wx);
        st.Wy = Select(ground, st.Wy + dwy, st.Wy);
        st.Wz = Select(ground, st.Wz + dwz, st.Wz);
        st.DVx = Select(ground, st.DVx + dvx, st.DVx);
        st.DVy = Select(ground, st.DVy + dvy, st.DVy);
        st.DVz = Select(ground, st.DVz + dvz, st.DVz);
        st.DWx = Select(ground, st.DWx + dwx, st.DWx);
        st.DWy = Select(ground, st.DWy + dwy, st.DWy);
        st.DWz = Select(ground, st.DWz + dwz, st.DWz);

        fr.Omega = Select(sc.Active, Select(fr.OnGround, sc.OmegaGround, sc.Omega), fr.Omega);
        fr.Compression = Select(ground, sc.X + sc.Xdot * h, sc.X);
        fr.Load = Select(ground, load, fr.Load);
        fr.ForwardSlip = Select(ground, sc.Sx, fr.ForwardSlip);
        fr.SidewaysSlip = Select(ground, sc.Sy, fr.SidewaysSlip);
    }

    /// <summary><see cref="FrictionCurve.Evaluate"/> lane by lane, branch for branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> Evaluate(in Curve c, Vector256<float> slip)
    {
        var x = Vector256.Abs(slip);
        var xe = c.Xe;
        var ye = c.Ye;
        var a = x / xe;
        var rise = ye * (-a * a * a + a * a + a);
        var b = (x - xe) / c.Span;
        var fall = ye + c.Drop * (Vector256.Create(3f) * b * b - Vector256.Create(2f) * b * b * b);
        var f = Select(Vector256.LessThan(x, c.Xa), fall, c.Ya);
        f = Select(Vector256.LessThanOrEqual(c.Xa, xe), ye, f);
        f = Select(Vector256.LessThan(x, xe), rise, f);
        f = Select(Vector256.GreaterThan(xe, Vector256<float>.Zero), f, ye);
        return Select(Vector256.GreaterThan(x, Vector256<float>.Zero), CopySign(f, slip) * c.Stiffness, Vector256<float>.Zero);
    }

    /// <summary>Per lane, <paramref name="ifTrue"/> where <paramref name="mask"/> is set; masks are all ones or all zeros a lane, so one blend does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vector256<float> Select(Vector256<float> mask, Vector256<float> ifTrue, Vector256<float> ifFalse) =>
        Avx.IsSupported ? Avx.BlendVariable(ifFalse, ifTrue, mask) : Vector256.ConditionalSelect(mask, ifTrue, ifFalse);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> CopySign(Vector256<float> magnitude, Vector256<float> sign)
    {
        var signBit = Vector256.Create(-0f);
        return Vector256.AndNot(magnitude, signBit) | (sign & signBit);
    }

    // Clamp to ±max (max is never negative here).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Limit(Vector256<float> value, Vector256<float> max) => Vector256.MinNative(Vector256.MaxNative(value, -max), max);
}
