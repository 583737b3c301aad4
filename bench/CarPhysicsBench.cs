using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Bench;

/// <summary>
/// The physics bench with the garage cars instead of the test rig: each with its controller and a
/// driver that circles through <see cref="VehicleControl.HandleMotor"/> at 12 to 22 m/s, about as
/// fast as a 20 m circle allows. The sounds are muted: this is the physics figure.
/// </summary>
public sealed class CarPhysicsBench : PhysicsBench
{
    public CarPhysicsBench()
        : base("physics-cars", "the physics bench with 11 garage cars and their drivers circling at 12-22 m/s", GarageCar, 20f, i => 12f + i)
    {
    }

    private static BenchCar GarageCar(int index, Vector3 position, Quaternion heading, Vector3 circleCentre, float radius, float targetSpeed)
    {
        var car = PlayerCars.Spawn(index % PlayerCars.Names.Length, position + new Vector3(0f, -0.1f, 0f), heading);
        foreach (var src in car.GetComponentsInChildren<Engine.Audio.AudioSource>(true)) src.Mute = true;
        var driver = car.AddComponent<CircleDriver>();
        driver.TargetSpeed = targetSpeed;
        driver.Center = circleCentre;
        driver.Radius = radius;
        var boxes = car.GetComponentsInChildren<BoxCollider>()
            .Select(b => (b.Size, b.Transform.LocalPosition + b.Center)).ToArray();
        return new BenchCar(car, car.GetComponent<RigidBody>()!, boxes);
    }

    /// <summary>Holds a speed and steers round a circle, turning right, through the controller.</summary>
    private sealed class CircleDriver : Behaviour
    {
        public float Radius = 20f, TargetSpeed = 15f;
        public Vector3 Center;
        private VehicleControl? _car;

        protected internal override void OnStart() => _car = GetComponent<VehicleControl>();

        protected internal override void PhysicsUpdate()
        {
            if (_car is null) return;
            var t = Transform;
            var p = t.Position;
            var toCenter = new Vector3(Center.X - p.X, 0f, Center.Z - p.Z);
            float dist = toCenter.Length();
            if (dist < 1e-3f) return;
            var inward = toCenter / dist;
            var tangent = Vector3.Cross(inward, Vector3.UnitY);
            var desired = Vector3.Normalize(tangent + inward * Math.Clamp((dist - Radius) * 0.1f, -0.5f, 0.5f));
            var fwd = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
            float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(fwd, desired), Vector3.UnitY), Vector3.Dot(fwd, desired));
            float v = Vector3.Dot(_car.GetComponent<RigidBody>()!.Velocity, t.Forward);
            float accel = v < TargetSpeed ? 1f : v > TargetSpeed + 2f ? -0.3f : 0f;
            float steer = Math.Clamp(angle * 2f + 0.35f, -0.49f, 0.49f);
            _car.HandleMotor(accel, steer, false, false, false, false);
        }
    }
}
