/*
 * Checks collider shapes by probing them from outside: rays measure where a surface lies, and a
 * falling box shows that a mesh carries weight. Other tests read properties back after bad input
 * or after cloning. Objects are mostly built inactive and then activated, so the physics first
 * meets them with their final size, direction and position. Expected distances follow from the
 * object's position, scale and collider centre.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

using Physics = SkyRamps.Engine.Physics.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void NonPositiveSizes_AreClampedToASmallSize_WithAWarning()
    {
        using var h = Harness();
        var o = new SceneObject("Bad");
        var box = o.AddComponent<BoxCollider>();
        // Warnings are counted from here, so those logged earlier do not matter.
        int warnings = h.WarningCount;
        box.Size = new Vector3(-1f, 0f, 2f);
        // Each axis is clamped by itself: -1 and 0 become MinSize, while the valid 2 is kept.
        Assert.Equal(new Vector3(Collider.MinSize, Collider.MinSize, 2f), box.Size);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = -3f;
        Assert.Equal(Collider.MinSize, sphere.Radius);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Height = 0f;
        Assert.Equal(Collider.MinSize, capsule.Height);
        // Four values were clamped: box x, box y, the radius and the height.
        Assert.Equal(warnings + 4, h.WarningCount);
        // Stepping with such tiny shapes must not raise errors either.
        h.Step(2);
        Assert.Equal(0, h.ErrorCount);
    }

    [Theory]
    [InlineData(0, 1f)]   // capsule along x, height 4: its end at x = 2
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    public void Capsule_LiesAlongItsDirection(int direction, float halfWidthX)
    {
        using var h = Harness();
        var o = new SceneObject("Capsule");
        o.SetActive(false);
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        // Both branches give a height of 4; for direction 0 it is 2 · 1 · 2.
        c.Height = direction == 0 ? 2f * halfWidthX * 2f : 4f;
        c.Direction = direction;
        o.SetActive(true);
        // Along x the capsule reaches half its height, 2, so the ray from x = 10 travels 8. In the
        // other directions it meets the side at the radius, 0.5, and travels 9.5.
        float reach = direction == 0 ? 2f : 0.5f;
        Assert.True(Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal(10f - reach, hit.Distance, 2);
    }

    [Fact]
    public void ScaledStaticBox_AndItsCentre_AreWhereTheObjectSays()
    {
        using var h = Harness();
        var o = new SceneObject("Wall");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var b = o.AddComponent<BoxCollider>();
        b.Center = new Vector3(0f, 0f, 1f);
        o.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(11f, hit.Distance, 3); // centre 10 + 1·2, half size 1·2/2... front face at 12 − 1
        // Moving the object must carry the collider along even without a rigid body: after a step
        // the front face is at 20 + 2 − 1 = 21.
        o.Transform.Position = new Vector3(0f, 0f, 20f);
        h.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(21f, hit.Distance, 3);
    }

    [Fact]
    public void MeshCollider_IsSolidGround_FromItsFrontSide()
    {
        using var h = Harness();
        var o = new SceneObject("Terrain");
        var m = o.AddComponent<MeshCollider>();
        // A 20 × 20 quad facing up (clockwise seen from above).
        m.SetMesh(new[] { new Vector3(-10f, 0f, -10f), new Vector3(-10f, 0f, 10f), new Vector3(10f, 0f, 10f), new Vector3(10f, 0f, -10f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The point x = 1, z = 2 lies inside the first triangle, clear of the diagonal x = z that
        // both triangles share.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 2f), -Vector3.UnitY, out var hit));
        Assert.Same(m, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        // This box comes down right on that shared diagonal, so the seam has to carry it too. At
        // rest its centre is half its 1 m height above the quad.
        var box = Box("Box", new Vector3(0f, 2f, 0f));
        h.RunSeconds(2);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void MeshCollider_BadIndices_AreRefused()
    {
        using var h = Harness();
        var m = new SceneObject("Terrain").AddComponent<MeshCollider>();
        // Index 5 points past the three vertices, and the next call's two indices make no whole
        // triangle. Each call logs one error and leaves the collider without triangles.
        m.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 5 });
        m.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1 });
        Assert.Equal(2, h.ErrorCount);
        Assert.Empty(m.Triangles);
    }

    [Fact]
    public void ClonedBodyAndColliders_KeepTheirValues()
    {
        using var h = Harness();
        var template = SceneObject.CreateTemplate("Crate");
        var box = template.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 3f);
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        var body = template.AddComponent<RigidBody>();
        body.Mass = 42f;
        body.Drag = 0.3f;
        body.CenterOfMass = new Vector3(0f, -1f, 0f);
        body.IsKinematic = true;
        // The values are set on the template only, so whatever the copy shows beyond the defaults
        // came through Clone.
        var copy = SceneObject.Clone(template);
        var cb = copy.GetComponent<BoxCollider>()!;
        var cr = copy.GetComponent<RigidBody>()!;
        Assert.Equal(new Vector3(2f, 1f, 3f), cb.Size);
        Assert.True(cb.IsTrigger);
        Assert.Equal(new Vector3(0f, 1f, 0f), cb.Center);
        Assert.Equal(42f, cr.Mass);
        Assert.Equal(0.3f, cr.Drag);
        Assert.True(cr.IsKinematic);
        Assert.Equal(new Vector3(0f, -1f, 0f), cr.CenterOfMass);
        h.Step();
        // The copied collider must belong to the copied body, not to the template's.
        Assert.Same(cr, cb.AttachedBody);
    }
}
