using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>A convex shape placed in its body's frame, knowing which collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Owner;

    public ColliderShape(RigidBodyShape inner, JVector translation, JMatrix transform, Collider owner)
        : base(inner, translation, transform)
    {
        Owner = owner;
    }
}
