/*
 * Checks ray queries against spheres and boxes at known distances: which collider is hit, in what
 * order, and which ones masks, triggers, distance limits and disabled colliders leave out. Each
 * test opens its own harness, places colliders along an axis and casts from a point whose expected
 * hit can be worked out by hand.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

using Physics = SkyRamps.Engine.Physics.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Raycast_FindsTheClosest_HonoursMaskTriggersAndDistance()
    {
        using var h = Harness();
        var near = StaticSphere("Near", new Vector3(0f, 0f, 5f), 1f);
        near.Owner.Layer = 8;
        var zone = StaticSphere("Zone", new Vector3(0f, 0f, 2f), 0.5f, trigger: true);
        var far = StaticSphere("Far", new Vector3(0f, 0f, 10f), 1f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        // The centre is at 5 and the radius is 1, so the near surface is at 4.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.Null(hit.Body);

        // Zone's surface is at 2 - 0.5 = 1.5, in front of Near, so it wins as soon as triggers
        // count.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Same(zone, hit.Collider);

        // Clearing bit 8 hides Near, which is on layer 8, and the ray goes on to Far. The
        // direction has length 3, so it need not be normalised.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out hit, layerMask: ~(1 << 8)));
        Assert.Same(far, hit.Collider);

        // The limit ends 0.1 short of Near's surface at 4.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        // Layer 2 ("Ignore Raycast") is left out by default.
        far.Owner.Layer = 2;
        // The ray starts at 8, behind Near, so only Far lies ahead and its layer alone decides the
        // result.
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, 8f), Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 8f), Vector3.UnitZ, out _, layerMask: Physics.AllLayers));
        Assert.Equal(2, Physics.NameToLayer("Ignore Raycast"));
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHit_NearestFirst()
    {
        using var h = Harness();
        StaticSphere("C", new Vector3(0f, 0f, 9f), 1f);
        StaticSphere("A", new Vector3(0f, 0f, 3f), 1f);
        StaticSphere("T", new Vector3(0f, 0f, 5f), 0.5f, trigger: true);
        StaticSphere("B", new Vector3(0f, 0f, 6f), 1f);
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        // The spheres were created as C, A, T, B, so this order can only come from sorting by
        // distance.
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(x => x.Collider.Owner.Name).ToArray());
        // Surfaces lie at 2 for A, 4.5 for T, 5 for B and 8 for C, so a limit of 6 drops only C.
        Assert.Equal(new[] { "A", "T", "B" }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 6f, hitTriggers: true).Select(x => x.Collider.Owner.Name).ToArray());
    }

    [Fact]
    public void Raycast_SeesABodyWhereItWasWrittenBack_AndIgnoresDisabledColliders()
    {
        using var h = Harness();
        var box = Box("Box", new Vector3(0f, 10f, 0f));
        h.Step(10);
        Assert.True(Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.Body);
        // The ray comes from above and meets the top face, half the 1 m box above its centre.
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
        box.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0f, 30f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Raycast_NonFiniteInput_LogsAndHitsNothing()
    {
        using var h = Harness();
        StaticSphere("A", new Vector3(0f, 0f, 3f), 1f);
        Assert.False(Physics.Raycast(new Vector3(float.NaN), Vector3.UnitZ, out _));
        Assert.True(h.ErrorCount > 0);
        // A zero direction is finite but points nowhere, and it must miss as well.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }
}
