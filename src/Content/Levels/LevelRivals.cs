using System.Globalization;
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Content.Vehicles.Models;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.Levels;

/// <summary>
/// The level's racers and chasers: real cars of the test ground's models (never one the player
/// drives, so a rival never looks like the player), driven by the racer or chaser driver along
/// the level's route. They are built with their drivers off: the level switches them on when
/// the objective's start button is pressed.
/// </summary>
public static class LevelRivals
{
    /// <summary>
    /// The models a rival may be: the test ground's, less the garage's coupe and the white concept
    /// car, which at a distance reads as the white ambulance.
    /// </summary>
    public static readonly string[] Models = CarModels.TestGroundNames
        .Where(n => Array.IndexOf(CarModels.PlayerCarNames, n) < 0 && n != "Concept").ToArray();

    /// <summary>Reach radius (m) of a rival's route points: well inside the road's half width, so lanes stay apart.</summary>
    public const float WaypointRadius = 6f;
    /// <summary>The last point is driven right up to, so the rival crosses the finish before it stops.</summary>
    public const float LastWaypointRadius = 1.5f;

    public const string RacerName = "Racer", ChaserName = "Chaser";

    /// <summary>Builds a racer or chaser of <paramref name="item"/> under the level's root.</summary>
    public static SceneObject Build(LevelObject item, LevelLayout layout, LevelBuildContext ctx)
    {
        bool racer = item.Kind == LevelObject.Racer;
        int number = racer ? ++ctx.RacerCount : ++ctx.ChaserCount;
        string name = (racer ? RacerName : ChaserName) + " " + number.ToString(CultureInfo.InvariantCulture);
        var template = ctx.RivalTemplate(item.Car, static model => TestGroundVehicles.Build(model, withDriver: false));
        float radius = CarModels.Shape(item.Car).WheelRadius;
        var car = SceneObject.Clone(template, item.Position + new Vector3(0f, radius + 0.02f, 0f), CoursePieces.Yaw(item.Yaw), ctx.Root.Transform);
        car.Name = name;
        var vc = car.GetComponent<VehicleControl>()!;
        vc.topSpeed = item.Speed * VehicleControl.MphPerMetrePerSecond;

        var first = Route(layout.Routes[item.Route], ctx.Root, name);
        var start = car.AddComponent<RivalStart>();
        start.Delay = item.Delay;
        start.Enabled = false;
        if (racer)
        {
            var ai = car.AddComponent<RacingAICar>();
            ai.autoFindWaypoints = false;
            ai.nextTarget = first;
            ai.Enabled = false;
            start.Drivers = new Behaviour?[] { ai };
        }
        else
        {
            var lure = LevelObjects.Child(ctx.Root, name + " target");
            lure.Transform.Position = first.Transform.Position;
            var ai = car.AddComponent<ReachDestinationAI>();
            ai.chaseType = ChaseData.ChaseObject;
            ai.target = lure.Transform;
            ai.Enabled = false;
            var follow = lure.AddComponent<ChaseRoute>();
            follow.chaser = ai;
            follow.firstPoint = first;
            follow.Enabled = false;
            start.Drivers = new Behaviour?[] { ai, follow };
        }
        return car;
    }

    /// <summary>What lets the level's racers and chasers go: switch them on at the start.</summary>
    public static RivalStart[] Starts(SceneObject root) => root.GetComponentsInChildren<RivalStart>(true);

    /// <summary>The racers' cars, for the race's finish.</summary>
    public static Transform?[] Racers(SceneObject root) =>
        root.GetComponentsInChildren<RacingAICar>(true).Select(r => (Transform?)r.Transform).ToArray();

    /// <summary>Longest stretch (m) between two waypoints: a car knocked off its line finds it again within one.</summary>
    public const float MaxSpacing = 25f;

    /// <summary>The route's points as linked waypoints, long stretches split; returns the first.</summary>
    private static WaypointNode Route(Vector3[] route, SceneObject root, string carName)
    {
        var points = Densify(route);
        var holder = LevelObjects.Child(root, carName + " route");
        var nodes = new WaypointNode[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var o = LevelObjects.Child(holder, "Waypoint " + (i + 1).ToString(CultureInfo.InvariantCulture));
            o.Transform.Position = points[i];
            nodes[i] = o.AddComponent<WaypointNode>();
            nodes[i].radius = i == points.Count - 1 ? LastWaypointRadius : WaypointRadius;
            if (i > 0) nodes[i - 1].nextPoint = nodes[i];
        }
        return nodes[0];
    }

    private static List<Vector3> Densify(Vector3[] route)
    {
        var points = new List<Vector3>(route.Length * 2) { route[0] };
        for (int i = 1; i < route.Length; i++)
        {
            var a = route[i - 1];
            var b = route[i];
            int parts = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / MaxSpacing));
            for (int k = 1; k <= parts; k++) points.Add(Vector3.Lerp(a, b, k / (float)parts));
        }
        return points;
    }
}
