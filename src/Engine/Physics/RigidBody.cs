using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>A simulated body; its colliders are those on its object and on children without a body of their own.</summary>
public sealed class RigidBody : Behaviour
{
    /// <summary>World velocity in m/s.</summary>
    public Vector3 Velocity { get; set; }
}
