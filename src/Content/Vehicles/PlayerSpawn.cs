using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles;

/// <summary>Places the chosen garage car in a driving scene, ready to drive.</summary>
public static class PlayerSpawn
{
    /// <summary>Spawns car <see cref="CarChoice.Current"/> at a pose (origin at wheel-centre height) with its driver.</summary>
    public static SceneObject Place(Vector3 position, Quaternion rotation)
    {
        var car = PlayerCars.Spawn(CarChoice.Current, position, rotation);
        car.AddComponent<StandInDriver>();
        return car;
    }
}
