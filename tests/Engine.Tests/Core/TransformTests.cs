/*
 * Fixes the conventions of rotations and of the transform hierarchy: Z is forward, X right and Y
 * up, with Euler angles in degrees. The rotation tests call the quaternion helpers directly. The
 * others create objects in an empty scene of a harness made for that test, change a transform, and
 * then read back its pose, sibling order or version.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The tolerance is a distance in absolute units, so it doesn't grow with the size of the
    /// coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // yaw 90: forward turns to the right; pitch 90: the nose goes down; roll 90: the right side lifts.
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0)]
    public void EulerConvention_MatchesTheWorldFrame(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        // The columns are the three angles, then where forward should end up, then where right
        // should.
        var q = QuaternionMath.Euler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(rx, ry, rz), Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 359, 1)]
    [InlineData(45, 180, 270)]
    [InlineData(0, 0, 0)]
    public void EulerReadBack_IsInZeroTo360_AndRebuildsTheRotation(float x, float y, float z)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var e = QuaternionMath.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation; 45, 180, 270 need not come back as written.
        Assert.True(QuaternionMath.Angle(q, QuaternionMath.Euler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void SetParent_KeepsOrDropsTheWorldPose()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var parent = h.Create("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = QuaternionMath.Euler(0, 90, 0);
        var child = h.Create("C");
        child.Transform.Position = new Vector3(10, 0, 5);

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(10, 0, 5), child.Transform.Position);
        // The parent's yaw of 90 turns its own X axis to world -Z. The child lies 5 along world +Z
        // from the parent, which is therefore -5 on the parent's X.
        Near(new Vector3(-5, 0, 0), child.Transform.LocalPosition);

        // Keeps the local numbers, which without a parent now count as the world position, so the
        // child jumps.
        child.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-5, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void PointAndDirectionTransforms_RoundTrip_AndLookAtFacesTheTarget()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var t = h.Create("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.Rotation = QuaternionMath.Euler(20, 40, 60);
        t.LocalScale = new Vector3(2, 2, 2);
        var p = new Vector3(0.5f, -1, 4);
        Near(p, t.InverseTransformPoint(t.TransformPoint(p)));
        Near(p, t.InverseTransformDirection(t.TransformDirection(p)));
        // Normalised so that the comparison concerns direction alone, whatever the scale of 2 does
        // to the length.
        Near(Vector3.Normalize(t.TransformDirection(Vector3.UnitZ)), t.Forward);

        // The target differs from the position (1, 2, 3) only by 10 in Z, so forward must be
        // exactly +Z; the next one differs only in X.
        t.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(11, 2, 3));
        Near(Vector3.UnitX, t.Forward);
        // The roll from the earlier rotation must be gone, since LookAt sets the whole orientation
        // and not just forward.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void SiblingOrder_CanBeChanged()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var p = h.Create("P");
        var a = h.Create("A", p);
        var b = h.Create("B", p);
        Assert.Equal(1, b.Transform.GetSiblingIndex());
        b.Transform.SetAsFirstSibling();
        Assert.Same(b.Transform, p.Transform.GetChild(0));
        Assert.Equal(1, a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ChangingAParent_MarksChildrenChanged()
    {
        using var h = new EngineHarness();
        h.EmptyScene();
        var p = h.Create("P");
        var c = h.Create("C", p);
        // Read before the parent moves. Only a difference is required afterwards, not a particular
        // increment.
        int before = c.Transform.Version;
        p.Transform.Position = new Vector3(0, 5, 0);
        Assert.NotEqual(before, c.Transform.Version);
        // The child was created at the parent's origin, so it must land exactly where the parent
        // went.
        Near(new Vector3(0, 5, 0), c.Transform.Position);
    }
}
