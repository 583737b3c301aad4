using System.Numerics;
using SkyRamps.Engine.Logging;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles;

/// <summary>The garage's four cars: their templates, built from their models and handling files, and the player's copy.</summary>
public static class PlayerCars
{
    /// <summary>Garage order; the index is <c>CurrentCarNo</c>.</summary>
    public static readonly string[] Names = { "Ambulance", "MuscleCar", "SportsCar", "Coupe" };

    public const string PlayerTag = "Player";

    /// <summary>The handling of car <paramref name="index"/>, read from content/cars/.</summary>
    public static CarData Data(int index) => CarDataFile.Load(CarDataFile.PathFor(Names[CheckIndex(index)]));

    /// <summary>The inactive template of car <paramref name="index"/> (body, colliders, wheels, controller, handling).</summary>
    public static SceneObject Build(int index) => CarRig.Build(Data(index), Names[CheckIndex(index)]);

    /// <summary>Copies car <paramref name="index"/> into the active scene at a pose, tagged "Player".</summary>
    public static SceneObject Spawn(int index, Vector3 position, Quaternion rotation)
    {
        var car = SceneObject.Clone(Build(index), position, rotation);
        car.Tag = PlayerTag;
        return car;
    }

    /// <summary>An index outside the garage is a fault of the caller: it gets the first car and an error line.</summary>
    private static int CheckIndex(int index)
    {
        if ((uint)index < (uint)Names.Length) return index;
        Log.Error($"PlayerCars: there is no car {index}; car 0 ({Names[0]}) is used.");
        return 0;
    }
}
