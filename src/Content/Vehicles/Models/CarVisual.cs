using SkyRamps.Engine.Render;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// What <see cref="CarModels.Build"/> made: the body root (visuals only, no colliders) and the
/// parts game code moves or lights. The lists are fixed at build time; a clone of the body has
/// its own objects, found again by name ("Wheel FL", "Brake light L", ...).
/// </summary>
public sealed class CarVisual
{
    public CarVisual(string name, CarModelShape shape, SceneObject body, SceneObject[] wheels,
        MeshRenderer[] brakeLights, MeshRenderer[] headLights, SceneObject[] exhaustPoints,
        SceneObject? steeringWheel, SceneObject? driverArms, Material brakeLightMaterial)
    {
        Name = name; Shape = shape; Body = body; Wheels = wheels; BrakeLights = brakeLights; HeadLights = headLights;
        ExhaustPoints = exhaustPoints; SteeringWheel = steeringWheel; DriverArms = driverArms;
        BrakeLightMaterial = brakeLightMaterial;
    }

    public string Name { get; }
    public CarModelShape Shape { get; }

    /// <summary>The model's root, a child of the parent given to Build, at its origin.</summary>
    public SceneObject Body { get; }

    /// <summary>Wheel visuals front to back, left before right (FL, FR, RL, RR; six for six-wheelers); spin axis = local x.</summary>
    public SceneObject[] Wheels { get; }

    /// <summary>Share <see cref="BrakeLightMaterial"/>, which is this build's own: lighting it lights no other car.</summary>
    public MeshRenderer[] BrakeLights { get; }

    public MeshRenderer[] HeadLights { get; }

    /// <summary>Empty objects at the tail-pipe ends, facing backwards (+z of the point = exhaust direction).</summary>
    public SceneObject[] ExhaustPoints { get; }

    public SceneObject? SteeringWheel { get; }
    public SceneObject? DriverArms { get; }

    /// <summary>The brake lights' material: emission colour set, glow driven by its float "_Emission" (0 = off).</summary>
    public Material BrakeLightMaterial { get; }
}
