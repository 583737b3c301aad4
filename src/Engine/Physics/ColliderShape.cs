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
        Reach = ShapeGap.MeasureReach(this);
    }

    /// <summary>The distance of the shape's farthest point from its body's origin, which bounds how far turning moves it.</summary>
    public readonly float Reach;
}
