/*
 * Builds two kinds of prop from primitive meshes: a four-wheeled car and a standing person. Each
 * method creates a root object that carries no mesh itself, hangs the coloured parts under it as
 * children, and returns that root without a parent, so placing it is left to the caller. Both
 * roots have their origin at ground level, with the parts stacked upwards from y = 0. The only
 * state shared between calls is a pair of read-only colours.
 */
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Levels;

/// <summary>Small props of the levels: traffic and rival cars, people, coins, barrels.</summary>
public static class LevelProps
{
    private static readonly Vector4 Glass = Rgba.Hex("#22304A");
    private static readonly Vector4 Tyre = Rgba.Hex("#1B1E24");

    /// <summary>A low-poly car, nose along +z, wheels on y = 0; a solid box collider on its "Body" child.</summary>
    public static SceneObject Car(string name, Vector4 paint, bool solid = true)
    {
        var car = new SceneObject(name);
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        var paintMat = new Material(paint, name + " paint");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1.9f, 0.7f, 4.2f), new Vector3(0f, 0.75f, 0f));
        var hull = b.ToMesh("Car hull");
        CoursePieces.Visual(body, hull, paintMat, isStatic: false);
        var cabin = new SceneObject("Cabin");
        cabin.Transform.SetParent(car.Transform, false);
        // The hull spans y 0.4 to 1.1 and the cabin 1.1 to 1.7, so the cabin rests exactly on the
        // hull; change one height and the other must follow.
        CoursePieces.Visual(cabin, MeshBuilder.Box(new Vector3(1.6f, 0.6f, 2f), new Vector3(0f, 1.4f, -0.3f)), new Material(Glass, "Car glass"), isStatic: false);
        var tyre = new Material(Tyre, "Tyre");
        // One mesh and one tyre material serve all four wheels.
        var wheelMesh = MeshBuilder.Cylinder(0.38f, 0.3f, 12);
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
        {
            var w = new SceneObject("Wheel");
            w.Transform.SetParent(car.Transform, false);
            // The height equals the wheel radius, 0.38, which puts the bottom of the tyre on y =
            // 0.
            w.Transform.LocalPosition = new Vector3(x, 0.38f, z);
            // The quarter turn about z lays the cylinder's axis across the car, so the wheel
            // stands upright.
            w.Transform.LocalRotation = QuaternionMath.Euler(0f, 0f, 90f);
            CoursePieces.Visual(w, wheelMesh, tyre, isStatic: false);
        }
        if (solid)
        {
            var box = body.AddComponent<BoxCollider>();
            // One box stands in for hull and cabin: it reaches from y 0.3 to 1.5, so the top 0.2 m
            // of the cabin is outside it.
            box.Size = new Vector3(1.9f, 1.2f, 4.2f);
            box.Center = new Vector3(0f, 0.9f, 0f);
        }
        return car;
    }

    /// <summary>A standing figure (the passenger waiting at a bay).</summary>
    public static SceneObject Person(string name, Vector4 shirt)
    {
        var p = new SceneObject(name);
        var torso = new SceneObject("Torso");
        torso.Transform.SetParent(p.Transform, false);
        CoursePieces.Visual(torso, MeshBuilder.Box(new Vector3(0.5f, 0.8f, 0.3f), new Vector3(0f, 1.1f, 0f)), new Material(shirt, "Shirt"), isStatic: false);
        var legs = new SceneObject("Legs");
        legs.Transform.SetParent(p.Transform, false);
        CoursePieces.Visual(legs, MeshBuilder.Box(new Vector3(0.45f, 0.7f, 0.25f), new Vector3(0f, 0.35f, 0f)), new Material(Rgba.Hex("#2F3A56"), "Trousers"), isStatic: false);
        var head = new SceneObject("Head");
        head.Transform.SetParent(p.Transform, false);
        CoursePieces.Visual(head, MeshBuilder.Sphere(0.2f, 8, 10), new Material(Rgba.Hex("#F2C9A0"), "Skin"), isStatic: false);
        // The sphere is built around its own origin, so the object is moved instead: the head
        // spans 1.52 to 1.92, just above the torso's top at 1.5.
        head.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        return p;
    }
}
