using System.Numerics;
using SkyRamps.Engine.Motion;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Levels;

/// <summary>
/// Makes the player's car of the mission levels. Until the drivable cars are in, this is a
/// stand-in: a car-shaped rigid body tagged "Player" with an arcade motor on the arrow keys.
/// </summary>
public static class GameplayPlayer
{
    /// <summary>Paint per garage number: ambulance, muscle car, sports car, coupe.</summary>
    private static readonly string[] Paints = { "#FFFFFF", "#FF7A00", "#FFD23F", "#7C4DFF" };

    public static SceneObject Spawn(int index, Vector3 position, Quaternion rotation)
    {
        var car = LevelProps.Car("PlayerCar " + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Rgba.Hex(Paints[Math.Clamp(index, 0, Paints.Length - 1)]), solid: false);
        car.Tag = "Player";
        car.Layer = Layers.NameToLayer("Vehicle");
        car.Transform.SetPositionAndRotation(position, rotation);
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.9f, 1.3f, 4.2f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1200f;
        body.ContinuousCollision = true;
        // A toy car: it yaws but does not tip over.
        body.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
        var motor = car.AddComponent<VehicleMotor>();
        motor.ReadPlayerInput = true;
        return car;
    }
}
