namespace SkyRamps.Engine.Physics;

/// <summary>
/// A wheel's suspension: spring (N/m), damper (N·s/m) and the rest point along the travel
/// (<see cref="TargetPosition"/>: 0 fully compressed, 1 fully extended).
/// </summary>
public struct SuspensionSpring
{
    public float Spring;
    public float Damper;
    public float TargetPosition;

    public SuspensionSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public static SuspensionSpring Default => new(35000f, 4500f, 0.5f);

    public override readonly string ToString() => $"SuspensionSpring(spring {Spring}, damper {Damper}, target {TargetPosition})";
}
