using System.Numerics;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>
/// One model: its measures, where the body sits over the axles (<paramref name="FrontOverhang"/>:
/// front axle to nose), its colours and the recipe that shapes it.
/// </summary>
public sealed record CarDesign(
    string Name,
    CarModelShape Shape,
    float FrontOverhang,
    Vector4 Paint,
    Vector4 Accent,
    Action<CarKit> Recipe);
