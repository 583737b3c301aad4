using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Vehicles;

/// <summary>The test ground's ten vehicles: their handling files (content/cars/testground/) and templates.</summary>
public static class TestGroundVehicles
{
    /// <summary>Button order, the spawner's field order.</summary>
    public static IReadOnlyList<string> Names => CarModels.TestGroundNames;

    /// <summary>The spawner's operation for each vehicle, which is also its button's name (the pickup's is "SpawnTruck").</summary>
    public static string ButtonName(string vehicle) => vehicle == "Pickup" ? "SpawnTruck" : "Spawn" + vehicle;

    public static string Folder => Path.Combine(CarDataFile.Folder, "testground");

    /// <summary>The coupe is the garage's own car and shares its handling file.</summary>
    public static string PathFor(string name) =>
        name == "Coupe" ? CarDataFile.PathFor("Coupe") : Path.Combine(Folder, name + ".json");

    public static CarData Data(string name) => CarDataFile.Load(PathFor(name));

    /// <summary>The inactive template of vehicle <paramref name="name"/>, with a driver's input and a stunt detector that stay off until the vehicle is handed to the player.</summary>
    public static SceneObject Build(string name, bool withDriver = true)
    {
        var template = CarRig.Build(Data(name), name);
        if (withDriver)
        {
            template.AddComponent<VehicleControlInput>().Enabled = false;
            // Scores its stunts on the HUD's labels once the spawner hands it to the player.
            template.AddComponent<StuntDetector>().Enabled = false;
        }
        return template;
    }
}
