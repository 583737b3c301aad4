using System.Runtime.CompilerServices;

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
}
