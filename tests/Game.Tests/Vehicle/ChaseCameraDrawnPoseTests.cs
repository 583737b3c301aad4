using System.Numerics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>
/// At 60 frames a second over 50 physics steps the car is drawn between its steps; the chase
/// camera must follow that drawn car, or the car shakes on screen by a step's travel.
/// </summary>
[Collection("Game")]
public sealed class ChaseCameraDrawnPoseTests
{
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(30f, 0.6f)]
    public void DrawnCar_MovesSmoothlyInTheChaseCamerasView(float speed, float yawRate)
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        h.EmptyScene();
        var car = new SceneObject("Car") { Tag = "Player" };
        car.Transform.Position = new Vector3(0f, 10f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0f, 15f, -10f);
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<VehicleCameraControl>();
        h.Step();
        body.AngularVelocity = new Vector3(0f, yawRate, 0f);
        for (int i = 0; i < 180; i++)
        {
            body.Velocity = car.Transform.Forward * speed;
            h.Step();
        }

        var screen = new List<Vector2>();
        var eye = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            // Velocity along the heading, as a car keeps it.
            body.Velocity = car.Transform.Forward * speed;
            h.Step();
            var p = cam.WorldToScreenPoint(car.Transform.DrawnPosition);
            screen.Add(new Vector2(p.X, p.Y));
            eye.Add(camObj.Transform.DrawnPosition);
        }
        // Smooth: the car's place on screen, and the camera's through the world (what the ground
        // does on screen), change by about the same from frame to frame.
        float carJerk = 0f, eyeJerk = 0f;
        for (int i = 2; i < screen.Count; i++)
        {
            carJerk = MathF.Max(carJerk, (screen[i] - 2f * screen[i - 1] + screen[i - 2]).Length());
            eyeJerk = MathF.Max(eyeJerk, (eye[i] - 2f * eye[i - 1] + eye[i - 2]).Length());
        }
        Assert.True(carJerk < 1.5f && eyeJerk < 0.05f, $"the car jerks by {carJerk:F2} px and the camera by {eyeJerk:F3} m between frames");
    }
}
