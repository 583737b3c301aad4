using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>A box of a static collider, placed by its static body: cheaper to test than a transformed shape.</summary>
internal sealed class OwnedBoxShape : BoxShape
{
    public readonly Collider Owner;

    public OwnedBoxShape(JVector size, Collider owner) : base(size)
    {
        Owner = owner;
    }
}
