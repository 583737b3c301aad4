using System.Numerics;
using SkyRamps.Engine.Audio;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Vehicle;

/// <summary>
/// The physics test car with a <see cref="VehicleControl"/> on it (six gears starting at 0, 20,
/// 40, 60, 80 and 100 mph, a flat power curve, a boost clip so that nitro works), and optionally
/// the player's keyboard driver. Floating (no gravity, no ground) it keeps its speed, so the
/// driver's commands can be read off without the road getting in the way.
/// </summary>
internal sealed class DrivenCar
{
    public TestCarRig Rig { get; }
    public VehicleControl Car { get; }
    public VehicleControlInput? Driver { get; }

    public RigidBody Body => Rig.Body;
    /// <summary>Front left: steers. Rear left: driven, takes the handbrake.</summary>
    public WheelCollider FrontLeft => Rig.Wheels[0];
    public WheelCollider RearLeft => Rig.Wheels[2];

    private DrivenCar(TestCarRig rig, VehicleControl car, VehicleControlInput? driver)
    {
        Rig = rig; Car = car; Driver = driver;
    }

    public static DrivenCar Create(bool floating, bool withDriver = true, Vector3? position = null)
    {
        var rig = TestCarRig.Create(position ?? new Vector3(0f, floating ? 20f : TestCarRig.RestHeight, 0f), name: "PlayerCar");
        rig.Root.Tag = "Player";
        if (floating) rig.Body.UseGravity = false;
        var car = rig.Root.AddComponent<VehicleControl>();
        car.wheels = new VehicleControl.CarWheel[4];
        for (int i = 0; i < 4; i++)
        {
            var tyre = new SceneObject("Tyre " + i);
            tyre.Transform.SetParent(rig.Root.Transform, false);
            car.wheels[i] = new VehicleControl.CarWheel
            {
                collider = rig.Wheels[i],
                tireObj = tyre.Transform,
                motor = i >= 2,
                brake = true,
                steerable = i < 2,
                Ebrake = i >= 2,
            };
        }
        car.Gears = 6;
        car.privateGearRatio = new[] { 0f, 20f, 40f, 60f, 80f, 100f };
        car.powerCurves = Enumerable.Range(0, 6).Select(_ => Curve.Linear(0f, 1f, 200f, 1f)).ToArray();
        car.BoostControl.boostClip = new AudioClip("boost", new float[4410], 1, 44100);
        var driver = withDriver ? rig.Root.AddComponent<VehicleControlInput>() : null;
        return new DrivenCar(rig, car, driver);
    }

    /// <summary>Sets the body moving along its forward direction.</summary>
    public void Launch(float metresPerSecond) => Body.Velocity = Rig.Forward * metresPerSecond;
}
