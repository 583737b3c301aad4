using System.Runtime.CompilerServices;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// Tyre friction as a function of slip: a rise to the extremum, a smooth fall to the asymptote,
/// flat beyond it; the value is a friction coefficient (tyre force = value × wheel load) scaled
/// by <see cref="Stiffness"/>. Read, change and write back whole curves.
/// </summary>
public struct FrictionCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public FrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The forward default: (0.4, 1) to (0.8, 0.5), stiffness 1.</summary>
    public static FrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);

    /// <summary>The sideways default: (0.2, 1) to (0.5, 0.75), stiffness 1.</summary>
    public static FrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Signed value at <paramref name="slip"/>, times stiffness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // twice in every tyre sub-step
    public readonly float Evaluate(float slip)
    {
        float x = MathF.Abs(slip);
        if (!(x > 0f)) return 0f;
        float xe = ExtremumSlip, ye = ExtremumValue, xa = AsymptoteSlip, ya = AsymptoteValue;
        float f;
        if (!(xe > 0f)) f = ye;                       // no rise at all: the extremum from the first slip on
        else if (x < xe)
        {
            float a = x / xe;
            f = ye * (-a * a * a + a * a + a);
        }
        else if (xa <= xe) f = ye;                    // asymptote not beyond the extremum: the curve stays at it
        else if (x < xa)
        {
            float a = (x - xe) / (xa - xe);
            f = ye + (ya - ye) * (3f * a * a - 2f * a * a * a);
        }
        else f = ya;
        return MathF.CopySign(f, slip) * Stiffness;
    }

    /// <summary>The largest value the curve reaches (times stiffness), for the grip limit at rest.</summary>
    public readonly float Peak =>
        MathF.Max(MathF.Abs(ExtremumValue), AsymptoteSlip > ExtremumSlip ? MathF.Abs(AsymptoteValue) : 0f) * MathF.Abs(Stiffness);

    public override readonly string ToString() =>
        $"FrictionCurve(extremum {ExtremumSlip}, {ExtremumValue}; asymptote {AsymptoteSlip}, {AsymptoteValue}; stiffness {Stiffness})";
}
