using Jitter2.Collision.Shapes;

namespace SkyRamps.Engine.Physics;

/// <summary>A sphere of a static collider, placed by its static body: cheaper to test than a transformed shape.</summary>
internal sealed class OwnedSphereShape : SphereShape
{
    public readonly Collider Owner;

    public OwnedSphereShape(float radius, Collider owner) : base(radius)
    {
        Owner = owner;
    }
}
