/*
 * Loads a stunt level in the game harness, throws the car somewhere wrong, presses a respawn key
 * and compares the car with a pose worked out from the level file. Play has to run first: it picks
 * the level, loads the scene and dismisses the briefing, and Respawn then acts on the car that
 * TransitionCounter holds as driven. Both tests get the expected position from Resting, one with
 * the layout's start and one with its first checkpoint.
 */
using System.Numerics;
using SkyRamps.Content.Levels;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Levels;

/// <summary>The respawn key of the stunt levels: back to the last checkpoint passed, else the start, upright and at rest.</summary>
[Collection("Game")]
public sealed class RespawnTests
{
    private const int CheckpointLevel = 1;

    /// <summary>
    /// Returns the running harness with the course layout of the same level number, so expected
    /// positions come from the level's own data. The caller owns the harness and must dispose it.
    /// </summary>
    private static (GameHarness H, LevelLayout Layout) Play(int level)
    {
        var h = new GameHarness(1f / 50f);
        // The preferences are written before the scene loads, so that the scene opens on this
        // level.
        h.Runtime.Prefs.SetInt("CurrentLevelNo", level);
        h.Runtime.Prefs.SetInt("Life", 1);
        h.LoadScene("Parkour");
        h.Step(5);
        Assert.True(h.Click("ObjectiveOkButton"));
        h.Step(2);
        return (h, LevelLoader.Load(level).Course);
    }

    /// <summary>Throws the car off somewhere tilted and moving, presses the key, and returns where the car stands.</summary>
    private static (Vector3 Position, Vector3 Up, RigidBody Body) Respawn(GameHarness h, Key key)
    {
        var car = TransitionCounter.instance!.DrivenCar!;
        var body = car.GetComponent<RigidBody>()!;
        body.Position = new Vector3(30f, 6f, 140f);
        body.Rotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.4f, 2.5f);
        body.Velocity = new Vector3(4f, -7f, 18f);
        body.AngularVelocity = new Vector3(2f, 1f, -3f);
        // One step with the thrown pose and speed, so the key press meets a car that is really
        // tumbling.
        h.Step();
        h.Press(key);
        h.Step();
        return (car.Transform.Position, car.Transform.Up, body);
    }

    /// <summary>
    /// Offsets the road point along the car's own up axis. For a yaw-only rotation that axis stays
    /// (0, 1, 0), so only the height changes.
    /// </summary>
    private static Vector3 Resting(SceneObject car, Vector3 road, Quaternion rotation) =>
        road + Vector3.Transform(Vector3.UnitY, rotation) * (TransitionCounter.RideHeight(car) + TransitionCounter.SpawnLift);

    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.GamepadY)]
    public void Respawn_BeforeAnyCheckpoint_PutsTheCarAtTheStart(Key key)
    {
        var (h, layout) = Play(CheckpointLevel);
        using (h)
        {
            var car = TransitionCounter.instance!.DrivenCar!;
            var (pos, up, body) = Respawn(h, key);
            var expected = Resting(car, layout.Start.Position, CoursePieces.Yaw(layout.Start.Yaw));
            Assert.True(Vector3.Distance(pos, expected) < 0.01f, $"at {pos}, start {expected}");
            // 0.9999 is the cosine of about 0.8 degrees, the largest tilt accepted.
            Assert.True(up.Y > 0.9999f, $"up {up}");
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
    }

    [Fact]
    public void Respawn_AfterACheckpoint_LandsAtIt_UprightAndAtRest_AndStaysOnTheRoad()
    {
        var (h, layout) = Play(CheckpointLevel);
        using (h)
        {
            var checkpoint = layout.Objects.First(o => o.Kind == LevelObject.Checkpoint);
            var car = TransitionCounter.instance!.DrivenCar!;
            var body = car.GetComponent<RigidBody>()!;
            // Drive through it at speed, a little off the centre line.
            var forward = Vector3.Transform(Vector3.UnitZ, CoursePieces.Yaw(checkpoint.Yaw));
            // Starts 12 m short of the checkpoint. At 16 m/s the 20 m to the 8 m mark beyond it
            // take about 1.25 s, well inside the 5 s allowed.
            body.Position = checkpoint.Position - forward * 12f + new Vector3(1.5f, TransitionCounter.RideHeight(car) + 0.05f, 0f);
            body.Rotation = CoursePieces.Yaw(checkpoint.Yaw);
            body.Velocity = forward * 16f;
            Assert.True(h.RunUntil(() => Vector3.Dot(car.Transform.Position - checkpoint.Position, forward) > 8f, 5));

            // Respawn first moves the car far from here, so ending at the checkpoint cannot come
            // from having stayed near it.
            var (pos, up, _) = Respawn(h, Key.Tab);
            var expected = Resting(car, checkpoint.Position, CoursePieces.Yaw(checkpoint.Yaw));
            Assert.True(Vector3.Distance(pos, expected) < 0.01f, $"at {pos}, checkpoint {expected}");
            Assert.True(Vector3.Dot(up, Vector3.UnitY) > 0.9999f, $"up {up}");
            Assert.True(Vector3.Dot(car.Transform.Forward, forward) > 0.9999f, $"facing {car.Transform.Forward}");
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(Vector3.Zero, body.AngularVelocity);

            // Let go: it settles on its wheels where it was put, with no drop or bounce.
            h.RunSeconds(1.5);
            // Looser than the 1 cm above, because the car was set down with SpawnLift under it and
            // now sinks onto its springs.
            Assert.True(Vector3.Distance(car.Transform.Position, expected) < 0.15f, $"settled at {car.Transform.Position}, put at {expected}");
            Assert.True(body.Velocity.Length() < 0.2f, $"still moving at {body.Velocity}");
            Assert.False(LevelOutcome.IsOver);
        }
    }
}
