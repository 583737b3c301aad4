using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// The test ground's vehicle pieces: the ten vehicles parked in a row south of the loop, the race
/// loop with ten drone racers, the chaser corner, the overview camera and the spawner panels.
/// </summary>
public static class TestGroundExtras
{
    public const string SpawnerName = "VehicleSpawner";
    public const string DronesName = "Drones";
    public const string ChasersName = "Chasers";
    public const string OverviewCameraName = "Overview Camera";
    /// <summary>Where the ten vehicles wait: a row along x at this z, 10 m apart, facing the loop.</summary>
    public const float VehicleRowZ = 70f;
    public const int ChaserCount = 3;
    /// <summary>The chaser corner: 100 m east of the start of the straight, facing it.</summary>
    public static readonly Vector3 ChaserCorner = new(100f, 0f, TestGroundLayout.StraightStartZ);

    /// <summary>The vehicles' parking spots (ground points), in button order.</summary>
    public static Vector3 VehicleSpot(int index) => new(-45f + index * 10f, 0f, VehicleRowZ);

    /// <summary>Drone k's starting spot on the loop's south straight, behind the first waypoint, in two lanes.</summary>
    public static Vector3 DroneSpot(int index) =>
        new(-34f - index * 9f, 0f, TestGroundLoop.SouthZ + (index % 2 == 0 ? -4f : 4f));

    public static VehicleSpawner Build(Camera chaseCamera)
    {
        var templates = new Dictionary<string, SceneObject>();
        var bare = new Dictionary<string, SceneObject>();
        SceneObject Template(string name) => templates.TryGetValue(name, out var t) ? t : templates[name] = TestGroundVehicles.Build(name);
        // Drones and chasers are driven by their AI, never by the keyboard: no driver's input on them.
        SceneObject Bare(string name) => bare.TryGetValue(name, out var t) ? t : bare[name] = TestGroundVehicles.Build(name, withDriver: false);

        var overview = Staging.MainCamera(new Vector3(0f, 250f, 40f), new Vector3(0f, 0f, 140f), fieldOfView: 60f, farClip: 900f);
        overview.Owner.Name = OverviewCameraName;
        // Off until the spawner decides: the garage car's chase camera must be the one it finds.
        overview.Enabled = false;

        var spawnerObj = new SceneObject(SpawnerName);
        var spawner = spawnerObj.AddComponent<VehicleSpawner>();
        spawner.levelViewCam = overview;
        spawner.playerCam = chaseCamera;

        var names = TestGroundVehicles.Names;
        var vehicles = new SceneObject[names.Count];
        var facingLoop = Quaternion.Identity;
        for (int i = 0; i < names.Count; i++)
        {
            vehicles[i] = Place(Template(names[i]), VehicleSpot(i), facingLoop, null);
            vehicles[i].Name = names[i];
        }
        spawner.Compact = vehicles[0]; spawner.Muscle = vehicles[1]; spawner.Coupe = vehicles[2]; spawner.Sport = vehicles[3];
        spawner.Super = vehicles[4]; spawner.SuperDX = vehicles[5]; spawner.Pickup = vehicles[6]; spawner.Concept = vehicles[7];
        spawner.APC = vehicles[8]; spawner.BigRig = vehicles[9];

        TestGroundLoop.Build();
        var drones = new SceneObject(DronesName);
        var east = QuaternionMath.Euler(0f, 90f, 0f);
        for (int i = 0; i < names.Count; i++)
        {
            var drone = Place(Bare(names[i]), DroneSpot(i), east, drones.Transform);
            drone.Name = $"Drone {i + 1}";
            drone.AddComponent<RacingAICar>();
            drone.AddComponent<DroneLapRecorder>();
        }
        spawner.droneContainer = drones;

        var chasers = new SceneObject(ChasersName);
        var west = QuaternionMath.Euler(0f, -90f, 0f);
        string[] chaserModels = { "Pickup", "Muscle", "APC" };
        for (int i = 0; i < ChaserCount; i++)
        {
            var spot = ChaserCorner + new Vector3(i == 1 ? 6f : 0f, 0f, (i - 1) * 8f);
            var chaser = Place(Bare(chaserModels[i]), spot, west, chasers.Transform);
            chaser.Name = $"Chaser {i + 1}";
            chaser.AddComponent<ReachDestinationAI>().chaseType = ChaseData.ChasePlayer;
        }
        chasers.SetActive(false);

        TestGroundSpawnerUi.Build(spawner, chasers);
        return spawner;
    }

    /// <summary>A copy of a template resting on its wheels at a ground point.</summary>
    private static SceneObject Place(SceneObject template, Vector3 groundPoint, Quaternion rotation, Transform? parent)
    {
        float radius = CarModels.Shape(template.Name).WheelRadius;
        return SceneObject.Clone(template, groundPoint + new Vector3(0f, radius + 0.02f, 0f), rotation, parent);
    }
}
