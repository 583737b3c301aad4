using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// What a receiver of a contact callback is told. The normal points from the other collider
/// into the receiver; the impulse is what the solver applied to the receiver in the step.
/// The instance belongs to the touching pair and is refilled every step: read it inside the
/// callback, copy what must outlive it.
/// </summary>
public sealed class Contact
{
    private readonly ContactPoint[][] _bySize = new ContactPoint[ContactPair.MaxPoints + 1][];

    internal Contact()
    {
        for (int i = 0; i < _bySize.Length; i++) _bySize[i] = new ContactPoint[i];
    }

    /// <summary>The contact points of this step (exactly <see cref="PointCount"/> entries).</summary>
    public ContactPoint[] Points { get; internal set; } = Array.Empty<ContactPoint>();
    public int PointCount { get; internal set; }
    /// <summary>Summed world impulse applied to the receiver over the step (N·s); divide by the step time for the force.</summary>
    public Vector3 Impulse { get; internal set; }
    /// <summary>Velocity of the receiver relative to the other side, taken before the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public Collider? ThisCollider { get; internal set; }
    public Collider? OtherCollider { get; internal set; }
    public RigidBody? OtherBody { get; internal set; }
    public SceneObject? OtherObject { get; internal set; }

    public ContactPoint GetPoint(int index) => Points[index];
    public Vector3 Normal => PointCount > 0 ? Points[0].Normal : Vector3.Zero;

    internal ContactPoint[] Buffer(int count)
    {
        var a = _bySize[count];
        Points = a;
        PointCount = count;
        return a;
    }
}
