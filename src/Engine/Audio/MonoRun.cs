using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace SkyRamps.Engine.Audio;

/// <summary>
/// The mixer's common case: a run of frames of a mono clip, resampled by linear interpolation
/// with a gain ramp per ear, added into interleaved stereo. The caller works out the run so that
/// every read (a sample and its neighbour) lies inside the clip, so the loops go unchecked.
/// The wide loops start each step of eight or sixteen frames from the sample under its first
/// frame, worked out in double, so the float positions inside a step stay small enough to resolve
/// a millionth of a sample; gains come from the frame's index, so no rounding adds up along a run.
/// The loops are compiled optimised from their first call: unoptimised vector code is many times
/// slower, and the first frame of a level mixes its whole long load time at once.
/// </summary>
internal static class MonoRun
{
    /// <summary>Mixes <paramref name="run"/> frames; position and gains move on as far as the run went.</summary>
    public static void Mix(float[] data, Span<float> block, int run, ref double pos, double step, ref float gl, ref float gr, float dl, float dr)
    {
        if (run <= 0) return;
        if (block.Length < run * 2 || pos < 0 || (int)(pos + run * step) + 1 >= data.Length) throw new ArgumentOutOfRangeException(nameof(run));
        if (Avx512F.IsSupported && step < MaxStep16 && run >= 16) Wide16(data, block, run, pos, step, gl, gr, dl, dr);
        else if (Avx512F.IsSupported && step < MaxStep8 && run >= 8) Wide8(data, block, run, pos, step, gl, gr, dl, dr);
        else if (Avx2.IsSupported && run >= 8) Gathered8(data, block, run, pos, step, gl, gr, dl, dr);
        else Plain(data, block, run, pos, step, gl, gr, dl, dr);
        pos += run * step;
        gl += dl * run;
        gr += dr * run;
    }

    /// <summary>One frame after another: the reference the wide loop is held to, and its tail.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Plain(float[] data, Span<float> block, int run, double pos, double step, float gl, float gr, float dl, float dr, int from = 0)
    {
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        ref float dst = ref MemoryMarshal.GetReference(block);
        for (int i = from; i < run; i++)
        {
            double p = pos + i * step;
            int k = (int)p;
            float f = (float)(p - k);
            float a = Unsafe.Add(ref src, k);
            float m = a + (Unsafe.Add(ref src, k + 1) - a) * f;
            float l = gl + dl * (i + 1), r = gr + dr * (i + 1);
            ref float o = ref Unsafe.Add(ref dst, i * 2);
            o += m * l;
            Unsafe.Add(ref o, 1) += m * r;
        }
    }

    // Sixteen frames read at most 32 neighbouring samples while the pitch is under 2, eight while
    // it is under 4: two loads and a two-source permute pick them, where gathers cost several
    // times as much.
    private const double MaxStep16 = 1.99, MaxStep8 = 4.2;

    private static readonly int[] Interleave = [0, 16, 1, 17, 2, 18, 3, 19, 4, 20, 5, 21, 6, 22, 7, 23, 8, 24, 9, 25, 10, 26, 11, 27, 12, 28, 13, 29, 14, 30, 15, 31];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Wide16(float[] data, Span<float> block, int run, double pos, double step, float gl, float gr, float dl, float dr)
    {
        var lanes = Vector512.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f);
        var offsets = lanes * (float)step;
        var one = Vector512.Create(1);
        int i = 0;
        fixed (int* weave = Interleave)
        fixed (float* src = data)
        fixed (float* dst = block)
        {
            var toLow = Vector512.Load(weave);
            var toHigh = Vector512.Load(weave + 16);
            for (; i + 16 <= run; i += 16)
            {
                double first = pos + i * step;
                int k0 = (int)first;
                // The window's 32 samples must lie inside the clip; near its end the plain loop takes over.
                if (k0 + 32 > data.Length) break;
                var p = Vector512.Create((float)(first - k0)) + offsets;
                var k = Avx512F.ConvertToVector512Int32WithTruncation(p);
                var f = p - Avx512F.ConvertToVector512Single(k);
                var w0 = Vector512.Load(src + k0);
                var w1 = Vector512.Load(src + k0 + 16);
                var a = Avx512F.PermuteVar16x32x2(w0, k, w1);
                var b = Avx512F.PermuteVar16x32x2(w0, k + one, w1);
                var m = a + (b - a) * f;
                var n = lanes + Vector512.Create(i + 1f);
                var left = m * (Vector512.Create(gl) + n * dl);
                var right = m * (Vector512.Create(gr) + n * dr);
                float* o = dst + i * 2;
                Vector512.Store(Vector512.Load(o) + Avx512F.PermuteVar16x32x2(left, toLow, right), o);
                Vector512.Store(Vector512.Load(o + 16) + Avx512F.PermuteVar16x32x2(left, toHigh, right), o + 16);
            }
        }
        if (i < run) Plain(data, block, run, pos, step, gl, gr, dl, dr, i);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Wide8(float[] data, Span<float> block, int run, double pos, double step, float gl, float gr, float dl, float dr)
    {
        var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        var offsets = lanes * (float)step;
        var one = Vector512.Create(1);
        int i = 0;
        fixed (float* src = data)
        fixed (float* dst = block)
        {
            for (; i + 8 <= run; i += 8)
            {
                double first = pos + i * step;
                int k0 = (int)first;
                if (k0 + 32 > data.Length) break;
                var p = Vector256.Create((float)(first - k0)) + offsets;
                var k8 = Avx.ConvertToVector256Int32WithTruncation(p);
                var f = p - Avx.ConvertToVector256Single(k8);
                var k = Vector512.Create(k8, k8);
                var w0 = Vector512.Load(src + k0);
                var w1 = Vector512.Load(src + k0 + 16);
                var a = Avx512F.PermuteVar16x32x2(w0, k, w1).GetLower();
                var b = Avx512F.PermuteVar16x32x2(w0, k + one, w1).GetLower();
                var m = a + (b - a) * f;
                var n = lanes + Vector256.Create(i + 1f);
                AddInterleaved(dst + i * 2, m * (Vector256.Create(gl) + n * dl), m * (Vector256.Create(gr) + n * dr));
            }
        }
        if (i < run) Plain(data, block, run, pos, step, gl, gr, dl, dr, i);
    }

    // Adds eight left and eight right samples as l0 r0 l1 r1 …: the unpacks pair lanes within
    // each half, the permutes put the halves in order.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void AddInterleaved(float* o, Vector256<float> left, Vector256<float> right)
    {
        var lo = Avx.UnpackLow(left, right);
        var hi = Avx.UnpackHigh(left, right);
        Avx.Store(o, Avx.Add(Avx.LoadVector256(o), Avx.Permute2x128(lo, hi, 0x20)));
        Avx.Store(o + 8, Avx.Add(Avx.LoadVector256(o + 8), Avx.Permute2x128(lo, hi, 0x31)));
    }

    // Eight frames a step by gathers, at any pitch and without the wide permutes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Gathered8(float[] data, Span<float> block, int run, double pos, double step, float gl, float gr, float dl, float dr)
    {
        var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        var offsets = Avx.Multiply(lanes, Vector256.Create((float)step));
        int whole = run & ~7;
        fixed (float* src = data)
        fixed (float* dst = block)
        {
            for (int i = 0; i < whole; i += 8)
            {
                double first = pos + i * step;
                int k0 = (int)first;
                var p = Avx.Add(Vector256.Create((float)(first - k0)), offsets);
                var floor = Avx.RoundToNegativeInfinity(p);
                var k = Avx.ConvertToVector256Int32WithTruncation(floor);
                var f = Avx.Subtract(p, floor);
                var a = Avx2.GatherVector256(src + k0, k, 4);
                var b = Avx2.GatherVector256(src + k0 + 1, k, 4);
                var m = Avx.Add(a, Avx.Multiply(Avx.Subtract(b, a), f));
                var n = lanes + Vector256.Create(i + 1f);
                AddInterleaved(dst + i * 2, m * (Vector256.Create(gl) + n * dl), m * (Vector256.Create(gr) + n * dr));
            }
        }
        if (whole < run) Plain(data, block, run, pos, step, gl, gr, dl, dr, whole);
    }
}
