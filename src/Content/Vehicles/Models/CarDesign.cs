using System.Numerics;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>One model's look: its measures, where the body sits over the axles, and its colours.</summary>
public sealed record CarDesign(
    string Name,
    CarModelShape Shape,
    float FrontOverhang,
    Vector4 Paint,
    Vector4 Accent);
