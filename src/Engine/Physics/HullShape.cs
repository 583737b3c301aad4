using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// A convex hull of points around its centre of mass, with the mass and inertia it was given
/// (the solid parts it stands for), not those of the filled hull.
/// </summary>
internal sealed class HullShape : PointCloudShape
{
    private readonly float _mass;
    private readonly JSymmetricMatrix _inertia;

    public HullShape(JVector[] points, float mass, in JSymmetricMatrix inertia) : base((ReadOnlySpan<JVector>)points)
    {
        _mass = mass;
        _inertia = inertia;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = JVector.Zero;
        mass = _mass;
    }
}
