using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>A convex hull of a static collider, or of a collider that sits on its body's centre of mass.</summary>
internal sealed class OwnedConvexShape : PointCloudShape
{
    public readonly Collider Owner;

    public OwnedConvexShape(JVector[] points, Collider owner) : base((ReadOnlySpan<JVector>)points)
    {
        Owner = owner;
    }
}
