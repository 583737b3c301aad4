using Jitter2.Collision.Shapes;

namespace SkyRamps.Engine.Physics;

/// <summary>A capsule of a static collider, placed by its static body: cheaper to test than a transformed shape.</summary>
internal sealed class OwnedCapsuleShape : CapsuleShape
{
    public readonly Collider Owner;

    public OwnedCapsuleShape(float radius, float length, Collider owner) : base(radius, length)
    {
        Owner = owner;
    }
}
