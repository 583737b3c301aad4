using System.Numerics;

namespace SkyRamps.Engine.Physics;

/// <summary>What a grounded wheel touches, and how its tyre slips there.</summary>
public readonly record struct GroundHit(
    Vector3 Point,
    Vector3 Normal,
    float Force,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float ForwardSlip,
    float SidewaysSlip,
    Collider Collider);
