using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The arctangent of the sideways slip, inlined into the tyre sub-step: a call into the C
/// library there costs more than the arithmetic (every live register is saved around it).
/// The algorithm and constants are fdlibm's s_atanf.c, the float arctangent glibc uses, so the
/// result is bit for bit that of <see cref="MathF.Atan"/> on glibc (checked for every float).
/// Its notice:
///   Conversion to float by Ian Lance Taylor, Cygnus Support, ian@cygnus.com.
///   Copyright (C) 1993 by Sun Microsystems, Inc. All rights reserved.
///   Developed at SunPro, a Sun Microsystems, Inc. business. Permission to use, copy, modify,
///   and distribute this software is freely granted, provided that this notice is preserved.
/// </summary>
internal static class SlipAngle
{
    // atan(0.5), atan(1), atan(1.5) and atan(inf), each as a high and a low part.
    private static readonly float Hi0 = F(0x3EED6338), Hi1 = F(0x3F490FDA), Hi2 = F(0x3F7B985E), Hi3 = F(0x3FC90FDA);
    private static readonly float Lo0 = F(0x31AC3769), Lo1 = F(0x33222168), Lo2 = F(0x33140FB4), Lo3 = F(0x33A22168);
    // atan(t) = t - t (A0 t² + A1 t⁴ + ... + A10 t²²) on |t| < 7/16.
    private static readonly float A0 = F(0x3EAAAAAB), A1 = F(0xBE4CCCCD), A2 = F(0x3E124925), A3 = F(0xBDE38E38),
        A4 = F(0x3DBA2E6E), A5 = F(0xBD9D8795), A6 = F(0x3D886B35), A7 = F(0xBD6EF16B), A8 = F(0x3D4BDA59),
        A9 = F(0xBD15A221), A10 = F(0x3C8569D7);

    private static float F(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    /// <summary>atan(<paramref name="x"/>) in radians.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Atan(float x)
    {
        int hx = BitConverter.SingleToInt32Bits(x);
        int ix = hx & 0x7fffffff;
        if (ix >= 0x4c000000) // |x| >= 2^25 (or NaN)
        {
            if (ix > 0x7f800000) return x + x;
            return hx > 0 ? Hi3 + Lo3 : -Hi3 - Lo3;
        }
        float hi, lo;
        bool reduced = true;
        if (ix < 0x3ee00000) // |x| < 7/16
        {
            if (ix < 0x39800000) return x; // |x| < 2^-12: atan(x) rounds to x
            reduced = false;
            hi = lo = 0f;
        }
        else
        {
            x = MathF.Abs(x);
            if (ix < 0x3f300000) { hi = Hi0; lo = Lo0; x = (2f * x - 1f) / (2f + x); }   // |x| < 11/16
            else if (ix < 0x3f980000) { hi = Hi1; lo = Lo1; x = (x - 1f) / (x + 1f); }  // |x| < 19/16
            else if (ix < 0x401c0000) { hi = Hi2; lo = Lo2; x = (x - 1.5f) / (1f + 1.5f * x); } // |x| < 39/16
            else { hi = Hi3; lo = Lo3; x = -1f / x; }
        }
        float z = x * x;
        float w = z * z;
        // The sum split into odd and even terms, as fdlibm does.
        float s1 = z * (A0 + w * (A2 + w * (A4 + w * (A6 + w * (A8 + w * A10)))));
        float s2 = w * (A1 + w * (A3 + w * (A5 + w * (A7 + w * A9))));
        if (!reduced) return x - x * (s1 + s2);
        z = hi - ((x * (s1 + s2) - lo) - x);
        return hx < 0 ? -z : z;
    }

    /// <summary>
    /// <see cref="Atan(float)"/> for eight slips at once: every branch is computed and the lanes
    /// pick theirs, each with the same operations in the same order, so each lane is bit for bit
    /// the scalar result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Atan(Vector256<float> x)
    {
        var hx = x.AsInt32();
        var ix = hx & Vector256.Create(0x7fffffff);
        var ax = Vector256.Abs(x);
        var one = Vector256<float>.One;
        var below11 = Vector256.LessThan(ix, Vector256.Create(0x3f300000)).AsSingle();
        var below19 = Vector256.LessThan(ix, Vector256.Create(0x3f980000)).AsSingle();
        var below39 = Vector256.LessThan(ix, Vector256.Create(0x401c0000)).AsSingle();
        // One division for the four reductions: their numerators and denominators are picked first.
        var onePointFive = Vector256.Create(1.5f);
        var num = WheelSolver.Select(below11, Vector256.Create(2f) * ax - one,
            WheelSolver.Select(below19, ax - one,
            WheelSolver.Select(below39, ax - onePointFive, Vector256.Create(-1f))));
        var den = WheelSolver.Select(below11, Vector256.Create(2f) + ax,
            WheelSolver.Select(below19, ax + one,
            WheelSolver.Select(below39, one + onePointFive * ax, ax)));
        var hi = WheelSolver.Select(below11, Vector256.Create(Hi0),
            WheelSolver.Select(below19, Vector256.Create(Hi1), WheelSolver.Select(below39, Vector256.Create(Hi2), Vector256.Create(Hi3))));
        var lo = WheelSolver.Select(below11, Vector256.Create(Lo0),
            WheelSolver.Select(below19, Vector256.Create(Lo1), WheelSolver.Select(below39, Vector256.Create(Lo2), Vector256.Create(Lo3))));
        var small = Vector256.LessThan(ix, Vector256.Create(0x3ee00000)).AsSingle();
        var tiny = Vector256.LessThan(ix, Vector256.Create(0x39800000)).AsSingle();
        // Tiny slips keep themselves; their lanes square 0 instead, as their squares would be
        // denormals, which cost the processor a slow path.
        var t = Vector256.AndNot(WheelSolver.Select(small, x, num / den), tiny);
        var z = t * t;
        var w = z * z;
        var s1 = z * (Vector256.Create(A0) + w * (Vector256.Create(A2) + w * (Vector256.Create(A4) + w * (Vector256.Create(A6) + w * (Vector256.Create(A8) + w * Vector256.Create(A10))))));
        var s2 = w * (Vector256.Create(A1) + w * (Vector256.Create(A3) + w * (Vector256.Create(A5) + w * (Vector256.Create(A7) + w * Vector256.Create(A9)))));
        var sum = s1 + s2;
        var unreduced = t - t * sum;
        var r = hi - ((t * sum - lo) - t);
        var negative = Vector256.LessThan(hx, Vector256<int>.Zero).AsSingle();
        var reduced = WheelSolver.Select(negative, -r, r);
        var result = WheelSolver.Select(small, unreduced, reduced);
        result = WheelSolver.Select(tiny, x, result);
        var huge = WheelSolver.Select(Vector256.GreaterThan(hx, Vector256<int>.Zero).AsSingle(), Vector256.Create(Hi3 + Lo3), Vector256.Create(-Hi3 - Lo3));
        huge = WheelSolver.Select(Vector256.GreaterThan(ix, Vector256.Create(0x7f800000)).AsSingle(), x + x, huge);
        return WheelSolver.Select(Vector256.GreaterThanOrEqual(ix, Vector256.Create(0x4c000000)).AsSingle(), huge, result);
    }
}
