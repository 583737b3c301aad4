using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Physics;

/// <summary>
/// The convex hull of <see cref="Points"/> (local units, around <see cref="Collider.Center"/>).
/// Points inside the hull are allowed but every contact search visits every point: give corners.
/// </summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private bool _standIn;

    public Vector3[] Points => _points;

    /// <summary>
    /// Stands in for the other colliders of its body against every other body that has a stand-in
    /// too: two cars then meet as one pair of hulls instead of each box against each box, while
    /// their boxes still meet the ground, the walls, the triggers, the ray casts and every body
    /// without a stand-in. A stand-in meets nothing else and carries no mass.
    /// </summary>
    public bool StandIn
    {
        get => _standIn;
        set { if (_standIn == value) return; _standIn = value; Changed(); }
    }

    internal override bool StandsIn => _standIn;

    /// <summary>Sets the points whose hull is the shape; fewer than four, or all in one plane, leave it empty with an error.</summary>
    public void SetPoints(Vector3[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var p in points)
        {
            if (!JitterConvert.IsFinite(p))
            {
                Logging.Log.Error($"Convex collider '{SafeName}': point {p} is not finite; points not set.");
                return;
            }
        }
        if (!Spans3D(points))
        {
            Logging.Log.Error($"Convex collider '{SafeName}': {points.Length} points do not span a solid; points not set.");
            return;
        }
        _points = (Vector3[])points.Clone();
        Changed();
    }

    // At least four points not in one plane: a hull with volume.
    private static bool Spans3D(Vector3[] p)
    {
        if (p.Length < 4) return false;
        const float eps = 1e-6f;
        int b = -1;
        for (int i = 1; i < p.Length && b < 0; i++) if ((p[i] - p[0]).LengthSquared() > eps) b = i;
        if (b < 0) return false;
        int c = -1;
        for (int i = 1; i < p.Length && c < 0; i++) if (Vector3.Cross(p[b] - p[0], p[i] - p[0]).LengthSquared() > eps) c = i;
        if (c < 0) return false;
        var n = Vector3.Cross(p[b] - p[0], p[c] - p[0]);
        for (int i = 1; i < p.Length; i++) if (MathF.Abs(Vector3.Dot(n, p[i] - p[0])) > eps) return true;
        return false;
    }

    private JVector[] Scaled(Vector3 scale)
    {
        var s = scale;
        var v = new JVector[_points.Length];
        for (int i = 0; i < v.Length; i++) v[i] = ((_points[i] + Center) * s).ToJ();
        return v;
    }

    internal override void CreateShapes(List<RigidBodyShape> output, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (_points.Length == 0) return;
        var points = Scaled(scale);
        MassProperties(points, out float mass, out var com, out var inertia);
        // The hull is built around its centre of mass, so that the body's sum of shapes moves each
        // part's inertia to the body's centre the plain way.
        for (int i = 0; i < points.Length; i++) points[i] -= com;
        var hull = new HullShape(points, mass, inertia);
        var t = position + Vector3.Transform(com.ToN(), rotation);
        output.Add(new ColliderShape(hull, t.ToJ(), JitterConvert.ToJMatrix(rotation), this));
    }

    // Mass (unit density), centre and inertia about that centre of the filled hull; none for a stand-in.
    private void MassProperties(JVector[] points, out float mass, out JVector com, out JSymmetricMatrix inertia)
    {
        if (_standIn)
        {
            mass = 0f;
            com = JVector.Zero;
            inertia = JSymmetricMatrix.Zero;
            return;
        }
        var filled = new PointCloudShape((ReadOnlySpan<JVector>)points);
        filled.CalculateMassInertia(out var aboutOrigin, out com, out mass);
        // From the origin to the centre (parallel axes).
        var c = com;
        inertia = new JSymmetricMatrix(
            aboutOrigin.M11 - mass * (c.Y * c.Y + c.Z * c.Z), aboutOrigin.M12 + mass * c.X * c.Y, aboutOrigin.M13 + mass * c.X * c.Z,
            aboutOrigin.M22 - mass * (c.X * c.X + c.Z * c.Z), aboutOrigin.M23 + mass * c.Y * c.Z,
            aboutOrigin.M33 - mass * (c.X * c.X + c.Y * c.Y));
    }

    internal override bool TryCreateStaticShape(Vector3 scale, out RigidBodyShape? shape, out Vector3 offset, out Quaternion rotation)
    {
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        // The plain shape carries the filled hull's mass: not for a stand-in.
        if (_points.Length == 0 || _standIn) { shape = null; return false; }
        var s = new OwnedConvexShape(Scaled(scale), this);
        shape = s;
        return true;
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var c = (ConvexCollider)target;
        c._points = (Vector3[])_points.Clone();
        c._standIn = _standIn;
    }
}
