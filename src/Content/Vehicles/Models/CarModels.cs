using System.Collections.Concurrent;
using System.Numerics;
using SkyRamps.Engine.Mathematics;
using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// The car models, built in code. <see cref="Build"/> puts a model's visuals (no colliders)
/// under a parent; meshes and most materials are made once per model and shared by every
/// build and clone, except each build's brake-light material.
/// </summary>
public static class CarModels
{
    /// <summary>The garage's four cars, in garage order.</summary>
    public static readonly string[] PlayerCarNames = { "Ambulance", "MuscleCar", "SportsCar", "Coupe" };

    /// <summary>The test ground's ten vehicles.</summary>
    public static readonly string[] TestGroundNames =
        { "Compact", "Muscle", "Coupe", "Sport", "Super", "SuperDX", "Pickup", "Concept", "APC", "BigRig" };

    /// <summary>Every model name (the coupe appears once: both lists mean the same car).</summary>
    public static IReadOnlyList<string> Names { get; } = PlayerCarNames.Concat(TestGroundNames).Distinct().ToArray();

    private static readonly ConcurrentDictionary<string, CarModelParts> Parts = new(StringComparer.Ordinal);

    public static bool Has(string name) => CarDesigns.All.ContainsKey(name);

    /// <summary>The outer measures of model <paramref name="name"/>.</summary>
    public static CarModelShape Shape(string name) => Design(name).Shape;

    public static CarDesign Design(string name) =>
        CarDesigns.All.TryGetValue(name, out var d) ? d
            : throw new ArgumentException($"No car model named \"{name}\" (known: {string.Join(", ", CarDesigns.All.Keys)}).", nameof(name));

    /// <summary>
    /// Builds model <paramref name="name"/> under <paramref name="parent"/> at its origin and
    /// returns its parts. The body gets a fresh brake-light material, unlit ("_Emission" 0).
    /// </summary>
    public static CarVisual Build(string name, SceneObject parent)
    {
        var design = Design(name);
        var parts = Parts.GetOrAdd(name, _ => CarModelParts.Make(design));
        var shape = design.Shape;

        var body = Child(parent, name + " Model", Vector3.Zero);
        Renderer(body, "Paint", parts.Body, parts.BodyMaterial);
        Renderer(body, "Glass", parts.Glass, parts.GlassMaterial);
        // A light bar flashes: each build gets its own beacon materials, as with the brake lights.
        Material? first = null, second = null;
        foreach (var extra in parts.Extras)
        {
            var mat = extra.Material;
            if (parts.Beacons is { } b && (mat == b.First || mat == b.Second))
            {
                mat = mat.Copy(name + " " + extra.Name);
                if (extra.Material == b.First) first = mat; else second = mat;
            }
            Renderer(body, extra.Name, extra.Mesh, mat);
        }
        if (first is not null && second is not null && parts.Beacons is { } beacons)
        {
            var flasher = body.AddComponent<BeaconFlasher>();
            flasher.First = first;
            flasher.Second = second;
            flasher.FirstGlow = beacons.First.EmissionColor;
            flasher.SecondGlow = beacons.Second.EmissionColor;
        }

        var headLights = new List<MeshRenderer>();
        var brakeLights = new List<MeshRenderer>();
        var brakeMat = parts.BrakeMaterial.Copy(name + " brake light");
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            headLights.Add(Renderer(body, "Headlight " + s, side < 0 ? parts.HeadLightLeft : parts.HeadLightRight, parts.HeadLightMaterial));
            brakeLights.Add(Renderer(body, "Brake light " + s, side < 0 ? parts.BrakeLightLeft : parts.BrakeLightRight, brakeMat));
        }

        var wheels = new SceneObject[shape.WheelCount];
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = Child(body, "Wheel " + WheelLabel(i, wheels.Length), shape.WheelPosition(i));
            var r = w.AddComponent<MeshRenderer>();
            w.AddComponent<MeshFilter>().Mesh = i % 2 == 0 ? parts.WheelLeft : parts.WheelRight;
            r.SharedMaterial = parts.WheelMaterial;
            wheels[i] = w;
        }

        var exhausts = parts.ExhaustPoints.Select((p, i) =>
        {
            var e = Child(body, "Exhaust " + (i + 1), p);
            var dir = parts.ExhaustDirections[i];
            e.Transform.LocalRotation = QuaternionMath.LookRotation(dir, MathF.Abs(dir.Y) > 0.9f ? -Vector3.UnitZ : Vector3.UnitY);
            return e;
        }).ToArray();

        // Siblings at one pivot: the steering wheel copies the arms' tilt and adds its own turn.
        SceneObject? steering = null, arms = null;
        var tilt = QuaternionMath.Euler(parts.CockpitTilt, 0f, 0f);
        if (parts.SteeringWheel is { } sw)
        {
            steering = Child(body, "Steering wheel", parts.CockpitPosition);
            steering.Transform.LocalRotation = tilt;
            // Inside the cabin, in the body's own shadow: drawing it into the shadow map is wasted.
            Renderer(steering, "", sw, parts.BodyMaterial, own: false).CastShadows = false;
        }
        if (parts.Arms is { } am)
        {
            arms = Child(body, "Driver arms", parts.CockpitPosition);
            arms.Transform.LocalRotation = tilt;
            Renderer(arms, "", am, parts.BodyMaterial, own: false).CastShadows = false;
        }

        return new CarVisual(name, shape, body, wheels, brakeLights.ToArray(), headLights.ToArray(), exhausts,
            steering, arms, brakeMat);
    }

    /// <summary>"FL", "FR", "RL", "RR"; six wheels add "ML", "MR" between them.</summary>
    public static string WheelLabel(int index, int count)
    {
        string axle = count == 6 ? (index / 2) switch { 0 => "F", 1 => "M", _ => "R" } : index / 2 == 0 ? "F" : "R";
        return axle + (index % 2 == 0 ? "L" : "R");
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    private static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, bool own = true)
    {
        var o = own ? Child(parent, name, Vector3.Zero) : parent;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }
}
