/*
 * Drives computer racers through short scenes and checks their choice of target, throttle,
 * steering and recovery. RacerRig.Harness must come first, as it runs the clock past the throttle
 * ramp; without that, full throttle could not be expected. The cars float without ground, so their
 * engines do not move them, and Hold rewrites the velocity before each frame to imitate cruising
 * or being stuck. Decisions are read from LastThrottle, LastSteer and the target fields, and
 * respawns from the car's position.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Game.Tests.Vehicle;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Modes;

/// <summary>The computer racer: route following, brake zones, backing out, righting, respawning and anger.</summary>
[Collection("Game")]
public sealed class RacingAICarTests
{
    /// <summary>
    /// The waypoints keep their default radius, which these rows place between 14 m and 16 m. The
    /// run is a mere 0.05 s, so the car's own movement does not decide the result.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void Waypoint_SwitchesToTheNext_OnlyInsideItsRadius(float distance, bool switches)
    {
        using var h = RacerRig.Harness();
        var after = RacerRig.Node("B", new Vector3(0f, 20f, 200f));
        var first = RacerRig.Node("A", new Vector3(0f, 20f, distance), after);
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), first);
        h.RunSeconds(0.05);
        Assert.Same(switches ? after : first, ai.nextTarget);
        Assert.Same(switches ? first : null, ai.lastTarget);
    }

    /// <summary>
    /// Being in a zone sets the brake flag at both speeds, but the throttle turns to braking only
    /// when the car is also faster than 20 m/s: 25 gives -2, while 15 keeps full throttle.
    /// </summary>
    [Theory]
    [InlineData(25f, true, -2f)]
    [InlineData(15f, true, 1f)]
    [InlineData(25f, false, 1f)]
    public void BrakeZone_BrakesOnlyAbove20MetresPerSecond(float speed, bool inZone, float throttle)
    {
        using var h = RacerRig.Harness();
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Far", new Vector3(0f, 20f, 900f)));
        // At 25 m/s the car moves 5 m in the 0.2 s held, well within the 30 m from the zone's
        // centre to its edge.
        if (inZone) RacerRig.BrakeZone(new Vector3(0f, 20f, 0f), 60f);
        h.Hold(ai, new Vector3(0f, 0f, speed), 0.2);
        Assert.Equal(inZone, ai.brake);
        Assert.Equal(throttle, ai.LastThrottle);
        // The controller's own read-out (clamped to -1 while it shifts) brakes with it.
        Assert.Equal(MathF.Sign(throttle), MathF.Sign(ai.vehicle!.throttle));
    }

    [Fact]
    public void Stuck_BacksUpAfter3Seconds_For2Seconds_WithMirroredSteering()
    {
        using var h = RacerRig.Harness();
        // The waypoint is ahead and to the right: forward steering is positive.
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Right", new Vector3(50f, 20f, 50f)));
        h.Hold(ai, Vector3.Zero, 2.9);
        Assert.False(ai.Rreversing);
        Assert.Equal(1f, ai.LastThrottle);
        Assert.True(ai.LastSteer > 0.5f);
        // This crosses the 3 s mark at 3.1 s of standing still. The target has not moved, so the
        // change of sign in the steering comes from reversing alone.
        h.Hold(ai, Vector3.Zero, 0.2);
        Assert.True(ai.Rreversing);
        Assert.Equal(-1f, ai.LastThrottle);
        Assert.True(ai.LastSteer < -0.5f);
        // Reversing began at about 3 s and lasts 2 s, so at 5.1 s the racer is driving forward
        // again.
        h.Hold(ai, Vector3.Zero, 2.0);
        Assert.False(ai.Rreversing);
        Assert.Equal(1f, ai.LastThrottle);
    }

    [Fact]
    public void OnItsSide_IsRightedOnce_5SecondsLater()
    {
        using var h = RacerRig.Harness();
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Far", new Vector3(0f, 20f, 900f)));
        // On its side: the controller's own roof recovery (past 140°) leaves it to the racer.
        ai.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 100f);
        // Hold also clears the spin before each frame, so the car stays at its 100° roll until the
        // racer rights it.
        h.Hold(ai, Vector3.Zero, 4.8);
        Assert.InRange(ai.Transform.EulerAngles.Z, 95f, 105f);
        Assert.True(ai.flip);
        h.Hold(ai, Vector3.Zero, 0.4);
        float roll = ai.Transform.EulerAngles.Z;
        // Angles wrap at 360, so an upright car may read just above 0 or just below 360.
        Assert.True(roll < 5f || roll > 355f, $"roll {roll}");
        Assert.False(ai.flip);
        // Lifted once (3 m), though the slow-time respawn fell due in the same moment.
        Assert.InRange(ai.Transform.Position.Y, 22.9f, 23.1f);
    }

    /// <summary>
    /// Two slow periods of 2.0 s make 4.0 s, and the last 1.1 s carries the sum past 5 s. The half
    /// seconds at 5 m/s in between must not reset it.
    /// </summary>
    [Fact]
    public void SlowPeriods_AddUp_AndTheThirdRespawnsAtTheLastWaypoint_AtRest()
    {
        using var h = RacerRig.Harness();
        var ahead = RacerRig.Node("Ahead", new Vector3(0f, 20f, 900f));
        var back = RacerRig.Node("Back", new Vector3(40f, 20f, -60f), ahead);
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), ahead);
        ai.lastTarget = back;
        for (int period = 0; period < 2; period++)
        {
            h.Hold(ai, Vector3.Zero, 2.0);
            h.Hold(ai, new Vector3(0f, 0f, 5f), 0.5);
        }
        // After 4.0 s the car is still near its start, more than 70 m from the waypoint behind it.
        Assert.True(Vector3.Distance(ai.Transform.Position, back.Transform.Position) > 30f);
        h.Hold(ai, Vector3.Zero, 1.1);
        var flat = ai.Transform.Position - back.Transform.Position;
        // Height is left out because the car may be put down above the waypoint.
        flat.Y = 0f;
        Assert.True(flat.Length() < 0.5f, $"respawned at {ai.Transform.Position}");
        h.Step();
        Assert.True(ai.Body().Velocity.Length() < 0.5f);
    }

    [Fact]
    public void TwoRacersRespawningAtOneWaypoint_DoNotLandOnEachOther()
    {
        using var h = RacerRig.Harness();
        var ahead = RacerRig.Node("Ahead", new Vector3(0f, 20f, 900f));
        var back = RacerRig.Node("Back", new Vector3(0f, 20f, -80f), ahead);
        var a = RacerRig.Racer(new Vector3(-20f, 20f, 0f), ahead, "Racer A");
        var b = RacerRig.Racer(new Vector3(20f, 20f, 0f), ahead, "Racer B");
        a.lastTarget = b.lastTarget = back;
        // Neither car gains speed without ground, so both reach 5 s of slow time together and want
        // the same waypoint at once.
        h.RunSeconds(5.2);
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        // Both cars started at z 0, so this proves that each has respawned before their spacing is
        // compared.
        Assert.True(pa.Z < -70f && pb.Z < -70f, $"{pa} {pb}");
        Assert.True(Vector3.Distance(pa, pb) >= RacingAICar.RespawnSpacing * 0.9f, $"{pa} {pb}");
    }

    /// <summary>
    /// Anger needs both a hard ram and the aggressive setting: 8 m/s is too gentle, and at 12 m/s a
    /// racer that is not aggressive stays calm.
    /// </summary>
    [Theory]
    [InlineData(12f, true, true)]
    [InlineData(8f, true, false)]
    [InlineData(12f, false, false)]
    public void Ram_MakesAnAggressiveRacerChaseThePlayer_OnlyAbove10MetresPerSecond(float ramSpeed, bool aggressive, bool angry)
    {
        using var h = RacerRig.Harness();
        // The route lies to the left.
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Left", new Vector3(-100f, 20f, 10f)));
        ai.agressiveAI = aggressive;
        var player = DrivenCar.Create(floating: true, withDriver: true, position: new Vector3(0f, 20f, -6f));
        player.Launch(ramSpeed);
        // A floating racer does not speed up by itself, so forward speed means that the player's
        // car has hit it.
        Assert.True(h.RunUntil(() => ai.Body().Velocity.Z > 1f, 2), "no ram happened");
        Assert.Equal(angry, ai.pissed);

        // Put the player off to the right: an angry racer steers at it, a calm one keeps its route.
        player.Body.Velocity = Vector3.Zero;
        player.Rig.Root.Transform.Position = ai.Transform.Position + new Vector3(30f, 0f, 0f);
        h.Hold(ai, Vector3.Zero, 0.1);
        // The route is on the left and the player on the right, so the sign of the steering tells
        // which one the racer follows.
        Assert.Equal(angry, ai.LastSteer > 0f);
        if (!angry) return;
        h.RunSeconds(10.0);
        Assert.False(ai.pissed);
    }

    [Fact]
    public void AngryRacerWhosePlayerIsGone_GoesBackToItsRoute()
    {
        using var h = RacerRig.Harness();
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Left", new Vector3(-100f, 20f, 10f)));
        // Anger is set by hand, since without a player there is nobody to ram the racer.
        ai.pissed = true;
        // No object tagged "Player" in the scene.
        h.Hold(ai, Vector3.Zero, 0.1);
        Assert.True(ai.LastSteer < -0.5f);
        Assert.True(float.IsFinite(ai.vehicle!.throttle));
    }

    [Fact]
    public void TargetOnTheCarItself_Steers0()
    {
        using var h = RacerRig.Harness();
        // A waypoint right above the car (outside its zero radius): the aim is the car's own position.
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Far", new Vector3(0f, 20f, 500f)));
        // The target differs from the car in height alone, so the level direction to it has zero
        // length, and normalising that would give NaN.
        ai.nextTarget = RacerRig.Node("Here", new Vector3(0f, 20.5f, 0f));
        ai.nextTarget.radius = 0f;
        h.Hold(ai, Vector3.Zero, 0.1);
        Assert.Equal(0f, ai.LastSteer);
        Assert.False(h.LogLines.Any(l => l.Contains("NaN", StringComparison.Ordinal)), string.Join("\n", h.LogLines));
    }

    /// <summary>
    /// The routes break in three ways: a reached last waypoint with no next one, a search that
    /// finds no first waypoint, and a next waypoint that has been destroyed.
    /// </summary>
    [Theory]
    [InlineData("open route ends")]
    [InlineData("no FirstWaypoint")]
    [InlineData("gap in the route")]
    public void NoWaypointToDriveTo_WarnsOnce_AndStops(string route)
    {
        using var h = RacerRig.Harness();
        RacingAICar ai;
        switch (route)
        {
            case "open route ends":
                ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Last", new Vector3(0f, 20f, 5f)));
                break;
            case "no FirstWaypoint":
                ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), null);
                ai.autoFindWaypoints = true;
                break;
            default:
                var gone = RacerRig.Node("Gone", new Vector3(0f, 20f, 100f));
                ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), RacerRig.Node("Before gap", new Vector3(0f, 20f, 5f), gone));
                Engine.Scene.SceneObject.DestroyNow(gone.Owner);
                break;
        }
        // The count is taken after the setup, so the difference covers just the 2 s of frames, in
        // which the warning must not repeat.
        int warnings = h.WarningCount;
        h.Hold(ai, Vector3.Zero, 2.0);
        Assert.Equal(warnings + 1, h.WarningCount);
        Assert.Equal(0f, ai.LastThrottle);
        Assert.True(ai.vehicle!.wheels.Where(w => w.Ebrake).All(w => w.collider!.BrakeTorque > 0f), "the handbrake is not on");
        Assert.Equal(0, h.ErrorCount);
    }

    // A flat run, a ramp's top (T) 3 m up, the landing's edge (L) across the gap, the road on (C), the route's end.
    [Theory]
    [InlineData("A,B", "A")]          // B lies 14 m before the ramp: too short a run-up
    [InlineData("A,B,T", "A")]        // fallen into the gap
    [InlineData("A,B,T,L", "A")]      // the landing's edge is reached in the air
    [InlineData("A,B,T,L,C", "C")]
    [InlineData("A,B,T,L,C,End", "")] // past the end of its route it leaves
    public void FallenBelowTheCourse_ComesBackWhereItCanDriveOn(string passed, string expected)
    {
        using var h = RacerRig.Harness();
        var end = RacerRig.Node("End", new Vector3(0f, 20f, 300f));
        var c = RacerRig.Node("C", new Vector3(0f, 20f, 118f), end);
        var l = RacerRig.Node("L", new Vector3(0f, 23f, 100f), c);
        var t = RacerRig.Node("T", new Vector3(0f, 23f, 84f), l);
        var b = RacerRig.Node("B", new Vector3(0f, 20f, 70f), t);
        var a = RacerRig.Node("A", new Vector3(0f, 20f, 10f), b);
        var nodes = new[] { a, b, t, l, c, end };
        // The closest waypoints, B and T, are 14 m apart. A radius of 3 m keeps a car placed on
        // one from reaching its neighbour too.
        foreach (var n in nodes) n.radius = 3f;
        var ai = RacerRig.Racer(new Vector3(0f, 20f, 0f), a);
        h.Step();
        foreach (var name in passed.Split(','))
        {
            // The car is set on the waypoints in route order, because a racer moves on only when
            // it reaches its current target. The short hold gives it frames to do so.
            ai.Body().Position = nodes.Single(n => n.Owner.Name == name).Transform.Position;
            h.Hold(ai, Vector3.Zero, 0.04);
        }
        Assert.Equal(passed.Split(',')[^1], ai.lastTarget!.Owner.Name);
        // The fall is measured from the waypoint passed last, and 2 m more than FallDepth puts the
        // car clearly below the limit.
        ai.Body().Position = ai.lastTarget.Transform.Position - new Vector3(0f, RouteRespawn.FallDepth + 2f, 0f);
        h.Hold(ai, Vector3.Zero, 0.04);
        // With the End waypoint passed there is no route left to return to, so the racer's object
        // is switched off.
        if (expected.Length == 0)
        {
            Assert.False(ai.Owner.ActiveSelf);
            return;
        }
        var spot = nodes.Single(n => n.Owner.Name == expected).Transform.Position;
        var flat = ai.Transform.Position - spot;
        flat.Y = 0f;
        Assert.True(flat.Length() < 0.5f, $"back at {ai.Transform.Position}, not at {expected} {spot}");
        Assert.True(ai.Transform.Position.Y > spot.Y, "put back below the road");
        // The route is wound back along with the car: after A, B, T and L the last target becomes
        // A again and the next one B, so the ramp gets its full run-up.
        Assert.Equal(expected, ai.lastTarget!.Owner.Name);
        Assert.Same(nodes.Single(n => n.Owner.Name == expected).nextPoint, ai.nextTarget);
    }
}
