using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

using Physics = SkyRamps.Engine.Physics.Physics;

/// <summary>
/// A hull that stands in for a body's boxes against other bodies with stand-ins: each fixture
/// body is a 1 m box inside a 2 m hull, so where two bodies stop shows which shapes met.
/// </summary>
public sealed class StandInTests
{
    private static RigidBody Car(string name, Vector3 position, bool hull, bool standIn = true)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        if (hull)
        {
            var c = new SceneObject(name + " hull");
            c.Transform.SetParent(o.Transform, false);
            var h = c.AddComponent<ConvexCollider>();
            var corners = new Vector3[8];
            for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            h.SetPoints(corners);
            h.StandIn = standIn;
        }
        var b = o.AddComponent<RigidBody>();
        b.UseGravity = false;
        o.SetActive(true);
        return b;
    }

    [Theory]
    [InlineData(true, true, true, 2f)]    // two stand-ins: the hulls meet, the boxes never do
    [InlineData(true, false, true, 1f)]   // a body without a stand-in meets the boxes
    [InlineData(true, true, false, 2f)]   // a plain hull (no stand-in) is an ordinary solid
    public void TwoBodiesClosing_StopWhereTheirMeetingShapesTouch(bool hullA, bool hullB, bool standIn, float gap)
    {
        using var h = Harness();
        var a = Car("A", new Vector3(-3f, 0f, 0f), hullA, standIn);
        var b = Car("B", new Vector3(3f, 0f, 0f), hullB, standIn);
        a.Velocity = new Vector3(2f, 0f, 0f);
        b.Velocity = new Vector3(-2f, 0f, 0f);
        h.Step(150);
        float apart = b.Transform.Position.X - a.Transform.Position.X;
        Assert.InRange(apart, gap - 0.1f, gap + 0.1f);
        Assert.Equal(0, h.ErrorCount);
    }

    [Fact]
    public void StandIn_MeetsNeitherTheGroundNorRays_AndCarriesNoMass()
    {
        using var h = Harness();
        Ground();
        var plain = Car("Plain", new Vector3(-5f, 3f, 0f), hull: false);
        var car = Car("Car", new Vector3(5f, 3f, 0f), hull: true);
        plain.UseGravity = true;
        car.UseGravity = true;
        h.Step(150);
        // Resting on its box (half height 0.5), not on the hull (1).
        Assert.Equal(0.5f, car.Transform.Position.Y, 1);
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.IsType<BoxCollider>(hit.Collider);
        Assert.Equal(plain.InertiaTensor.X, car.InertiaTensor.X, 3);
        Assert.Equal(plain.InertiaTensor.Y, car.InertiaTensor.Y, 3);
    }

    [Theory]
    [InlineData(3)]   // too few
    [InlineData(4)]   // four in one plane
    public void Points_ThatSpanNoSolid_AreRefused(int count)
    {
        using var h = Harness();
        var c = new SceneObject("Flat").AddComponent<ConvexCollider>();
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = new Vector3(i & 1, 0f, i >> 1);
        c.SetPoints(points);
        Assert.Empty(c.Points);
        Assert.True(h.Logged("do not span a solid"));
    }
}
