/*
 * Checks when trigger callbacks are raised, and to whom, for static, kinematic and dynamic
 * colliders. Each test puts a PhysicsEvents recorder on one or both objects, moves something by
 * velocity, by code or by switching it on and off, and then reads the recorded strings. Recorders
 * must be added before the steps they are to witness. Most starting poses lie clear of the
 * trigger, so that an Enter comes from the movement under test.
 */
using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;
using static SkyRamps.Engine.Tests.Physics.PhysicsScene;

namespace SkyRamps.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Demands one whole visit: one Enter, at least one Stay and one Exit, in that order. It suits
    /// only tests in which the other object has left again by the end.
    /// </summary>
    private static void AssertOnceEach(PhysicsEvents e, string other)
    {
        Assert.Equal(1, e.Events.Count(x => x == $"TriggerEnter:{other}"));
        Assert.Equal(1, e.Events.Count(x => x == $"TriggerExit:{other}"));
        Assert.True(e.Events.Count(x => x == $"TriggerStay:{other}") > 0);
        int enter = e.Events.IndexOf($"TriggerEnter:{other}");
        int exit = e.Events.IndexOf($"TriggerExit:{other}");
        // Checks the first Stay against the Enter and the last against the Exit, which covers
        // those between. The counts above come first, as a missing entry would give index -1 and
        // blur the comparison.
        Assert.True(enter < e.Events.IndexOf($"TriggerStay:{other}") && e.Events.LastIndexOf($"TriggerStay:{other}") < exit);
    }

    [Fact]
    public void BodyPassingThroughAStaticTrigger_EntersStaysAndExitsOnce_BothSidesTold()
    {
        using var h = Harness();
        var zone = StaticBox("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        var zoneEvents = zone.Owner.AddComponent<PhysicsEvents>();
        var ball = Box("Ball", new Vector3(-6f, 0f, 0f));
        ball.UseGravity = false;
        var ballEvents = ball.Owner.AddComponent<PhysicsEvents>();
        ball.Velocity = new Vector3(10f, 0f, 0f);
        // The ball overlaps the zone from X -2.5 to 2.5 and is clear of it after 8.5 m, or 0.85 s.
        // The 15 m it covers here leave ample room for the Exit.
        h.RunSeconds(1.5);
        AssertOnceEach(zoneEvents, "Ball");
        AssertOnceEach(ballEvents, "Zone");
        // Triggers never push.
        Assert.Equal(10f, ball.Velocity.X, 3);
        Assert.Equal(0, zoneEvents.Count("ContactEnter"));
    }

    [Fact]
    public void KinematicBody_MovedByCode_IsSeenByAStaticTrigger()
    {
        using var h = Harness();
        var zone = StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var events = zone.Owner.AddComponent<PhysicsEvents>();
        var mover = Box("Mover", new Vector3(-4f, 0f, 0f));
        mover.IsKinematic = true;
        // 80 moves of 0.1 m carry the box from -4 to 4, right through the zone and out.
        for (int i = 0; i < 80; i++) { mover.Transform.Position += new Vector3(0.1f, 0f, 0f); h.Step(); }
        AssertOnceEach(events, "Mover");
    }

    [Theory]
    [InlineData(true)]  // a kinematic body moved in by code and parked
    [InlineData(false)] // a dynamic box that drops in and settles on the floor
    public void BodyComingToRestInsideAStaticTrigger_EntersOnceAndStays(bool kinematic)
    {
        using var h = Harness();
        var zone = StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var events = zone.Owner.AddComponent<PhysicsEvents>();
        // Both starts are outside the zone, which reaches 2 m from its centre: the box faces are
        // 1.5 m away from it in X or 0.5 m above it.
        var mover = Box("Mover", kinematic ? new Vector3(-4f, 0f, 0f) : new Vector3(0f, 3f, 0f));
        var moverEvents = mover.Owner.AddComponent<PhysicsEvents>();
        // The kinematic box is parked at the centre after 40 moves of 0.1 m. The dynamic one lands
        // on a floor whose top is at -1 and rests near -0.5, still inside the zone.
        if (kinematic)
        {
            mover.IsKinematic = true;
            for (int i = 0; i < 40; i++) { mover.Transform.Position += new Vector3(0.1f, 0f, 0f); h.Step(); }
        }
        else StaticBox("Floor", new Vector3(0f, -1.5f, 0f), new Vector3(10f, 1f, 10f));
        // Parked inside for long enough that Jitter2 would put still bodies to sleep.
        h.RunSeconds(4);
        Assert.Equal(1, events.Count("TriggerEnter"));
        Assert.Equal(0, events.Count("TriggerExit"));
        Assert.Equal(1, moverEvents.Count("TriggerEnter"));
        Assert.Equal(0, moverEvents.Count("TriggerExit"));
        int stays = events.Count("TriggerStay");
        h.Step(10);
        // One Stay for each step even after 4 s at rest, so a still body must not drop out of
        // trigger reporting.
        Assert.Equal(stays + 10, events.Count("TriggerStay"));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]      // level geometry
    [InlineData("kinematic")] // another code-moved body standing still
    public void TriggerOnAKinematicBody_SeesStaticAndKinematicColliders(string wallKind)
    {
        using var h = Harness();
        SceneObject wall;
        if (wallKind == "mesh")
        {
            wall = new SceneObject("Wall");
            // Two triangles form a flat 4 m square in the plane X = 0. It has no thickness, so
            // overlap can come only from the sensor's own volume.
            wall.AddComponent<MeshCollider>().SetMesh(
                new[] { new Vector3(0f, -2f, -2f), new Vector3(0f, 2f, -2f), new Vector3(0f, 2f, 2f), new Vector3(0f, -2f, 2f) },
                new[] { 0, 1, 2, 0, 2, 3 });
        }
        else if (wallKind == "kinematic")
        {
            var body = Box("Wall", Vector3.Zero, size: 2f);
            body.IsKinematic = true;
            wall = body.Owner;
        }
        else wall = StaticBox("Wall", Vector3.Zero, new Vector3(1f, 4f, 4f)).Owner;
        var mover = Box("Sensor", new Vector3(-4f, 0f, 0f));
        mover.GetComponent<BoxCollider>()!.IsTrigger = true;
        mover.IsKinematic = true;
        var events = mover.Owner.AddComponent<PhysicsEvents>();
        var wallEvents = wall.AddComponent<PhysicsEvents>();
        // The sensor goes from -4 to 4 and so passes completely through each kind of wall.
        for (int i = 0; i < 80; i++) { mover.Transform.Position += new Vector3(0.1f, 0f, 0f); h.Step(); }
        AssertOnceEach(events, "Wall");
        // Neither side is dynamic here, yet the wall must be told as well.
        AssertOnceEach(wallEvents, "Sensor");
    }

    [Fact]
    public void TriggerOnAKinematicBody_PlacedByCodeIntoAWallAndOut_EntersAndExits()
    {
        using var h = Harness();
        var wall = StaticBox("Wall", Vector3.Zero, new Vector3(1f, 4f, 4f));
        var mover = Box("Sensor", new Vector3(-6f, 0f, 0f));
        mover.GetComponent<BoxCollider>()!.IsTrigger = true;
        mover.IsKinematic = true;
        var events = mover.Owner.AddComponent<PhysicsEvents>();
        h.Step(5);
        mover.Transform.Position = Vector3.Zero; // too far to travel: placed
        h.Step(5);
        // The box jumps 6 m within one frame, so the Enter must come from overlap at the new place
        // and not from a path swept through the wall.
        Assert.Equal(1, events.Count("TriggerEnter"));
        mover.Transform.Position = new Vector3(6f, 0f, 0f);
        h.Step(5);
        Assert.Equal(1, events.Count("TriggerExit"));
    }

    [Fact]
    public void MovingCar_DrivesThroughATriggerZone_OnceEach()
    {
        using var h = Harness();
        TestCarRig.Ground();
        // The zone covers Z 19 to 21, well ahead of the car, which starts at 0.
        var zone = StaticBox("Pass", new Vector3(0f, 1.5f, 20f), new Vector3(10f, 3f, 2f), trigger: true);
        zone.Owner.Tag = "Pass";
        var zoneEvents = zone.Owner.AddComponent<PhysicsEvents>();
        var car = TestCarRig.Create(new Vector3(0f, TestCarRig.RestHeight, 0f));
        var carEvents = car.Root.AddComponent<PhysicsEvents>();
        // Lets the car settle on the ground before it is given speed.
        h.Step(20);
        car.Body.Velocity = new Vector3(0f, 0f, 15f);
        h.RunSeconds(3);
        // Makes sure that the car has cleared the zone. Without this, a car that stopped early
        // would look like a missing Exit.
        Assert.True(car.Position.Z > 30f, $"car at {car.Position}");
        AssertOnceEach(zoneEvents, "TestCar");
        AssertOnceEach(carEvents, "Pass");
    }

    [Fact]
    public void DeactivatingAnObjectInsideATrigger_GivesItsExit()
    {
        using var h = Harness();
        var zone = StaticBox("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var events = zone.Owner.AddComponent<PhysicsEvents>();
        var ball = Box("Ball", Vector3.Zero);
        ball.UseGravity = false;
        var ballEvents = ball.Owner.AddComponent<PhysicsEvents>();
        h.Step(5);
        Assert.Equal(1, events.Count("TriggerEnter"));
        // The ball never moves out of the zone: switching it off has to count as leaving, and
        // switching it on again as a new Enter.
        ball.Owner.SetActive(false);
        h.Step(2);
        Assert.Equal(1, events.Count("TriggerExit"));
        ball.Owner.SetActive(true);
        h.Step(2);
        Assert.Equal(2, events.Count("TriggerEnter"));
        Assert.Equal(2, ballEvents.Count("TriggerEnter")); // it was off itself at the first exit
        // Now the trigger goes and the ball stays active, so the ball is the side that hears of
        // the Exit.
        zone.Owner.SetActive(false);
        h.Step(2);
        Assert.Equal(1, ballEvents.Count("TriggerExit"));
        Assert.Equal(1, events.Count("TriggerExit")); // the zone's own behaviours are off with it
    }

    [Fact]
    public void TriggerTurnedSolid_StartsPushing()
    {
        using var h = Harness();
        var floor = StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), trigger: true);
        var box = Box("Box", new Vector3(0f, 1f, 0f));
        h.Step(20);
        // A solid floor with its top at 0 would hold the box at 0.5. After 0.4 s of free fall it
        // is near 0.2 instead.
        Assert.True(box.Transform.Position.Y < 0.5f, "falls into the trigger");
        // The box is lifted out and stopped before the floor turns solid, so that it lands from
        // above and does not start embedded in it.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.Velocity = Vector3.Zero;
        floor.IsTrigger = false;
        h.RunSeconds(1.5);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The diamond's edge is where |x| + |z| = 7.07. The centre at (3.54, 3.54) lies almost on it,
    /// so the box straddles the edge. For (4.2, 4.2) the nearest corner is (3.95, 3.95) with a sum
    /// of 7.9, which is outside, though both values are below the 5 m half side of the unturned
    /// square.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]       // well inside
    [InlineData(3.54f, 3.54f, true)] // across the edge
    [InlineData(4.2f, 4.2f, false)]  // outside the turned zone, though inside the square it was turned from
    public void BoxParkedByATurnedZone_IsInsideExactlyWhenItOverlapsIt(float x, float z, bool inside)
    {
        using var h = Harness();
        // A 10 m square turned by 45 degrees: a diamond reaching 7.07 m along each axis.
        var zone = StaticBox("Zone", Vector3.Zero, new Vector3(10f, 4f, 10f), trigger: true);
        // The zone is turned while it is off, so it comes back into the world with its new
        // rotation.
        zone.Owner.SetActive(false);
        zone.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        zone.Owner.SetActive(true);
        var events = zone.Owner.AddComponent<PhysicsEvents>();
        var box = Box("Box", new Vector3(x, 0f, z), size: 0.5f);
        box.UseGravity = false;
        h.Step(5);
        Assert.Equal(inside ? 1 : 0, events.Count("TriggerEnter"));
        // Of the five steps the first gives the Enter and the other four a Stay each, so the two
        // never come in the same step.
        Assert.Equal(inside ? 4 : 0, events.Count("TriggerStay"));
    }
}
