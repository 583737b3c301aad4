/*
 * Holds the table of car models, keyed by name, that gives the measures, colours and shaping
 * recipe behind a model. Make fills the table once, when the class is first used, and S turns a
 * row's measures into a CarModelShape. Recipes are only stored here as delegates;
 * CarModelParts.Make runs one later against a CarKit, which reads the shape and front overhang to
 * place the body over the axles.
 */
using SkyRamps.Engine.Render;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>The models' measures and colours. Axles sit at ±wheel base / 2 (the origin is midway).</summary>
public static class CarDesigns
{
    public static readonly IReadOnlyDictionary<string, CarDesign> All = Make();

    /// <summary>
    /// Puts the axles at plus and minus half the wheel base. With the front overhang this fixes the
    /// body's ends: the Ambulance's front axle is at 1.65, its nose at 1.65 + 0.85 = 2.5 and its
    /// tail at 2.5 - 5.2 = -2.7. A null middleAxleZ means two axles, while 0 is a real third axle
    /// at the origin, as on the APC.
    /// </summary>
    private static CarModelShape S(float length, float width, float height, float wheelBase, float frontTrack, float rearTrack,
        float wheelRadius, float wheelWidth, float? middleAxleZ = null) =>
        new(length, width, height, wheelBase, frontTrack, rearTrack, wheelRadius, wheelWidth,
            wheelBase * 0.5f, -wheelBase * 0.5f, middleAxleZ);

    private static Dictionary<string, CarDesign> Make()
    {
        var list = new[]
        {
            // The garage's four.
            new CarDesign("Ambulance", S(5.2f, 2.0f, 2.3f, 3.3f, 1.72f, 1.72f, 0.38f, 0.26f), 0.85f, Rgba.Hex("#FFFFFF"), Rgba.Hex("#E8484B"), PlayerCarRecipes.Ambulance),
            new CarDesign("MuscleCar", S(4.8f, 1.9f, 1.35f, 2.85f, 1.60f, 1.62f, 0.36f, 0.28f), 1.0f, Rgba.Hex("#FF7A00"), Rgba.Hex("#1F2A44"), PlayerCarRecipes.MuscleCar),
            new CarDesign("SportsCar", S(4.4f, 1.95f, 1.15f, 2.6f, 1.62f, 1.64f, 0.34f, 0.30f), 0.95f, Rgba.Hex("#FFD23F"), Rgba.Hex("#1F2A44"), PlayerCarRecipes.SportsCar),
            new CarDesign("Coupe", S(4.6f, 1.85f, 1.3f, 2.7f, 1.58f, 1.58f, 0.35f, 0.26f), 0.95f, Rgba.Hex("#7C4DFF"), Rgba.Hex("#D9DEE8"), PlayerCarRecipes.Coupe),
            // The test ground's vehicles (its "Coupe" is the garage coupe).
            new CarDesign("Compact", S(3.9f, 1.75f, 1.5f, 2.45f, 1.50f, 1.50f, 0.32f, 0.22f), 0.75f, Rgba.Hex("#2F80ED"), Rgba.Hex("#FFFFFF"), TestGroundRecipes.Compact),
            new CarDesign("Muscle", S(4.9f, 1.95f, 1.35f, 2.9f, 1.62f, 1.64f, 0.36f, 0.28f), 1.05f, Rgba.Hex("#E8484B"), Rgba.Hex("#FFFFFF"), TestGroundRecipes.Muscle),
            new CarDesign("Sport", S(4.3f, 1.9f, 1.2f, 2.55f, 1.60f, 1.62f, 0.34f, 0.28f), 0.9f, Rgba.Hex("#00B37E"), Rgba.Hex("#1F2A44"), TestGroundRecipes.Sport),
            new CarDesign("Super", S(4.5f, 2.0f, 1.12f, 2.65f, 1.68f, 1.70f, 0.35f, 0.30f), 1.0f, Rgba.Hex("#00D1FF"), Rgba.Hex("#1F2A44"), TestGroundRecipes.Super),
            new CarDesign("SuperDX", S(4.7f, 2.05f, 1.1f, 2.75f, 1.72f, 1.74f, 0.36f, 0.31f), 1.05f, Rgba.Hex("#FF4FA3"), Rgba.Hex("#1F2A44"), TestGroundRecipes.SuperDX),
            new CarDesign("Pickup", S(5.3f, 2.0f, 1.85f, 3.2f, 1.70f, 1.70f, 0.40f, 0.28f), 0.95f, Rgba.Hex("#B5532F"), Rgba.Hex("#D9DEE8"), TestGroundRecipes.Pickup),
            new CarDesign("Concept", S(4.6f, 2.0f, 1.05f, 2.8f, 1.70f, 1.70f, 0.36f, 0.28f), 0.95f, Rgba.Hex("#F4F6FA"), Rgba.Hex("#00D1FF"), TestGroundRecipes.Concept),
            new CarDesign("APC", S(6.8f, 2.7f, 2.4f, 4.0f, 2.30f, 2.30f, 0.55f, 0.36f, middleAxleZ: 0f), 1.4f, Rgba.Hex("#6B7A4B"), Rgba.Hex("#3B4430"), TestGroundRecipes.APC),
            new CarDesign("BigRig", S(8.0f, 2.5f, 3.6f, 5.0f, 2.05f, 1.90f, 0.52f, 0.40f, middleAxleZ: -1.2f), 1.3f, Rgba.Hex("#FFB300"), Rgba.Hex("#F4F6FA"), TestGroundRecipes.BigRig),
        };
        // Names must be unique, or ToDictionary throws and the class fails to initialise. Lookup
        // is case-sensitive.
        return list.ToDictionary(d => d.Name, StringComparer.Ordinal);
    }
}
