/*
 * Runs the built test-ground scene in a GameHarness and judges its AI cars by what they do over
 * simulated time. Each test gets a fresh scene from Ground, works the panel by pressing buttons by
 * name, then steps frames while sampling positions, velocities or flags. Laps, longest standstills
 * and closest approaches are gathered frame by frame and asserted after the run, so a brief event
 * in the middle still counts and the failure message can list all the cars.
 */
using System.Numerics;
using SkyRamps.Content.World;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The real test ground: the drones race its loop, the chasers close on a parked player, the panel drives the spawner.</summary>
[Collection("Game")]
public sealed class TestGroundRaceTests
{
    /// <summary>
    /// Hands over a harness that the caller must dispose. Three frames pass first, so no button is
    /// pressed on the frame the scene loads.
    /// </summary>
    private static GameHarness Ground()
    {
        var h = new GameHarness();
        h.LoadScene(TestGroundScene.SceneName);
        h.Step(3);
        return h;
    }

    [Fact]
    public void Drones_LapTheLoop_AndNoneStandsStill()
    {
        using var h = Ground();
        // Only errors logged from here on count against the drones; those from loading are in the
        // baseline.
        int errorsAtStart = h.ErrorCount;
        h.Press("SpawnCoupe");
        h.Press("droneCars");
        var drones = Enumerable.Range(1, 10).Select(i => h.Find($"Drone {i}")!.GetComponent<RacingAICar>()!).ToArray();
        Assert.All(drones, d => Assert.True(d.Owner.ActiveInHierarchy));

        int n = drones.Length;
        var laps = new int[n];
        var last = new WaypointNode?[n];
        var still = new double[n];
        var longestStill = new double[n];
        var bodies = drones.Select(d => d.GetComponent<RigidBody>()!).ToArray();
        double dt = h.FrameTime;
        for (double t = 0; t < 120; t += dt)
        {
            h.Step();
            for (int i = 0; i < n; i++)
            {
                var lt = drones[i].lastTarget;
                // A lap is counted on the frame the target changes to the tagged first waypoint. A
                // drone's very first target is not counted, because last[i] is still null: first,
                // second, third, first gives one lap.
                if (lt != last[i] && lt is not null && lt.CompareTag(RacingAICar.FirstWaypointTag) && last[i] is not null) laps[i]++;
                last[i] = lt;
                // A single frame at 0.5 m/s or more resets the timer, so halts do not add up: 6 s
                // still, a nudge, then 8 s still is recorded as 8 s.
                still[i] = bodies[i].Velocity.Length() < 0.5f ? still[i] + dt : 0;
                longestStill[i] = Math.Max(longestStill[i], still[i]);
            }
        }
        string report = string.Join("\n", drones.Select((d, i) => $"{d.Owner.Name}: {laps[i]} laps, still at most {longestStill[i]:0.0} s, at {d.Transform.Position}"));
        Assert.True(laps.All(l => l >= 1), report);
        Assert.True(longestStill.All(s => s < 15), report);
        Assert.Equal(errorsAtStart, h.ErrorCount);
    }

    [Fact]
    public void AngryDrones_RammedAbove10MetresPerSecond_GoAfterThePlayer()
    {
        using var h = Ground();
        h.Press("SpawnCoupe");
        h.Press("droneCars");
        h.Press("angryDrones");
        h.RunSeconds(3);
        var drone = h.Find("Drone 1")!.GetComponent<RacingAICar>()!;
        Assert.True(drone.agressiveAI);
        Assert.False(drone.pissed);
        var player = SceneObject.FindByTag("Player")!;
        var body = player.GetComponent<RigidBody>()!;
        var droneBody = drone.GetComponent<RigidBody>()!;
        // The player comes up behind the drone 14 m/s faster than it drives.
        var t = drone.Transform;
        player.Transform.SetPositionAndRotation(t.Position - t.Forward * 7f + new Vector3(0f, 0.05f, 0f), t.Rotation);
        // Adding to the drone's own velocity makes the closing speed 14 m/s whatever its pace. The
        // 7 m gap is then gone in about half a second, well inside the 2 s allowed below.
        body.Velocity = droneBody.Velocity + t.Forward * 14f;
        body.AngularVelocity = Vector3.Zero;
        Assert.True(h.RunUntil(() => drone.pissed, 2), "the rammed drone did not get angry");
        // The anger has to wear off by itself within 10.5 s of being seen.
        h.RunSeconds(10.5);
        Assert.False(drone.pissed);
    }

    [Fact]
    public void Chasers_CloseOnAPlayerWhoHoldsStill()
    {
        using var h = Ground();
        var player = SceneObject.FindByTag("Player")!;
        h.Press(TestGroundSpawnerUi.ChasersToggleName);
        var chasers = Enumerable.Range(1, TestGroundExtras.ChaserCount).Select(i => h.Find($"Chaser {i}")!).ToArray();
        float Dist(SceneObject c) => Vector3.Distance(c.Transform.Position, player.Transform.Position);
        // Starting at least 95 m out, a chaser must close some 80 m or more to pass the final
        // check.
        Assert.All(chasers, c => Assert.InRange(Dist(c), 95f, 110f));
        var closest = chasers.Select(Dist).ToArray();
        for (double t = 0; t < 30; t += h.FrameTime)
        {
            h.Step();
            // The minimum is kept, so a chaser that gets close and then overshoots still passes.
            for (int i = 0; i < chasers.Length; i++) closest[i] = MathF.Min(closest[i], Dist(chasers[i]));
        }
        Assert.True(closest.All(d => d < 15f), string.Join(", ", closest.Select(d => d.ToString("0.0"))));
    }
}
