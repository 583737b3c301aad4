using System.Numerics;

namespace SkyRamps.Engine.Physics;

/// <summary>One contact point of a touching pair, as seen by the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
