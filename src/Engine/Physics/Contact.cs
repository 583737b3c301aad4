using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>One contact point of a touching pair, as seen by the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a receiver of a contact callback is told. The normal points from the other collider
/// into the receiver; the impulse is what the solver applied to the receiver in the step.
/// </summary>
public sealed class Contact
{
    public ContactPoint[] Points { get; internal set; } = Array.Empty<ContactPoint>();
    public int PointCount { get; internal set; }
    /// <summary>Summed world impulse applied to the receiver over the step (N·s).</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>Velocity of the receiver relative to the other side.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public Collider? ThisCollider { get; internal set; }
    public Collider? OtherCollider { get; internal set; }
    public RigidBody? OtherBody { get; internal set; }
    public SceneObject? OtherObject { get; internal set; }

    public ContactPoint GetPoint(int index) => Points[index];
    public Vector3 Normal => PointCount > 0 ? Points[0].Normal : Vector3.Zero;
}
