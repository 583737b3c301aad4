using System.Numerics;

namespace SkyRamps.Content.Vehicles.Models;

/// <summary>How a model's wheels look: rim size (share of the wheel radius), spoke count and colours.</summary>
public readonly record struct WheelStyle(float RimShare, int Spokes, Vector4 Rim, Vector4 Hub, Vector4 Tyre);
