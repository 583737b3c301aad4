using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.TestSupport;

namespace SkyRamps.Content.Tests.Vehicles;

/// <summary>
/// A flat proving ground with one of the real cars on it and a driver: one frame is one
/// physics step (0.02 s), so every figure comes from fixed steps.
/// </summary>
internal sealed class CarLab : IDisposable
{
    public const float Step = 0.02f;
    public const float Kmh = 3.6f;

    public GameHarness H { get; }
    public SceneObject Car { get; }
    public VehicleControl Control { get; }
    public RigidBody Body { get; }
    public TestDriver Driver { get; }

    public CarLab(int carIndex, float groundSize = 8000f, Quaternion? rotation = null, Action? buildWorld = null, Vector3? start = null)
    {
        H = new GameHarness(frameTime: Step);
        H.EmptyScene("Proving ground");
        if (buildWorld is null) TestCarRig.Ground(groundSize);
        else buildWorld();
        float radius = CarModels.Shape(PlayerCars.Names[carIndex]).WheelRadius;
        var pos = start ?? new Vector3(0f, radius + 0.05f, -groundSize * 0.45f);
        Car = PlayerCars.Spawn(carIndex, pos, rotation ?? Quaternion.Identity);
        Control = Car.GetComponent<VehicleControl>()!;
        Body = Car.GetComponent<RigidBody>()!;
        Driver = Car.AddComponent<TestDriver>();
    }

    public float Speed => Body.Velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Car.Transform.Forward);
    public Vector3 Position => Car.Transform.Position;
    public int WheelsDown => Control.wheels.Count(w => w.collider is { IsGrounded: true });
    public float Time => H.Runtime.Time.Time;

    public void Drive(float accel, float steer = 0f, bool handbrake = false, bool boost = false)
    {
        Driver.accel = accel;
        Driver.steer = steer;
        Driver.handbrake = handbrake;
        Driver.boost = boost;
    }

    public void Run(float seconds) => H.Step((int)MathF.Round(seconds / Step));

    /// <summary>Steps until the condition holds; the seconds it took, or NaN past the limit.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds)
    {
        float start = Time;
        int steps = (int)(maxSeconds / Step);
        for (int i = 0; i < steps; i++)
        {
            if (condition()) return Time - start;
            H.Step();
        }
        return condition() ? Time - start : float.NaN;
    }

    /// <summary>Roll in degrees, signed, from the car's own Euler angles.</summary>
    public float Roll
    {
        get
        {
            float z = Car.Transform.EulerAngles.Z;
            return z > 180f ? z - 360f : z;
        }
    }

    public void Dispose() => H.Dispose();
}
