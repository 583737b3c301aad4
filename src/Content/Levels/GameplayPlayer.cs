using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Levels;

/// <summary>Makes the player's car of the mission levels: the garage car, with its driver, chase camera and dashboard.</summary>
public static class GameplayPlayer
{
    public static SceneObject Spawn(int index, Vector3 position, Quaternion rotation, SceneObject? hudCanvas)
    {
        var car = PlayerCars.Spawn(index, position, rotation);
        DrivingRig.Attach(car, hudCanvas);
        return car;
    }
}
