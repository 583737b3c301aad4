using System.Numerics;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles;

/// <summary>Places the chosen garage car in a driving scene, ready to drive.</summary>
public static class PlayerSpawn
{
    /// <summary>
    /// Spawns car <see cref="CarChoice.Current"/> resting on its wheels on the ground at
    /// <paramref name="groundPoint"/>, with the player's input, chase camera and dashboard
    /// (on <paramref name="hudCanvas"/>, or on a canvas of its own).
    /// </summary>
    public static SceneObject Place(Vector3 groundPoint, Quaternion rotation, SceneObject? hudCanvas = null)
    {
        int index = CarChoice.Current;
        float radius = CarModels.Shape(PlayerCars.Names[index]).WheelRadius;
        var car = PlayerCars.Spawn(index, groundPoint + Vector3.Transform(new Vector3(0f, radius + 0.02f, 0f), rotation), rotation);
        DrivingRig.Attach(car, hudCanvas);
        return car;
    }
}
