/*
 * Holds the throttle key until the car is fast, then records three tracks for 60 frames: the car's
 * drawn position projected to the screen, the camera's drawn position and the car's simulated
 * position. The largest second difference of each track is its jerk. The simulated track has to be
 * jerky, which proves that the run provokes the uneven motion, while the two drawn tracks have to
 * stay smooth.
 */
using System.Numerics;
using SkyRamps.Engine.Input;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>The real car and chase camera on the test ground, 60 frames a second over 50 physics steps.</summary>
[Collection("Game")]
public sealed class DrawnCarTests
{
    [Fact]
    public void TestGround_CarAtSpeed_HoldsSteadyOnScreen_AndTheViewMovesSmoothly()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        h.LoadScene("TestGround");
        h.Step();
        var car = SceneObject.FindByTag("Player") ?? throw new InvalidOperationException("no player car");
        var body = car.GetComponent<RigidBody>()!;
        h.Hold(Key.Up, 60 * 12);
        Assert.True(h.RunUntil(() => body.Velocity.Length() > 15f, 10), "the car never reached 15 m/s");

        var screen = new List<Vector2>();
        var eye = new List<Vector3>();
        var simulated = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            var cam = Camera.Main!;
            var p = cam.WorldToScreenPoint(car.Transform.DrawnPosition);
            screen.Add(new Vector2(p.X, p.Y));
            eye.Add(cam.Transform.DrawnPosition);
            simulated.Add(car.Transform.Position);
        }
        float carJerk = 0f, eyeJerk = 0f, simulatedJerk = 0f;
        for (int i = 2; i < screen.Count; i++)
        {
            // Even motion gives zero here. At 15 m/s a physics step moves the car 0.3 m, so a
            // frame without a step yields positions like 0, 0.3, 0.3 and a jerk of |0.3 - 0.6 + 0|
            // = 0.3 m.
            carJerk = MathF.Max(carJerk, (screen[i] - 2f * screen[i - 1] + screen[i - 2]).Length());
            eyeJerk = MathF.Max(eyeJerk, (eye[i] - 2f * eye[i - 1] + eye[i - 2]).Length());
            simulatedJerk = MathF.Max(simulatedJerk, (simulated[i] - 2f * simulated[i - 1] + simulated[i - 2]).Length());
        }
        // The simulated pose itself stops in one frame of six: the drawn one must not show it.
        Assert.True(simulatedJerk > 0.1f, $"the simulated car moved evenly ({simulatedJerk:F3} m): the frame and step rates did not beat");
        Assert.True(carJerk < 2f && eyeJerk < 0.05f, $"the car jerks by {carJerk:F2} px on screen and the camera by {eyeJerk:F3} m between frames");
    }
}
