/*
 * Builds a scene that shows the car models side by side along x, starting at x = 0. Build sets the
 * fog, camera and sun, lays the floor, then stands a turntable and a car pivot at each step of the
 * row. Last, it hands the pivots and car lengths to a LineupCamera on the main camera's object.
 */
using System.Numerics;
using SkyRamps.Content.Scenes;
using SkyRamps.Content.World;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// A development scene: every car model on its own turntable in a row, facing +z. The camera
/// first shows the whole row, then visits each car in turn (see <see cref="LineupCamera"/>).
/// </summary>
public static class CarLineup
{
    public const string SceneName = "CarLineup";
    public const float Spacing = 7f;

    public static void Build()
    {
        // Reset comes first so that it cannot undo the fog distances set after it.
        var settings = GameRuntime.Current.GetModule<RenderList>().Settings;
        settings.Reset();
        settings.FogStart = 60f;
        settings.FogEnd = 220f;

        var names = CarModels.Names;
        // Gaps number one less than cars: 13 names would span 12 * 7 = 84, with the middle at x =
        // 42.
        float rowLength = (names.Count - 1) * Spacing;
        var cam = Staging.MainCamera(new Vector3(rowLength * 0.5f, 16f, 50f), new Vector3(rowLength * 0.5f, 0.5f, 0f), fieldOfView: 60f, farClip: 600f);
        Staging.Sun(0.9f);

        var floorTex = Texture2D.Checker(64, 2, Showroom.FloorA, Showroom.FloorB, "lineup floor");
        var floorMat = new Material(Rgba.White, "Floor") { MainTexture = floorTex, MainTextureScale = new Vector2(0.1f, 0.1f) };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0.
        var floor = Solid("Floor", MeshBuilder.Box(new Vector3(400f, 1f, 400f), new Vector3(0, -0.5f, 0), uvPerMetre: true), floorMat);
        floor.Transform.Position = new Vector3(rowLength * 0.5f, 0f, 0f);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;

        var tableMesh = MeshBuilder.Cylinder(3.1f, 0.2f, 40);
        var tableMat = new Material(Rgba.Hex("#E9EEF7"), "Turntable");
        var spots = new Transform[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var table = Solid("Turntable " + names[i], tableMesh, tableMat);
            table.Transform.Position = new Vector3(i * Spacing, 0.1f, 0f);
            table.GetComponent<MeshRenderer>()!.IsStatic = true;

            // The car gets a pivot of its own, not parented to the table, which is marked static.
            var pivot = new SceneObject("Lineup " + names[i]);
            var shape = CarModels.Shape(names[i]);
            // A model's origin is at axle height, one wheel radius above its ground, so a radius
            // of 0.32 puts the pivot at 0.52 and the tyres at 0.2.
            pivot.Transform.Position = new Vector3(i * Spacing, 0.2f + shape.WheelRadius, 0f);
            CarModels.Build(names[i], pivot);
            spots[i] = pivot.Transform;
        }

        // Spots and Sizes share the order of names, so one index means the same car in both.
        var tour = cam.Owner.AddComponent<LineupCamera>();
        tour.Spots = spots;
        tour.Sizes = names.Select(n => CarModels.Shape(n).Length).ToArray();
    }

    private static SceneObject Solid(string name, Mesh mesh, Material mat)
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = mat;
        return o;
    }
}
